/*
 * Checks the poses computed for a flying model: banking, the fall after death, wing beats, and the
 * input read from an animator. Most tests build a PoseInput, step a PoseState through
 * ProceduralPose.Advance at 60 frames a second, then measure the rotated axes. Advance changes the
 * state it is given, so the order of calls within a test matters.
 */
using System.Numerics;
using Brindle.Desktop.Rendering;
using Brindle.Engine;

namespace Brindle.Desktop.Tests.Rendering;

public class ProceduralPoseTests
{
    /// <summary>
    /// Steps about 180 frames by default, so that the checks see the steady pose and not the way
    /// into it.
    /// </summary>
    private static PoseState Settle(PoseInput input, float seconds = 3f)
    {
        var s = new PoseState();
        for (float t = 0; t < seconds; t += 1f / 60f) ProceduralPose.Advance(s, input, 1f / 60f);
        return s;
    }

    /// <summary>
    /// Height of the rotated +x unit vector, which for a pure roll is the sine of the angle.
    /// </summary>
    private static float RollOf(Quaternion q) => Vector3.Transform(Vector3.UnitX, q).Y;

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 1f)]
    public void The_model_banks_into_its_turn_up_to_25_degrees(float direction, float side)
    {
        PoseState s = Settle(new PoseInput(Fly: true, direction, Dead: false, 0f, 1f));
        // Direction 0.5 is straight ahead. At direction 0, side is -1, so Bank must be +MaxBank
        // and the tip must rise by sin(MaxBank).
        Assert.Equal(-side * ProceduralPose.MaxBank, s.Bank, 0.1f);
        // turning right lowers the right wing tip (+x), turning left raises it
        float tipHeight = RollOf(s.Model);
        Assert.Equal(-side * MathF.Sin(ProceduralPose.MaxBank * Mathx.Deg2Rad), tipHeight, 0.01f);
    }

    [Fact]
    public void A_dead_unit_tips_nose_down_and_keeps_spinning()
    {
        PoseState s = Settle(new PoseInput(Fly: true, 0f, Dead: true, 0f, 1f), 2f);
        Vector3 nose = Vector3.Transform(Vector3.UnitZ, s.Model);
        Assert.True(nose.Y < -0.7f, $"nose at {nose}");
        float spin = s.Spin;
        ProceduralPose.Advance(s, new PoseInput(true, 0f, true, 0f, 1f), 0.5f / 5f);
        Assert.NotEqual(spin, s.Spin);
        // Direction 0 would bank a living unit fully; a dead one stays level in roll.
        Assert.Equal(0f, s.Bank, 0.5f);

        // alive again (a reused copy): level at once
        ProceduralPose.Advance(s, new PoseInput(true, 0.5f, false, 0f, 1f), 1f / 60f);
        // A single frame must clear the blend completely, with no easing back.
        Assert.Equal(0f, s.DeadBlend);
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitZ, s.Model).Y, 0.05f);
    }

    [Fact]
    public void Wings_beat_wide_and_fast_in_flight_and_sway_slowly_in_a_glide()
    {
        static (float Low, float High, int Beats) Watch(bool fly)
        {
            // Settling first keeps the start-up motion out of the low and high marks.
            PoseState s = Settle(new PoseInput(fly, 0.5f, false, 0f, 1f));
            float low = float.MaxValue, high = float.MinValue;
            int beats = 0;
            float last = ProceduralPose.WingLift(s);
            for (int i = 0; i < 120; i++)
            {
                ProceduralPose.Advance(s, new PoseInput(fly, 0.5f, false, 0f, 1f), 1f / 60f);
                float lift = ProceduralPose.WingLift(s);
                low = MathF.Min(low, lift);
                high = MathF.Max(high, lift);
                // Only upward crossings of the resting angle count, so each full beat adds one.
                if (last < s.Dihedral && lift >= s.Dihedral) beats++;
                last = lift;
            }
            return (low, high, beats);
        }

        var flying = Watch(fly: true);
        var gliding = Watch(fly: false);
        Assert.True(flying.High - flying.Low > 60f, $"flap swing {flying.High - flying.Low}");
        Assert.True(gliding.High - gliding.Low < 20f, $"glide swing {gliding.High - gliding.Low}");
        // The 120 frames last two seconds, so this allows 2.5 to 4 beats a second.
        Assert.InRange(flying.Beats, 5, 8);
        Assert.InRange(gliding.Beats, 0, 2);
    }

    [Fact]
    public void A_positive_lift_raises_both_wing_tips()
    {
        Vector3 left = Vector3.Transform(-Vector3.UnitX, ProceduralPose.WingRotation(30f, left: true));
        Vector3 right = Vector3.Transform(Vector3.UnitX, ProceduralPose.WingRotation(30f, left: false));
        // Both tips reach sin 30° = 0.5, so the rotation must be mirrored between the sides.
        Assert.Equal(0.5f, left.Y, 0.001f);
        Assert.Equal(0.5f, right.Y, 0.001f);
    }

    [Fact]
    public void Parameters_the_controller_lacks_read_as_a_level_glide_without_warnings()
    {
        var world = new World(new WorldOptions());
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        Animator a = world.CreateObject("Cow").AddComponent<Animator>();
        a.Controller = new AnimatorController("Cow").AddBool("Walk");

        PoseInput input = ProceduralPose.Read(a);

        // The missing direction must read as 0.5, since 0 would mean a full turn.
        Assert.Equal(new PoseInput(false, 0.5f, false, 0f, 1f), input);
        Assert.Empty(log.Entries);
    }
}
