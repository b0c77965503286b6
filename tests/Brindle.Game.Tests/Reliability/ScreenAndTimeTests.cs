using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Units;

using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Reliability;

/// <summary>
/// A window shrunk to nothing or stretched thin, a game held at a time scale of 0 for minutes and
/// frames of odd lengths (what a minimised and restored window hands the loop): nothing breaks, and
/// the day plays on to its end once things are back to normal.
/// </summary>
public class ScreenAndTimeTests
{
    [Fact]
    public void A_day_on_a_1x1_screen_is_played_to_its_end()
    {
        var run = new GameRun(seed: 61, width: 1, height: 1);
        run.PlayDay();

        Assert.True(GameRun.DayOver);
        AssertSane(run);
        run.AssertNoErrors();
    }

    [Fact]
    public void A_screen_resized_to_odd_sizes_during_play_recovers_its_layout()
    {
        var run = new GameRun(seed: 62);
        run.Ready();
        RectTransform field = UIMenu.Instance!.nameField!.GameObject.GetComponent<RectTransform>()!;
        // Measured with the standing banner up, as it is again after the reload.
        run.RunUntilBanner();
        run.Run(2);
        Rect before = field.ScreenRect;
        (int W, int H)[] sizes = [(1, 1), (0, 0), (4000, 1), (1, 4000), (-5, 7), (320, 180), (1, 1)];

        Controller.self!.gameController!.DoPlay();
        Autopilot.Attach(run.World, 3);
        int frame = 0;
        while (!GameRun.DayOver && frame < (int)(GameRun.DayLength * 4 / GameRun.Frame))
        {
            if (frame % 20 == 0) run.World.Screen.Resize(sizes[frame / 20 % sizes.Length].W, sizes[frame / 20 % sizes.Length].H);
            run.Step();
            frame++;
        }
        Assert.True(GameRun.DayOver, "the day did not end");

        run.World.Screen.Resize(1280, 720);
        run.World.ReloadScene();
        run.RunUntilBanner();
        run.Run(3);
        field = UIMenu.Instance!.nameField!.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(before, field.ScreenRect);
        AssertSane(run);
        run.AssertNoErrors();
    }

    /// <summary>Ten minutes of real time at a time scale of 0 in the middle of play, then back to 1 and on to the end of the day.</summary>
    [Fact]
    public void Ten_minutes_at_a_time_scale_of_0_stop_the_day_and_it_finishes_afterwards()
    {
        var run = new GameRun(seed: 63);
        run.Ready();
        Controller.self!.gameController!.DoPlay();
        Autopilot.Attach(run.World, 5);
        run.Run(60);
        Assert.True(GlobalData.isInGamePlay);

        run.World.Time.TimeScale = 0f;
        double gameTime = run.World.Time.Time;
        Vector3 leader = Leader().Transform.Position;
        const float Frame = 0.1f;
        for (int i = 0; i < 10 * 60 / Frame; i++)
        {
            run.Step(Frame);
            // Something may restore the scale it found (an ad's resume); the test holds it at 0.
            run.World.Time.TimeScale = 0f;
        }
        Assert.Equal(gameTime, run.World.Time.Time);
        Assert.Equal(leader, Leader().Transform.Position);
        Assert.False(GameRun.DayOver, "the day ended while time stood still");

        run.World.Time.TimeScale = 1f;
        for (int i = 0; i < GameRun.DayLength * 3 / GameRun.Frame && !GameRun.DayOver; i++) run.Step();
        Assert.True(GameRun.DayOver, "the day did not end after time ran again");
        AssertSane(run);
        run.AssertNoErrors();
    }

    /// <summary>Frames of 0 s, of minutes (a restored window), of less than nothing and of no number at all.</summary>
    [Fact]
    public void Odd_frame_lengths_leave_the_game_running()
    {
        var run = new GameRun(seed: 64);
        run.Ready();
        Controller.self!.gameController!.DoPlay();
        Autopilot.Attach(run.World, 7);
        float[] odd = [0f, 600f, 1e-9f, -1f, float.NaN, 1e6f, 0.5f];
        for (int i = 0; i < 300; i++) run.Step(i % 10 == 0 ? odd[i / 10 % odd.Length] : GameRun.Frame);
        AssertSane(run);

        for (int i = 0; i < GameRun.DayLength * 3 / GameRun.Frame && !GameRun.DayOver; i++) run.Step();
        Assert.True(GameRun.DayOver);
        Assert.True(double.IsFinite(run.World.Time.Time) && double.IsFinite(run.World.Time.UnscaledTime));
        run.AssertNoErrors();
    }

    private static PlayerView Leader() => Controller.self!.playerController!.playerView!;

    /// <summary>Every unit of the scene is somewhere real.</summary>
    private static void AssertSane(GameRun run)
    {
        var units = new List<PlayerCommonViews>();
        run.World.FindObjectsOfType(units);
        Assert.NotEmpty(units);
        foreach (PlayerCommonViews u in units)
        {
            Vector3 p = u.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{u.GameObject.Name} is at {p}");
        }
    }
}
