/*
 * Checks the small helpers the game shares: number and colour functions, static searches and
 * random draws, singletons, and components that act each frame. Pure functions are called
 * directly, while components are added to objects in a TestWorld, stepped and then read.
 * Singletons and SmoothTransaction are reached through static members, so what those return
 * depends on which components have been created and stepped before. Scene loads are played out
 * with ReloadScene.
 */
using System.Globalization;
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Util;

namespace Brindle.Game.Tests.Util;

public class BehaviourHelperTests
{
    /// <summary>
    /// Below 10,000 the number is written in full. From there it is counted in thousands with at
    /// most one decimal, so 99,999 is 99.999 thousand and rounds to 100K. From 100,000 on the
    /// thousands are whole. There is no larger unit, so 2,500,000 stays 2,500K.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9,999")]
    [InlineData(10000, "10K")]
    [InlineData(12345, "12.3K")]
    [InlineData(99999, "100K")]
    [InlineData(100000, "100K")]
    [InlineData(123456, "123K")]
    [InlineData(2500000, "2,500K")]
    public void Numbers_shorten_with_K_and_keep_the_culture_s_separators(int num, string text)
    {
        // The formatting follows the current culture, so the test fixes one. It is put back in the
        // finally block, or a failed assertion would leave en-US behind for later tests on this
        // thread.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal(text, CMath.FormatNumberWithK(num));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The whole number is compared, not its last digit, so 21 gets the general ending, as 0 and 11
    /// do.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(21, "21th")]
    [InlineData(0, "0th")]
    public void Only_one_two_and_three_have_their_own_endings(int index, string text) =>
        Assert.Equal(text, CMath.GetIndexPostFix(index));

    [Fact]
    public void Angles_are_signed_by_their_turn_about_up_and_percentages_truncate()
    {
        // Turning from +z to +x counts as positive; swapping the arguments flips the sign.
        Assert.Equal(90f, CMath.GetAngle(Vector3.UnitZ, Vector3.UnitX), 3);
        Assert.Equal(-90f, CMath.GetAngle(Vector3.UnitX, Vector3.UnitZ), 3);
        // 7 percent of 50 is 3.5, which is cut to 3 and not rounded to 4. With a single argument
        // the result is 100 divided by it.
        Assert.Equal(3, CMath.GetPercentage(7, 50));
        Assert.Equal(25f, CMath.GetPercentage(4f));
        // Channels are given from 0 to 255, and 51 / 255 is 0.2. In the next line Alpha replaces
        // the 255 already there and leaves the colour alone.
        Assert.Equal(new Color(1f, 0f, 0.2f, 1f), Colors.RGB(255, 0, 51));
        Assert.Equal(new Color(1f, 0f, 0.2f, 0.2f), Colors.Alpha(Colors.RGBA(255, 0, 51, 255), 51));
    }

    [Fact]
    public void The_ground_look_faces_the_target_by_yaw_alone()
    {
        // The heights 5 and -3 must drop out. What is left is the offset (1, 0, 1), whose unit
        // vector has the square root of 0.5 in x and z.
        Quaternion q = GameBehaviour.LookAt(new Vector3(1f, 5f, 1f), new Vector3(2f, -3f, 2f));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        Assert.Equal(MathF.Sqrt(0.5f), forward.X, 4);
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(MathF.Sqrt(0.5f), forward.Z, 4);
    }

    [Fact]
    public void The_child_search_goes_depth_first_in_child_order()
    {
        var game = new TestWorld();
        Transform root = game.World.CreateObject("root").Transform;
        Transform b = game.World.CreateObject("b", root).Transform;
        Transform deep = game.World.CreateObject("x", b).Transform;
        game.World.CreateObject("x", root);
        // The deeper "x" wins over the direct child because b comes first and its whole branch is
        // searched before the next sibling.
        Assert.Same(deep, GameBehaviour.GetChildTransform(root, "x"));
        Assert.Same(b, GameBehaviour.GetChildTransform(root, "b"));
        // The search starts below the root, so the root's own name does not match.
        Assert.Null(GameBehaviour.GetChildTransform(root, "root"));
        Assert.Null(GameBehaviour.GetChildTransform(root, "missing"));
    }

    [Fact]
    public void Unique_random_numbers_use_up_the_range_and_then_give_minus_one_instead_of_hanging()
    {
        var game = new TestWorld();
        var taken = new List<int>();
        // The method itself adds each number it returns to the list, so eight draws from a range
        // of eight use up 0 to 7. With nothing left, the ninth gives -1.
        for (int i = 0; i < 8; i++) GameBehaviour.UniqueRandomNumber(8, taken);
        Assert.Equal(Enumerable.Range(0, 8), taken.Order());
        Assert.Equal(-1, GameBehaviour.UniqueRandomNumber(8, taken));

        var evens = new List<int>();
        for (int i = 0; i < 5; i++) GameBehaviour.UniqueRandomNumber(5, 3, evens);
        Assert.Equal([0, 2, 4, 6, 8], evens.Order());
        Assert.Equal(-1, GameBehaviour.UniqueRandomNumber(5, 3, evens));
        game.AssertNoErrors();
    }

    /// <summary>
    /// A type used only here, so its Singleton&lt;Lonely&gt; statics are shared with no other
    /// singleton, and no instance can be left over from another test.
    /// </summary>
    private sealed class Lonely : Singleton<Lonely>
    {
    }

    [Fact]
    public void A_singleton_with_no_live_instance_logs_on_every_call_until_one_exists()
    {
        var game = new TestWorld();
        Assert.Null(Lonely.Instance);
        // Asked twice on purpose: the count of 2 below shows that the message is not limited to
        // the first call.
        Assert.Null(Lonely.Instance);
        const string line = "An instance of Lonely is needed in the scene, but there is none.";
        Assert.Equal(2, game.LogSink.Entries.Count(e => e.Message == line));

        Lonely live = game.World.CreateObject("lonely").AddComponent<Lonely>();
        Assert.Same(live, Lonely.Instance);
        game.World.DestroyImmediate(live.GameObject);
        // Assert.Null looks at the reference itself, so Instance must return a real null here and
        // not the destroyed component.
        Assert.Null(Lonely.Instance);
    }

    [Fact]
    public void A_second_survivor_brought_by_a_scene_load_removes_itself()
    {
        // The delegate builds the scene and runs again on reload, which brings a second keeper
        // while the first one survives.
        var game = new TestWorld(world => world.CreateObject("keeper").AddComponent<DontDestroy>());
        DontDestroy first = DontDestroy.Instance!;
        game.World.ReloadScene();
        game.Run(2);
        var all = new List<DontDestroy>();
        game.World.FindObjectsOfType(all);
        Assert.Equal([first], all);
        Assert.Same(first, DontDestroy.Instance);
    }

    public static TheoryData<string> Spinners => new() { "SimpleRotation", "XRotation", "YRotation", "ZRotation self", "ZRotation world" };

    [Theory]
    [MemberData(nameof(Spinners))]
    public void Spinners_turn_twenty_degrees_a_second_about_their_axis(string kind)
    {
        var game = new TestWorld();
        GameObject go = game.World.CreateObject(kind);
        Quaternion start = Rotation.Euler(30f, 45f, 0f);
        go.Transform.Rotation = start;
        // The chosen arm also adds the component, so this must run before the steps. Its value is
        // the pose expected after 60 steps, one second of game time.
        Quaternion expected = kind switch
        {
            "SimpleRotation" => Go<SimpleRotation>(go, Vector3.UnitZ, true, start),
            "XRotation" => Go<XRotation>(go, Vector3.UnitX, true, start),
            "YRotation" => Go<YRotation>(go, Vector3.UnitY, true, start),
            "ZRotation self" => Go<ZRotation>(go, Vector3.UnitZ, true, start, z => z.isSelf = true),
            _ => Go<ZRotation>(go, Vector3.UnitZ, false, start),
        };
        game.Run(60);
        Assert.True(Rotation.Angle(go.Transform.Rotation, expected) < 0.05f);
    }

    private static Quaternion Go<T>(GameObject go, Vector3 axis, bool own, Quaternion start, Action<T>? configure = null) where T : Component, new()
    {
        T c = go.AddComponent<T>();
        configure?.Invoke(c);
        Quaternion turn = Rotation.AngleAxis(20f, axis);
        // Multiplying on the right turns about the object's own axis, on the left about the world
        // axis. The tilted start pose makes the two differ.
        return own ? start * turn : turn * start;
    }

    [Fact]
    public void A_billboard_points_its_forward_at_the_main_camera()
    {
        var game = new TestWorld();
        GameObject cam = game.World.CreateObject("cam");
        cam.AddComponent<Camera>().IsMain = true;
        cam.Transform.Position = new Vector3(0f, 3f, -4f);
        GameObject board = game.World.CreateObject("board");
        board.AddComponent<Billboard>();
        game.Step();
        Vector3 forward = board.Transform.Forward;
        // The board is at the origin, and the camera at (0, 3, -4) is 5 away, which gives the
        // direction (0, 0.6, -0.8).
        Assert.True(Vector3.Distance(forward, new Vector3(0f, 0.6f, -0.8f)) < 1e-4f);

        cam.Transform.Position = new Vector3(5f, 0f, 0f);
        game.Step();
        Assert.True(Vector3.Distance(board.Transform.Forward, Vector3.UnitX) < 1e-4f);
    }

    [Fact]
    public void The_smoothed_value_eases_toward_its_goal_by_the_published_frame_time()
    {
        var game = new TestWorld();
        float v = 0f;
        // No component has published a frame time yet, so the blend factor is zero and v stays
        // where it was.
        SmoothTransaction.SmoothTransactionFloatLerpUpdate(10f, 5f, ref v);
        Assert.Equal(0f, v);
        game.World.CreateObject("smooth").AddComponent<SmoothTransaction>();
        game.Step(0.1f);
        SmoothTransaction.SmoothTransactionFloatLerpUpdate(10f, 5f, ref v);
        // The factor is the speed 5 times the frame time 0.1, so v covers half of the way from 0
        // to 10.
        Assert.Equal(5f, v, 4);
        // No step runs in between, so every call reuses the 0.1 and halves the gap that is left.
        for (int i = 0; i < 50; i++) SmoothTransaction.SmoothTransactionFloatLerpUpdate(10f, 5f, ref v);
        Assert.InRange(v, 9.99f, 10f);
    }

    [Fact]
    public void A_fade_value_runs_in_its_direction_within_zero_and_one_and_a_scene_load_turns_it_out()
    {
        var game = new TestWorld(_ => { });
        GameObject go = game.World.CreateObject("fader");
        // The fader has to outlive the reload below, or it could not react to it.
        go.DontDestroyOnLoad();
        Fading fading = go.AddComponent<Fading>();
        game.Run(30);
        // Thirty steps are half a second. At 0.8 a second, the speed that BeginFade returns next,
        // alpha falls from 1 by 0.4.
        Assert.Equal(0.6f, fading.alpha, 3);
        Assert.Equal(0.8f, fading.BeginFade(1));
        // Two seconds would add 1.6, so the exact 1 shows the clamp.
        game.Run(120);
        Assert.Equal(1f, fading.alpha);
        game.World.ReloadScene();
        game.Step();
        Assert.Equal(-1, fading.fadeDir);
    }
}
