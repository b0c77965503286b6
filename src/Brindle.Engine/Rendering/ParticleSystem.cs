using System.Numerics;

namespace Brindle.Engine;

public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> along the emitter's forward, spread by <see cref="ParticleSystem.ShapeAngle"/>.</summary>
    Cone,
    /// <summary>From inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, straight outwards.</summary>
    Sphere,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter; positions are in its local space.</summary>
    Local,
    /// <summary>Particles stay where they were emitted; positions are in world space.</summary>
    World,
}

/// <summary>One live particle, as the renderer reads it.</summary>
public struct Particle
{
    /// <summary>In the emitter's simulation space (see <see cref="ParticleSystem.GetWorldPosition"/>).</summary>
    public Vector3 Position { get; internal set; }
    public Vector3 Velocity { get; internal set; }
    public Color Color { get; internal set; }
    public float Size { get; internal set; }
    public float Age { get; internal set; }
    public float Lifetime { get; internal set; }
    internal Color startColor;
    internal float startSize;
}

/// <summary>
/// A CPU particle emitter. Particles live in a fixed pool sized by <see cref="MaxParticles"/>, so a
/// running system allocates nothing per frame. <see cref="IsPlaying"/> stays true after
/// <see cref="Stop"/> while particles are still alive and turns false once the last one has died.
/// </summary>
public sealed class ParticleSystem : Component
{
    [NonSerialized] private Particle[] pool = [];
    [NonSerialized] private int count;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool emitting;
    [NonSerialized] private bool autoPlayPending;
    [NonSerialized] private float cycleTime;
    [NonSerialized] private float emitCarry;
    [NonSerialized] private RandomSource? random;

    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    public bool PlayOnAwake { get; set; } = true;
    public bool Loop { get; set; } = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount { get; set; }
    public float StartLifetime { get; set; } = 5f;
    public float StartSpeed { get; set; } = 5f;
    public float StartSize { get; set; } = 1f;
    /// <summary>Size at the end of a particle's life; none keeps the start size.</summary>
    public float? EndSize { get; set; }
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at the end of a particle's life; none keeps the start colour.</summary>
    public Color? EndColor { get; set; }
    /// <summary>Multiplies <see cref="Gravity"/>; 0 lets particles fly straight.</summary>
    public float GravityModifier { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 1f;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public int MaxParticles { get; set; } = 1000;
    /// <summary>Runs on real time, so a paused game still shows it moving.</summary>
    public bool UseUnscaledTime { get; set; }
    /// <summary>0 picks a seed from the frame and the position at every Play; any other value repeats the same pattern.</summary>
    public uint RandomSeed { get; set; }

    /// <summary>Started and not finished: emitting, or particles still alive. An enabled play-on-awake system counts from the moment it is enabled.</summary>
    public bool IsPlaying => playing || AutoPlayDue;
    public bool IsEmitting => emitting || AutoPlayDue;

    // Playing on awake waits for the first frame, so settings made right after AddComponent apply.
    private bool AutoPlayDue => autoPlayPending && PlayOnAwake;
    public int ParticleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>The live particles; valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    public Vector3 GetWorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public void Play()
    {
        autoPlayPending = false;
        if (emitting) return;
        EnsurePool();
        Reseed();
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitCarry = 0f;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Makes the pool and the random source now, so the first play (on awake too) allocates nothing.</summary>
    public void Reserve()
    {
        EnsurePool();
        random ??= new RandomSource(SeedNow());
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        autoPlayPending = false;
        emitting = false;
        if (clear) Clear();
        else if (count == 0) playing = false;
    }

    /// <summary>Removes every live particle; emission goes on if it was on.</summary>
    public void Clear()
    {
        count = 0;
        if (!emitting) playing = false;
    }

    /// <summary>Emits <paramref name="particles"/> at once, as far as the pool allows.</summary>
    public void Burst(int particles)
    {
        if (particles <= 0) return;
        EnsurePool();
        Emit(particles);
        if (count > 0) playing = true;
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        Age(dt);
        if (emitting) RunEmission(dt);
        if (!emitting && count == 0) playing = false;
    }

    protected internal override void OnEnable() => autoPlayPending = PlayOnAwake;

    protected internal override void OnDisable()
    {
        autoPlayPending = false;
        emitting = false;
        count = 0;
        playing = false;
    }

    protected internal override void Update()
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (PlayOnAwake) Play();
        }
        if (playing) Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    private void RunEmission(float dt)
    {
        float duration = MathF.Max(Duration, 0.0001f);
        if (cycleTime > duration) cycleTime = duration; // the duration was shortened mid-cycle
        float left = dt;
        while (left > 0f && emitting)
        {
            float span = MathF.Min(left, duration - cycleTime);
            emitCarry += MathF.Max(EmissionRate, 0f) * span;
            int n = (int)emitCarry;
            emitCarry -= n;
            if (n > 0) Emit(n);
            cycleTime += span;
            left -= span;
            if (cycleTime < duration) break;
            if (!Loop)
            {
                emitting = false;
                break;
            }
            cycleTime = 0f;
            if (BurstCount > 0) Emit(BurstCount);
        }
    }

    private void Age(float dt)
    {
        Vector3 gravity = Gravity * GravityModifier * dt;
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
            gravity = Transform.InverseTransformDirection(gravity);
        bool sizeChanges = EndSize.HasValue;
        bool colorChanges = EndColor.HasValue;
        float endSize = EndSize.GetValueOrDefault();
        Color endColor = EndColor.GetValueOrDefault();

        int i = 0;
        while (i < count)
        {
            ref Particle p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the renderer; the last one fills the gap.
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            if (sizeChanges) p.Size = p.startSize + (endSize - p.startSize) * t;
            if (colorChanges) p.Color = Color.Lerp(p.startColor, endColor, t);
            i++;
        }
    }

    private void Emit(int n)
    {
        random ??= new RandomSource(SeedNow());
        int room = pool.Length - count;
        if (n > room) n = room;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        float lifetime = MathF.Max(StartLifetime, 0.0001f);
        for (int k = 0; k < n; k++)
        {
            ShapePoint(out Vector3 position, out Vector3 direction);
            Vector3 velocity = direction * StartSpeed;
            if (world)
            {
                position = Transform.TransformPoint(position);
                velocity = Transform.TransformDirection(velocity);
            }
            pool[count++] = new Particle
            {
                Position = position,
                Velocity = velocity,
                Color = StartColor,
                Size = StartSize,
                Age = 0f,
                Lifetime = lifetime,
                startColor = StartColor,
                startSize = StartSize,
            };
        }
    }

    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        RandomSource r = random!;
        if (Shape == ParticleShape.Sphere)
        {
            position = r.InsideUnitSphere() * ShapeRadius;
            float len = position.Length();
            direction = len > 1e-5f ? position / len : r.OnUnitSphere();
            return;
        }
        Vector2 disc = r.InsideUnitCircle();
        position = new Vector3(disc.X * ShapeRadius, disc.Y * ShapeRadius, 0f);
        // Particles from the rim lean out by the full angle, those from the centre go straight.
        float tilt = Mathx.Clamp(ShapeAngle, 0f, 90f) * (MathF.PI / 180f);
        float spread = MathF.Tan(MathF.Min(tilt, 1.56f)); // just short of straight sideways
        Vector3 d = new(disc.X * spread, disc.Y * spread, 1f);
        direction = Vector3.Normalize(d);
    }

    private void EnsurePool()
    {
        int size = Math.Max(MaxParticles, 0);
        if (pool.Length == size) return;
        var next = new Particle[size];
        count = Math.Min(count, size);
        Array.Copy(pool, next, count);
        pool = next;
    }

    private void Reseed()
    {
        ulong seed = SeedNow();
        if (random is null) random = new RandomSource(seed);
        else random.Reseed(seed);
    }

    private ulong SeedNow()
    {
        if (RandomSeed != 0) return RandomSeed;
        Vector3 p = Transform.Position;
        ulong h = (ulong)World.Time.FrameCount * 0x9E3779B97F4A7C15UL;
        h ^= (ulong)BitConverter.SingleToUInt32Bits(p.X) * 0xBF58476D1CE4E5B9UL;
        h ^= (ulong)BitConverter.SingleToUInt32Bits(p.Y) << 21;
        h ^= BitConverter.SingleToUInt32Bits(p.Z);
        return h;
    }
}
