/*
 * Runs a particle emitter inside a world that is advanced in fixed steps of a sixtieth of a
 * second, then checks its particle count, its playing and emitting flags and the state of single
 * particles. Tests build their own world, mostly get a seeded component from Emitter, and move
 * time on with Step or Run. Expected counts and ages follow from the number of steps times Dt, so
 * a change to Dt, a rate or a lifetime shifts them.
 */
using System.Numerics;
using Brindle.Engine.Tests.Core;

namespace Brindle.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The callback runs last, so a test can override the rate and lifetime set here.
    /// </summary>
    private static ParticleSystem Emitter(World world, Action<ParticleSystem>? setup = null)
    {
        var ps = world.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.RandomSeed = 7;
        ps.EmissionRate = 60f;
        ps.StartLifetime = 0.5f;
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void Count_rises_while_playing_and_is_capped_by_the_pool()
    {
        World world = Worlds.New();
        ParticleSystem ps = Emitter(world, p => p.StartLifetime = 10f);

        Assert.True(ps.IsPlaying); // play on awake, from the moment it is enabled
        world.Run(15, Dt);
        int early = ps.ParticleCount;
        world.Run(15, Dt);

        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsEmitting);
        // 15 steps are 0.25 s, which at 60 per second gives about 15 particles; the range leaves
        // room for rounding. With a 10 s lifetime none has died yet.
        Assert.InRange(early, 10, 16);
        Assert.True(ps.ParticleCount > early);

        ps.Burst(5000);
        Assert.Equal(ps.MaxParticles, ps.ParticleCount);
        Assert.Equal(ps.ParticleCount, ps.Particles.Length);
    }

    [Fact]
    public void After_stop_it_plays_on_while_particles_live_and_ends_when_the_last_dies()
    {
        World world = Worlds.New();
        ParticleSystem ps = Emitter(world);
        world.Run(20, Dt);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);

        // 40 steps are about 0.67 s against a lifetime of 0.5 s, so even a particle born in the
        // last step before Stop is gone.
        world.Run(40, Dt); // longer than a lifetime
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        world.Run(10, Dt);
        Assert.True(ps.ParticleCount > 0);
        // Clearing takes effect without another step: count and playing flag are checked straight
        // after the call.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_single_cycle_stops_emitting_after_its_duration_with_its_start_burst()
    {
        World world = Worlds.New();
        ParticleSystem ps = Emitter(world, p =>
        {
            p.Loop = false;
            // The cycle ends after 15 steps. At step 21 (0.35 s) emission is over but the burst,
            // living 1 s, keeps the system playing; at step 81 (1.35 s) the burst is dead too.
            p.Duration = 0.25f;
            p.EmissionRate = 0f;
            p.BurstCount = 12;
            p.StartLifetime = 1f;
        });

        world.Step(Dt);
        Assert.Equal(12, ps.ParticleCount);
        world.Run(20, Dt);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        world.Run(60, Dt);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_off_waits_for_play_and_copies_keep_their_own_particles()
    {
        World world = Worlds.New();
        GameObject template = world.CreateTemplate("spark");
        var source = template.AddComponent<ParticleSystem>();
        // Set on the template before it is copied, so that the copies do not start by themselves.
        source.PlayOnAwake = false;
        source.EmissionRate = 120f;

        GameObject a = world.Instantiate(template);
        GameObject b = world.Instantiate(template);
        world.Run(10, Dt);
        ParticleSystem pa = a.GetComponent<ParticleSystem>()!, pb = b.GetComponent<ParticleSystem>()!;
        Assert.False(pa.IsPlaying);
        Assert.Equal(0, pa.ParticleCount);

        pa.Play();
        world.Run(10, Dt);
        Assert.True(pa.ParticleCount > 0);
        Assert.Equal(0, pb.ParticleCount);
        Assert.Equal(120f, pb.EmissionRate);
    }

    [Fact]
    public void World_space_particles_fall_under_gravity_and_stay_behind_a_moving_emitter()
    {
        World world = Worlds.New();
        ParticleSystem ps = Emitter(world, p =>
        {
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.StartSpeed = 0f;
            p.ShapeRadius = 0f;
            p.GravityModifier = 1f;
            p.EmissionRate = 0f;
            p.StartLifetime = 5f;
            p.EndColor = Color.Black;
        });
        world.Step(Dt);
        // The burst comes before the move, so the particle is born at the origin. Zero speed and
        // radius leave gravity as its one source of motion, and X stays near 0 unless the emitter
        // drags it along.
        ps.Burst(1);
        ps.Transform.Position = new Vector3(100f, 0f, 0f);
        world.Run(30, Dt);

        Particle p = ps.Particles[0];
        Assert.True(p.Position.Y < -1f);
        Assert.InRange(p.Position.X, -0.01f, 0.01f);
        // 30 steps are a tenth of the 5 s lifetime, so a linear blend would put red near 0.9.
        Assert.True(p.Color.R < 1f && p.Color.R > 0.5f); // on its way from white to black
        Assert.Equal(p.Position, ps.GetWorldPosition(p));
    }
}
