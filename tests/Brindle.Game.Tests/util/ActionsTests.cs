/*
 * Runs the Actions coroutines as routines in a TestWorld and reads back the transform or colour
 * they write. Two theories share one table: Members names the cases, and Make turns a name into a
 * routine that has not started plus a function measuring how far its target still is. The facts
 * after them pin exact values: the frame on which a zoom writes and ends, a zero duration, the top
 * of a jump, the untouched channels of a fade and the rest position of a shake.
 * RotateAgainstTarget and SimplexNoise are plain calls and are tested without a routine.
 */
using System.Collections;
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Util;

namespace Brindle.Game.Tests.Util;

public class ActionsTests
{
    private sealed class Paint
    {
        /// <summary>
        /// Red, green and blue all differ, so a fade that mixed up or overwrote a channel would
        /// show. The field is mutable because the setter lambdas handed to Actions write into it.
        /// </summary>
        public Color Value = new(0.2f, 0.4f, 0.6f, 1f);
    }

    /// <summary>
    /// Make only builds the pair; the test starts Routine itself. DistanceToTarget reads the live
    /// object on each call, so it can be compared before, during and after the run.
    /// </summary>
    private sealed record Case(IEnumerator Routine, Func<float> DistanceToTarget);

    /// <summary>
    /// Used as a position by the moves and the jump and as a scale by ZoomTo. The three components
    /// differ in size and sign, so swapped axes cannot pass.
    /// </summary>
    private static readonly Vector3 Goal = new(1f, -2f, 3f);

    // Each member, started on an object at a known pose, with how far its target still is.
    private static Case Make(string member, TestWorld game, GameObject go, Paint paint)
    {
        Transform tr = go.Transform;
        // The start pose must differ from every target below, since the frozen-time theory
        // requires a remaining distance above zero.
        tr.LocalPosition = new Vector3(0.3f, 0.1f, 0.7f);
        tr.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        tr.LocalRotation = Rotation.Euler(10f, 20f, 30f);
        float Dist(Vector3 v) => Vector3.Distance(v, Goal);
        float Angle(Quaternion q, Quaternion goal) => Rotation.Angle(q, goal);
        Color paintGoal = new(0.9f, 0.1f, 0.3f, 0.5f);
        // Measures all four channels together, so a fade that reached its alpha but disturbed red,
        // green or blue would still be off target.
        float ColorDist(Color c, Color goal) => (c.ToVector4() - goal.ToVector4()).Length();
        const float d = 0.3f;
        switch (member)
        {
            case "Move": return new(Actions.Move(go, Goal, d), () => Dist(tr.LocalPosition));
            case "Move transform": return new(Actions.Move(tr, Goal, d), () => Dist(tr.LocalPosition));
            case "MoveWithFixedTime": return new(Actions.MoveWithFixedTime(go, Goal, d), () => Dist(tr.LocalPosition));
            case "ZoomTo": return new(Actions.ZoomTo(go, Goal, d), () => Dist(tr.LocalScale));
            // The jump gets its own start, Vector3.Zero, rather than the pose set above. A
            // distance of zero at the end also means that the height of 2 has gone completely by
            // landing.
            case "Jump": return new(Actions.Jump(tr, Vector3.Zero, Goal, d, 2f), () => Dist(tr.LocalPosition));
            case "RotateTo Euler": return new(Actions.RotateTo(go, new Vector3(0f, 90f, 0f), d), () => Angle(tr.LocalRotation, Rotation.Euler(0f, 90f, 0f)));
            case "RotateTo quaternion": return new(Actions.RotateTo(go, Rotation.Euler(45f, 0f, 0f), d), () => Angle(tr.Rotation, Rotation.Euler(45f, 0f, 0f)));
            case "RotateBy":
                // Worked out now, before the routine can turn the object; inside the lambda it
                // would move along with the rotation. The 60 degrees are added to the Euler
                // angles, so (10, 20, 30) aims at about (10, 80, 30), and no turn is composed.
                Quaternion by = Rotation.Euler(tr.EulerAngles + new Vector3(0f, 60f, 0f));
                return new(Actions.RotateBy(go, new Vector3(0f, 60f, 0f), d), () => Angle(tr.Rotation, by));
            case "FadeTo mesh":
                MeshRenderer mr = go.AddComponent<MeshRenderer>();
                // This case copies paint.Value into the material and never writes it back, so
                // paint.Value can still serve as the base of the goal colour.
                mr.SharedMaterial = new Material("m") { Color = paint.Value };
                return new(Actions.FadeTo(mr, 0.25f, d), () => ColorDist(mr.Material!.Color, paint.Value.WithAlpha(0.25f)));
            case "FadeTo colour":
                // The routine overwrites paint.Value as it runs, so the goal has to be spelled
                // out: Paint's starting red, green and blue with alpha 0.
                return new(Actions.FadeTo(game.World.Time, () => paint.Value, c => paint.Value = c, 0f, d),
                    () => ColorDist(paint.Value, new Color(0.2f, 0.4f, 0.6f, 0f)));
            case "ChangeColor":
                return new(Actions.ChangeColor(game.World.Time, () => paint.Value, c => paint.Value = c, paintGoal, d),
                    () => ColorDist(paint.Value, paintGoal));
            default: throw new ArgumentException(member);
        }
    }

    /// <summary>
    /// Each name must match a case in Make, which throws on any other. The names also steer the
    /// theories: the prefix "Rot" loosens the tolerance, and "MoveWithFixedTime" selects the branch
    /// that expects movement.
    /// </summary>
    public static TheoryData<string> Members => new()
    {
        "Move", "Move transform", "MoveWithFixedTime", "ZoomTo", "Jump", "RotateTo Euler", "RotateTo quaternion", "RotateBy",
        "FadeTo mesh", "FadeTo colour", "ChangeColor",
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Every_member_ends_on_its_target(string member)
    {
        var game = new TestWorld();
        Case c = Make(member, game, game.World.CreateObject("target"), new Paint());
        Routine routine = game.StartRoutine(c.Routine);
        game.RunUntil(() => routine.IsDone, 60);
        // Rotations are compared as angles between quaternions, which carry rounding, so they get
        // a hundredth. The other cases must be off by exactly 0, which holds only if the last
        // write is the target itself and not a blend that comes close.
        Assert.True(c.DistanceToTarget() <= (member.StartsWith("Rot") ? 1e-2f : 0f), $"{c.DistanceToTarget()}");
        game.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void While_game_time_is_frozen_only_the_fixed_time_move_advances(string member)
    {
        var game = new TestWorld();
        Case c = Make(member, game, game.World.CreateObject("target"), new Paint());
        Routine routine = game.StartRoutine(c.Routine);
        // Time is frozen only after the start, and the distance is taken one step later. Whatever
        // the routine did in its start frame is therefore already in the reference value.
        game.World.Time.TimeScale = 0f;
        game.Step();
        float before = c.DistanceToTarget();
        game.Run(5);
        if (member == "MoveWithFixedTime")
        {
            Assert.True(c.DistanceToTarget() < before);
        }
        else
        {
            // Exact equality, because a frozen routine must not creep at all. The checks after it
            // rule out a false pass by a routine that had already arrived or finished.
            Assert.Equal(before, c.DistanceToTarget());
            Assert.False(routine.IsDone);
            Assert.True(before > 0f);
        }
    }

    [Fact]
    public void A_zoom_writes_a_quarter_each_step_from_the_start_frame_and_ends_on_the_next_frame()
    {
        var game = new TestWorld();
        GameObject box = game.World.CreateObject("box");
        box.Transform.LocalScale = Vector3.Zero;
        // The second argument is the length of the start frame, so the routine already writes 0.25
        // here, before any Step.
        Routine routine = game.StartRoutine(Actions.ZoomTo(box, Vector3.One, 1f), 0.25f);
        var seen = new List<float> { box.Transform.LocalScale.X };
        for (int i = 0; i < 3; i++)
        {
            game.Step(0.25f);
            seen.Add(box.Transform.LocalScale.X);
        }
        // One write in the start frame and three in the loop give four quarters. Quarters are
        // exact in binary, so the comparison needs no tolerance.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], seen);
        // The target is reached on the fourth write, but the routine waits one more frame before
        // it ends. Code that waits for IsDone therefore sees the finished scale for a frame first.
        Assert.False(routine.IsDone);
        game.Step(0.25f);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_zero_duration_writes_the_target_at_once_even_while_frozen()
    {
        var game = new TestWorld();
        game.World.Time.TimeScale = 0f;
        GameObject box = game.World.CreateObject("box");
        // No Step follows: starting the routine must be enough to place the box, whatever the time
        // scale.
        game.StartRoutine(Actions.Move(box, Goal, 0f));
        Assert.Equal(Goal, box.Transform.LocalPosition);
    }

    [Fact]
    public void A_jump_is_at_full_height_half_way_and_lands_exactly()
    {
        var game = new TestWorld();
        Transform t = game.World.CreateObject("hopper").Transform;
        Routine routine = game.StartRoutine(Actions.Jump(t, Vector3.Zero, new Vector3(4f, 0f, 0f), 1f, 2f), 0.25f);
        // A start frame of 0.25 and a step of 0.25 make half of the duration of 1: x is half of 4,
        // and y is the full height of 2.
        game.Step(0.25f);
        Assert.Equal(2f, t.LocalPosition.X, 5);
        Assert.Equal(2f, t.LocalPosition.Y, 5);
        Assert.Equal(0f, t.LocalPosition.Z);
        game.RunUntil(() => routine.IsDone, 10, 0.25f);
        Assert.Equal(new Vector3(4f, 0f, 0f), t.LocalPosition);
    }

    [Fact]
    public void A_fade_keeps_red_green_and_blue()
    {
        var game = new TestWorld();
        var paint = new Paint();
        Routine routine = game.StartRoutine(Actions.FadeTo(game.World.Time, () => paint.Value, c => paint.Value = c, 0f, 0.5f));
        while (!routine.IsDone)
        {
            // Checked before each step, so the start frame counts too. The comparison is exact:
            // the channels must be carried over unchanged.
            Assert.Equal((0.2f, 0.4f, 0.6f), (paint.Value.R, paint.Value.G, paint.Value.B));
            game.Step();
        }
        Assert.Equal(0f, paint.Value.A);
    }

    [Fact]
    public void The_sprite_recolour_stops_just_short_of_its_target()
    {
        var game = new TestWorld();
        var paint = new Paint();
        Color start = paint.Value, goal = new(1f, 1f, 1f, 1f);
        Routine routine = game.StartRoutine(
            Actions.ChangeColorShortOfTarget(game.World.Time, () => paint.Value, c => paint.Value = c, goal, 0.5f), 0.125f);
        // Unlike the zoom, this routine writes nothing in its start frame.
        Assert.Equal(start, paint.Value);
        game.RunUntil(() => routine.IsDone, 10, 0.125f);
        // Three writes at a quarter, a half and three quarters of the way from what each finds; none at the end.
        float left = 0.75f * 0.5f * 0.25f;
        // The product is 0.09375. Red starts 0.8 away from 1 and ends 0.075 short, at 0.925; blue
        // starts 0.4 away and ends at 0.9625.
        Assert.Equal(1f - 0.8f * left, paint.Value.R, 5);
        Assert.Equal(1f - 0.4f * left, paint.Value.B, 5);
    }

    [Fact]
    public void Rotating_always_never_ends_by_itself()
    {
        var game = new TestWorld();
        GameObject spinner = game.World.CreateObject("spinner");
        Routine routine = game.StartRoutine(Actions.RotateAlways(spinner, Vector3.UnitY, 90f));
        game.Run(600);
        Assert.False(routine.IsDone);
        Assert.NotEqual(Quaternion.Identity, spinner.Transform.LocalRotation);
        // The routine has no end of its own, so whoever starts it has to stop it.
        routine.Stop();
    }

    /// <summary>
    /// The resting place depends on the duration. From a start of (2, 4), a shake of 1.5 ends at
    /// (2, 4) and one of 0.5 ends at (1, 2), half of it.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2f, 4f)]
    [InlineData(0.5f, 1f, 2f)]
    public void A_shake_stays_within_its_magnitude_keeps_z_and_settles_back_by_its_duration(float duration, float endX, float endY)
    {
        var game = new TestWorld();
        GameObject cam = game.World.CreateObject("cam");
        cam.Transform.LocalPosition = new Vector3(2f, 4f, 1f);
        Routine routine = game.StartRoutine(Actions.DoShake(cam, duration, 0.5f, 10f));
        var xs = new HashSet<float>();
        while (!routine.IsDone)
        {
            Vector3 p = cam.Transform.LocalPosition;
            // During the shake x and y swing around zero, not around the start position. The
            // resting place lies outside that band, so a frame that already shows it is exempt
            // from the range check.
            if (!(p.X == endX && p.Y == endY))
            {
                Assert.InRange(p.X, -0.5f, 0.5f);
                Assert.InRange(p.Y, -0.5f, 0.5f);
                xs.Add(p.X);
            }
            Assert.Equal(1f, p.Z);
            game.Step();
        }
        // Distinct x values prove that the camera really moved; a constant offset within the range
        // would pass the checks above.
        Assert.True(xs.Count > 5);
        Assert.Equal(endX, cam.Transform.LocalPosition.X, 5);
        Assert.Equal(endY, cam.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void Turning_against_a_target_rotates_about_z_only()
    {
        var game = new TestWorld();
        game.Step();
        GameObject arrow = game.World.CreateObject("arrow");
        GameObject target = game.World.CreateObject("target");
        target.Transform.Position = new Vector3(3f, 4f, 0f);
        for (int i = 0; i < 120; i++) Actions.RotateAgainstTarget(arrow, target);
        Quaternion q = arrow.Transform.Rotation;
        // A quaternion whose x and y are zero can only turn about z, although the target lies off
        // in both x and y.
        Assert.Equal(0f, q.X, 5);
        Assert.Equal(0f, q.Y, 5);
        Assert.NotEqual(Quaternion.Identity, q);
    }

    [Fact]
    public void Noise_uses_a_full_permutation_and_stays_in_range()
    {
        // Sorted, the table must equal 0 to 255, so each value occurs exactly once.
        Assert.Equal(Enumerable.Range(0, 256), SimplexNoise.Permutation.Select(b => (int)b).Order());
        // The odd step samples between whole numbers as well as near them, on both sides of zero.
        for (float p = -50f; p < 50f; p += 0.173f)
        {
            Assert.InRange(SimplexNoise.Noise01(p, 0f, 0f), 0f, 1f);
            Assert.InRange(SimplexNoise.Noise01(0f, p, 0.5f * p), 0f, 1f);
        }
        // The same input must give the same value, so the noise keeps no state between calls; the
        // next line rules out a constant.
        Assert.Equal(SimplexNoise.Noise(1.3f, 2.7f, -0.4f), SimplexNoise.Noise(1.3f, 2.7f, -0.4f));
        Assert.NotEqual(SimplexNoise.Noise(1.3f, 0f, 0f), SimplexNoise.Noise(1.4f, 0f, 0f));
    }
}
