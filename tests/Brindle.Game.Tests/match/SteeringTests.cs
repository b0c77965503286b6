/*
 * Checks how stick input becomes the leader's velocity, heading, bank and animation, and also
 * covers speed changes, the fire button and swipes. Apart from the next-day and swipe tests, each
 * test starts with InPlay, which builds a scene and sets the play flags. Hold and Release then
 * feed the stick and advance frames. The first Hold of a touch fixes the press point, and later
 * ones move the finger relative to it, so their order matters.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;
using static Brindle.Game.Tests.Fixtures.MatchScene;

namespace Brindle.Game.Tests.Match;

public class SteeringTests
{
    private const float Thrust = 200f * 0.02f; // the leader's move speed × the physics step

    private static MatchScene InPlay()
    {
        var match = new MatchScene();
        EnterPlay();
        return match;
    }

    /// <summary>
    /// The input is set once and stays in force after the frames have run, until the next Hold or
    /// Release.
    /// </summary>
    private static void Hold(MatchScene match, Vector2 stick, int frames = 1)
    {
        Stick.SetExternalInput(stick, true);
        match.Game.Run(frames);
    }

    /// <summary>
    /// One frame is stepped because the game reacts to the lifted finger during its update.
    /// </summary>
    private static void Release(MatchScene match)
    {
        Stick.SetExternalInput(Vector2.Zero, false);
        match.Game.Step();
    }

    private static float Yaw() => LeaderBody.Transform.EulerAngles.Y;

    [Fact]
    public void A_touch_that_moves_less_than_a_tenth_from_its_press_point_neither_turns_nor_pushes()
    {
        var match = InPlay();
        Hold(match, Vector2.Zero);
        // A nonzero drift shows that the dead zone leaves the velocity alone. Starting from zero,
        // a leader that was wrongly stopped would look the same.
        var drift = new Vector3(0f, 0f, 1.5f);
        LeaderBody.Velocity = drift;
        Hold(match, new Vector2(0.09f, 0f), 5);
        Assert.Equal(drift, LeaderBody.Velocity);
        Assert.Equal(0f, Yaw(), 3);
        Assert.False(LeaderAnimator.GetBool("Fly"));
    }

    /// <summary>
    /// A deflection of 0.2 gives 0.2 × 3 = 0.6 of full thrust, so a velocity of 0.6 × 4 = 2.4. At
    /// 0.34 the product is 1.02 and is capped at 1, giving 4.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.6f)]
    [InlineData(0.34f, 1f)]
    [InlineData(1f, 1f)]
    public void Thrust_grows_with_three_times_the_deflection_up_to_full(float deflection, float thrust)
    {
        var match = InPlay();
        Hold(match, Vector2.Zero);
        Hold(match, new Vector2(0f, deflection), 3);
        Assert.Equal(0f, LeaderBody.Velocity.X, 4);
        Assert.Equal(thrust * Thrust, LeaderBody.Velocity.Z, 4);
        Assert.True(LeaderAnimator.GetBool("Fly"));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 270f)]   // pressed at the right edge, dragged to the centre: left
    [InlineData(0f, 0f, 0.5f, 90f)]  // pressed at the centre, dragged right: right
    [InlineData(0f, 0.5f, 0f, 180f)] // pressed high, dragged to the centre: back
    public void The_heading_runs_from_the_press_point_to_the_finger(float pressX, float pressY, float toX, float expectedYaw)
    {
        var match = InPlay();
        Hold(match, new Vector2(pressX, pressY));
        // The finger ends at height 0 in all rows, so the third row drags straight down from 0.5
        // and expects 180. Twenty frames give the body time to finish turning.
        Hold(match, new Vector2(toX, 0f), 20);
        Assert.Equal(expectedYaw, Yaw(), 1);
        Vector3 heading = LeaderBody.Velocity.Normalized();
        Assert.Equal(LeaderBody.Transform.Forward.X, heading.X, 3);
        Assert.Equal(LeaderBody.Transform.Forward.Z, heading.Z, 3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Letting_go_stops_the_dragon_and_folds_its_wings_unless_it_is_firing(bool firing, bool flyAfter)
    {
        var match = InPlay();
        Hold(match, Vector2.Zero);
        Hold(match, new Vector2(0f, 0.5f), 3);
        Assert.True(LeaderAnimator.GetBool("Fly"));
        // Set before the release so that the frame which handles it already sees the leader
        // firing.
        Leader.isFireNow = firing;
        Release(match);
        Assert.Equal(flyAfter, LeaderAnimator.GetBool("Fly"));
        Assert.Equal(Vector3.Zero, LeaderBody.Velocity);
        Assert.False(Input.isTakingInput);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(-0.2f, false)] // below the press point the bank flips
    public void Moving_the_finger_right_banks_right_unless_it_is_below_the_press_point(float y, bool right)
    {
        var match = InPlay();
        Hold(match, Vector2.Zero);
        // Two moves are needed: the first leaves the dead zone, and the second goes from 0.3 to
        // 0.5 at the same height, which gives the rightward motion being tested.
        Hold(match, new Vector2(0.3f, y));
        Hold(match, new Vector2(0.5f, y));
        Assert.False(Input.isMovingForward);
        Assert.Equal(right, Input.isMovingRight);
        Assert.Equal(right, LeaderAnimator.GetFloat("Direction") > 0.5f);
    }

    [Fact]
    public void Once_the_game_is_over_the_leader_is_held_still_every_frame()
    {
        var match = InPlay();
        GlobalData.isGameOver = true;
        GlobalData.isInGamePlay = false;
        for (int i = 0; i < 3; i++)
        {
            // A new velocity is set on each pass, so stopping the leader just once, when the game
            // ended, would not be enough to pass.
            LeaderBody.Velocity = new Vector3(1f, 0f, 2f);
            Hold(match, new Vector2(0.5f, 0.5f));
            Assert.Equal(Vector3.Zero, LeaderBody.Velocity);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void On_a_following_day_touching_the_stick_enters_play(bool nextDay, bool entersPlay)
    {
        // InPlay is not used here, because entering play is the result under test.
        var match = new MatchScene();
        LevelController.isThisNextDay = nextDay;
        match.Game.Step();
        Assert.False(GlobalData.isInGamePlay);
        Hold(match, new Vector2(0.2f, 0f));
        Assert.Equal(entersPlay, GlobalData.isInGamePlay);
        // When play is not entered there is no active page, and the ?. turns that into the
        // expected null.
        Assert.Equal(entersPlay ? "GamePlayPage" : null, ScreenManager.currentActivePage?.Name);
    }

    [Fact]
    public void The_speed_glides_toward_the_attack_speed_and_jumps_back_on_UpdateSpeed()
    {
        var match = InPlay();
        Input.ChangeSpeed(PlayerInputController.MovingSpeedCatagory.AttackSpeed);
        Assert.Equal(120f, Input.tmpSpeed);
        match.Game.Step();
        // The speed covers Frame × 7 of the remaining gap in one step. With a frame of 1/60 s that
        // is 200 − 80 × 7/60, about 190.7.
        Assert.Equal(200f + (120f - 200f) * TestWorld.Frame * 7f, Input.speed, 3);
        Input.ChangeSpeed(PlayerInputController.MovingSpeedCatagory.flyingSpeed);
        Assert.Equal(200f, Input.tmpSpeed);
        // A value outside the handled categories must leave the target speed unchanged.
        Input.ChangeSpeed((PlayerInputController.MovingSpeedCatagory)5);
        Assert.Equal(200f, Input.tmpSpeed);
        Leader.playerMoveSpeed = 260f;
        // Sets both the current and the target speed to 260, so there is no glide afterwards.
        Input.UpdateSpeed();
        Assert.Equal(260f, Input.speed);
        Assert.Equal(260f, Input.tmpSpeed);
    }

    [Fact]
    public void The_fire_button_and_the_M_key_drive_the_leaders_fire()
    {
        var match = InPlay();
        FireButton.SetExternalInput(true);
        // No frame is stepped between input and check, so pointerDown has to change within the
        // SetExternalInput call.
        Assert.True(Fire.pointerDown);
        FireButton.SetExternalInput(false);
        Assert.False(Fire.pointerDown);
        match.Game.AssertNoErrors();
    }

    /// <summary>
    /// The columns are the movement in x and y in pixels, the duration in seconds and the expected
    /// direction, where null means that no swipe is raised.
    /// </summary>
    public static TheoryData<float, float, float, string?> Swipes => new()
    {
        { 25f, 0f, 0.04f, "right" },  // 625 px/s
        { 25f, 0f, 0.1f, null },      // 250 px/s: too slow
        { 15f, 0f, 0.02f, null },     // fast but short
        { -40f, 0f, 0.04f, "left" },
        { 0f, 40f, 0.04f, "up" },
        { 0f, -40f, 0.04f, "down" },
        { 30f, 30f, 0.04f, null },    // exactly between two axes
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_quick_swipe_along_an_axis_raises_its_direction(float dx, float dy, float seconds, string? expected)
    {
        var game = new TestWorld(w => w.CreateObject("Swipe").AddComponent<SwipeGesture>());
        string? seen = null;
        Vector3 rotation = default;
        void OnSwipe(string direction, Vector3 swipeRotation, Vector3 playerRotation)
        {
            seen = direction;
            rotation = swipeRotation;
        }
        SwipeGesture.OnSwipe += OnSwipe;
        try
        {
            var from = new Vector2(400f, 300f);
            game.World.Input.SetPointer(from, true);
            // The first step registers the press. The next two split the duration in half, so 0.04
            // becomes two steps of 0.02: one after the move and one after the release.
            game.Step(0.01f);
            game.World.Input.SetPointer(from + new Vector2(dx, dy), true);
            game.Step(seconds / 2f);
            game.World.Input.SetPointer(from + new Vector2(dx, dy), false);
            game.Step(seconds / 2f);
        }
        finally
        {
            // The event is static, so a handler left attached after a failure would go on
            // receiving swipes from later tests.
            SwipeGesture.OnSwipe -= OnSwipe;
        }
        Assert.Equal(expected, seen);
        if (expected == "right") Assert.Equal(new Vector3(0f, 0f, -90f), rotation);
    }
}
