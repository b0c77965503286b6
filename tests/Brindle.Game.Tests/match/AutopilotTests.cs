/*
 * Puts the autopilot in control of the leader and checks its choices through the real stick and
 * fire button. Flying builds a match, enters play and attaches the pilot; tests then place items
 * or rivals, run some frames and read goal, isFiring, the controls and the leader's body. A press
 * has to begin at the centre of the stick, which Input.lastPos at zero confirms. The demo test at
 * the end uses a full GameRun and lets the pilot start the days itself.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.WorldObjects;
using static Brindle.Game.Tests.Fixtures.MatchScene;

namespace Brindle.Game.Tests.Match;

public class AutopilotTests
{
    /// <summary>
    /// Play is entered before the pilot is attached, so it can act from its first frame. Opponents
    /// are left out by default, so items alone decide the goal.
    /// </summary>
    private static (MatchScene Match, Autopilot Pilot) Flying(bool opponents = false, ulong seed = 3)
    {
        var match = new MatchScene(SceneOptions.Match with { Opponents = opponents });
        EnterPlay();
        return (match, Autopilot.Attach(match.World, seed));
    }

    /// <summary>
    /// The angle in degrees between the leader's facing and a direction, with height left out so
    /// that a tilt of the body does not count.
    /// </summary>
    private static float HeadingTo(Vector3 direction)
    {
        Vector3 f = LeaderBody.Transform.Forward;
        return Vec.Angle(new Vector3(f.X, 0f, f.Z), new Vector3(direction.X, 0f, direction.Z));
    }

    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(-4f, -4f)]
    [InlineData(0f, -7f)]
    public void It_turns_the_leader_toward_the_nearest_food_within_a_few_frames(float dx, float dz)
    {
        var (match, pilot) = Flying();
        var offset = new Vector3(dx, 0f, dz);
        match.AddItem(Leader.Transform.Position + offset);
        match.AddItem(Leader.Transform.Position + offset * 3f);
        match.Game.Run(8);
        Assert.Equal("food", pilot.goal);
        Assert.True(HeadingTo(offset) < 2f, $"heading off by {HeadingTo(offset)} degrees");
        // A positive product means the leader really moves toward the item and does not merely
        // face it.
        Assert.True(Vector3.Dot(LeaderBody.Velocity, offset) > 0f);
        Assert.True(Stick.IsHeld);
        Assert.Equal(Vector3.Zero, Input.lastPos); // the press landed at the centre
    }

    [Fact]
    public void It_fires_when_the_target_is_close_and_lets_go_of_the_button_when_it_is_gone()
    {
        var (match, pilot) = Flying();
        CollectablesController egg = match.AddItem(Leader.Transform.Position + new Vector3(0f, 0f, 1.5f));
        match.Game.Run(3);
        Assert.True(pilot.isFiring);
        Assert.True(FireButton.IsHeld);
        Assert.True(Fire.pointerDown);

        // Marking the item as collected takes away the only target, so the pilot must release fire
        // and go back to wandering.
        egg.isAlreadyCollected = true;
        match.Game.Run(2);
        Assert.False(FireButton.IsHeld);
        Assert.Equal("wander", pilot.goal);
    }

    [Fact]
    public void It_stops_short_of_an_item_ahead_and_burns_it_from_the_hover()
    {
        var (match, pilot) = Flying();
        Vector3 ahead = Vec.Forward * 4f;
        CollectablesController egg = match.AddItem(Leader.Transform.Position + ahead);
        match.Game.Run(10);

        Assert.Equal("food", pilot.goal);
        // At 4 units straight ahead the pilot stops before reaching the item: stick released, no
        // speed, still facing it and firing.
        Assert.False(Stick.IsHeld);
        Assert.Equal(Vector3.Zero, LeaderBody.Velocity);
        Assert.True(pilot.isFiring && FireButton.IsHeld);
        Assert.True(HeadingTo(ahead) < 5f);

        // Burnt: on to the next thing, the button let go.
        egg.isAlreadyCollected = true;
        match.Game.Run(2);
        Assert.False(FireButton.IsHeld);
    }

    [Fact]
    public void It_flees_a_stronger_clan_and_chases_a_weaker_one()
    {
        var (match, pilot) = Flying(opponents: true);
        List<DragonClanInfo> rivals = Opponents();
        Vector3 me = Leader.Transform.Position;
        // Three children put the leader between the rivals: six make one clan stronger, one makes
        // the other weaker.
        GiveChildren(LeaderHub, 3);

        DragonClanInfo strong = rivals[0], weak = rivals[1];
        // The rivals hold still: this is about the autopilot's choice, not about how AI leaders fly.
        foreach (DragonClanInfo rival in rivals) rival.thisClanParentCommonView!.thisPlayerView!.Enabled = false;
        GiveChildren(strong.thisClanParentCommonView!, 6);
        GiveChildren(weak.thisClanParentCommonView!, 1);
        // The strong clan is close on the positive z side and the weak one 20 units off to the
        // side, so fleeing and chasing need clearly different headings.
        strong.thisClanParentCommonView!.Transform.Position = me + new Vector3(0f, 0f, 3f);
        weak.thisClanParentCommonView!.Transform.Position = me + new Vector3(-20f, 0f, 0f);
        match.Game.Run(10);
        Assert.Equal("flee", pilot.goal);
        Assert.True(HeadingTo(new Vector3(0f, 0f, -1f)) < 2f);

        // At 40 units the strong clan is no longer a threat, and the weak one becomes the goal.
        strong.thisClanParentCommonView.Transform.Position = me + new Vector3(0f, 0f, 40f);
        match.Game.Run(10);
        Assert.Equal("prey", pilot.goal);
        // The leader has moved since its position was first read, so the direction is taken from
        // where it is now.
        Assert.True(HeadingTo(weak.thisClanParentCommonView.Transform.Position - Leader.Transform.Position) < 3f);
    }

    [Fact]
    public void It_lets_go_of_the_stick_outside_play_and_presses_at_the_centre_again_after()
    {
        var (match, pilot) = Flying();
        // Far enough that it flies there rather than stopping to burn it.
        match.AddItem(Leader.Transform.Position + new Vector3(12f, 0f, 0f));
        match.Game.Run(5);
        Assert.True(Stick.IsHeld);

        // Only the flag changes; the scene and the item stay, so letting go must come from the
        // pilot noticing that play has stopped.
        GlobalData.isInGamePlay = false;
        match.Game.Run(2);
        Assert.False(Stick.IsHeld);
        Assert.False(FireButton.IsHeld);
        Assert.Equal("idle", pilot.goal);

        EnterPlay();
        match.Game.Run(6);
        Assert.True(Stick.IsHeld);
        // The second press must start at the centre just like the first, or the heading checked
        // below would be measured from the wrong origin.
        Assert.Equal(Vector3.Zero, Input.lastPos);
        Assert.True(HeadingTo(new Vector3(1f, 0f, 0f)) < 2f);
    }

    [Fact]
    public void A_touch_that_began_off_centre_is_released_and_pressed_again_at_the_centre()
    {
        var (match, pilot) = Flying();
        match.AddItem(Leader.Transform.Position + new Vector3(-5f, 0f, 0f));
        // The pilot is switched off for one step so that it cannot overwrite the off-centre touch.
        pilot.Enabled = false;
        Stick.SetExternalInput(new Vector2(0.8f, 0f), true);
        match.Game.Step();
        Assert.NotEqual(Vector3.Zero, Input.lastPos);

        pilot.Enabled = true;
        match.Game.Run(10);
        // Back at zero, so the old touch was let go and a new one begun at the centre, not just
        // dragged there.
        Assert.Equal(Vector3.Zero, Input.lastPos);
        Assert.True(HeadingTo(new Vector3(-1f, 0f, 0f)) < 2f);
    }

    [Fact]
    public void The_same_seed_flies_the_same_path_and_the_autopilot_survives_a_reload()
    {
        // Each call builds a fresh match, so the end position depends on the seed and not on the
        // flight before.
        static Vector3 Wander(ulong seed)
        {
            var (match, _) = Flying(seed: seed);
            match.Game.Run(400);
            return Leader.Transform.Position;
        }
        Vector3 first = Wander(5);
        // Exact equality, with no tolerance: one differing decision in 400 frames would move the
        // end point.
        Assert.Equal(first, Wander(5));
        Assert.NotEqual(first, Wander(6));

        var (m, pilot) = Flying();
        m.World.ReloadScene();
        m.Game.Step();
        // Attaching again after a reload must return the existing pilot, not add a second one to
        // the same controls.
        Assert.Same(pilot, Autopilot.Attach(m.World));
    }
}

/// <summary>The window's demo: the autopilot plays day after day with nobody at the controls.</summary>
public class AutopilotDemoTests
{
    [Fact]
    public void A_demo_presses_play_then_next_day_or_replay_once_each_day_is_settled()
    {
        var run = new GameRun(seed: 7);
        Autopilot pilot = Autopilot.Attach(run.World, 7);
        pilot.pressPlayAfter = 0.5f;
        var daysStarted = new List<int>();
        bool wasInPlay = false;
        // At most 3600 frames, and the loop ends early once four days have started.
        for (int frame = 0; frame < 60 * 60 && daysStarted.Count < 4; frame++)
        {
            // Each fresh scene's day is kept short, before its in-match page reads the length.
            LevelController? level = Controller.self?.levelController;
            if (level != null && !GlobalData.isInGamePlay) level.dayNightCycleTime = GameRun.DayLength;
            // Ads are closed along the way, because nobody is there to do it and an open one can
            // hold game time.
            run.StepClosingAds();
            // A day counts only at the frame where play begins. The list holds day numbers, so a
            // replay after a death adds day 1 again.
            if (GlobalData.isInGamePlay && !wasInPlay) daysStarted.Add(LevelController.dayCounter);
            wasInPlay = GlobalData.isInGamePlay;
        }

        Assert.True(daysStarted.Count >= 4, $"only {daysStarted.Count} days started unattended (days {string.Join(", ", daysStarted)})");
        run.AssertNoErrors();
    }
}
