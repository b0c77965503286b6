/*
 * Drives KeySteering one frame at a time. Frame passes four key states to Update and returns its
 * result and both outputs as one tuple, so a test can compare a whole frame at once. The steering
 * field keeps its phase between calls, which makes the order of Frame calls the scenario under
 * test. xUnit creates the class anew for each test, so no phase leaks from one to the next.
 */
using System.Numerics;
namespace Brindle.Engine.Tests.Input;

public class KeySteeringTests
{
    private readonly KeySteering steering = new();

    private (bool Sent, Vector2 Direction, bool Held) Frame(bool up = false, bool down = false, bool left = false, bool right = false)
    {
        bool sent = steering.Update(up, down, left, right, out Vector2 d, out bool held);
        return (sent, d, held);
    }

    [Fact]
    public void A_press_holds_the_stick_at_its_centre_for_one_frame_then_pushes_it()
    {
        Assert.Equal((true, Vector2.Zero, true), Frame(up: true));
        Assert.Equal(KeySteering.Phase.Pressing, steering.State);
        Assert.Equal((true, new Vector2(0, 1), true), Frame(up: true));
        Assert.Equal(KeySteering.Phase.Held, steering.State);
    }

    [Fact]
    public void Only_changes_are_sent_and_letting_go_releases_the_stick_once()
    {
        Frame(right: true);
        Frame(right: true);
        Assert.False(Frame(right: true).Sent);
        // A second key changes the direction from (1, 0) to (1, 1) at once, with no new centre
        // frame, and the diagonal is not scaled to length one.
        Assert.Equal((true, new Vector2(1, 1), true), Frame(up: true, right: true));
        Assert.False(Frame(up: true, right: true).Sent);
        Assert.Equal((true, Vector2.Zero, false), Frame());
        Assert.Equal(KeySteering.Phase.Idle, steering.State);
        Assert.False(Frame().Sent);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_pair_still_releases()
    {
        Assert.True(Frame(left: true).Held);
        // The key went up before any direction was sent, but the centre press was, so a release is
        // still owed.
        Assert.Equal((true, Vector2.Zero, false), Frame());
        // and the next press starts from the centre again
        Assert.Equal((true, Vector2.Zero, true), Frame(down: true));
    }

    [Fact]
    public void After_a_reset_the_next_press_starts_over_without_a_release()
    {
        Frame(up: true);
        Frame(up: true);
        steering.Reset();
        Assert.Equal((true, Vector2.Zero, true), Frame(up: true));
    }

    /// <summary>
    /// Up is positive y. Opposite keys cancel, so all four together give (0, 0).
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, 0, 1)]
    [InlineData(false, true, false, false, 0, -1)]
    [InlineData(false, false, true, false, -1, 0)]
    [InlineData(false, false, false, true, 1, 0)]
    [InlineData(true, false, false, true, 1, 1)]
    [InlineData(true, true, false, false, 0, 0)]
    [InlineData(true, true, true, true, 0, 0)]
    public void Keys_point_the_way_they_say(bool up, bool down, bool left, bool right, float x, float y) =>
        Assert.Equal(new Vector2(x, y), KeySteering.DirectionOf(up, down, left, right));
}
