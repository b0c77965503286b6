/*
 * Feeds pointer changes to the world between two frames and checks that the UI handles them one by
 * one, in order and at the position each was made, rather than looking at the last state alone.
 * The tests lay the buttons out with a first frame, queue presses and releases through InputScript
 * or world.Input.SetPointer, then run a frame and compare the click counters.
 */
using System.Numerics;

namespace Brindle.Engine.Tests.UI;

/// <summary>Presses and releases shorter than a frame, replayed from the frame's event queue.</summary>
public class QueuedInputTests
{
    [Fact]
    public void A_press_and_release_inside_one_frame_clicks_the_button_once()
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        int clicks = 0;
        Button play = UIKit.AddButton(canvas.Transform, "Play", new Vector2(100, 100), new Vector2(300, 120), () => clicks++);
        var input = new InputScript(world).Frames();

        input.QuickClick(play.RectTransform);
        Assert.Equal(1, clicks);
        // Later frames must not replay the queue, so the count has to stay at 1.
        input.Frames(3);
        Assert.Equal(1, clicks);
        Assert.False(play.IsPressed);
    }

    [Fact]
    public void Two_clicks_between_two_frames_click_twice_and_a_third_press_stays_held()
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        int clicks = 0;
        Button b = UIKit.AddButton(canvas.Transform, "B", new Vector2(100, 100), new Vector2(300, 120), () => clicks++);
        var input = new InputScript(world).Frames();
        Vector2 at = InputScript.CenterOf(b.RectTransform);
        input.Hover(at);

        // Five changes are queued without a frame between them. The final state alone would show
        // one held press; replayed in order they make two clicks and a third press, which becomes
        // a click only on release.
        world.Input.SetPointer(at, true);
        world.Input.SetPointer(at, false);
        world.Input.SetPointer(at, true);
        world.Input.SetPointer(at, false);
        world.Input.SetPointer(at, true);
        input.Frames();
        Assert.Equal(2, clicks);
        Assert.True(b.IsPressed);

        input.Release();
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_quick_click_lands_where_it_was_made_even_if_the_mouse_moved_on_before_the_frame()
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        int left = 0, right = 0;
        Button a = UIKit.AddButton(canvas.Transform, "Left", new Vector2(100, 100), new Vector2(200, 100), () => left++);
        UIKit.AddButton(canvas.Transform, "Right", new Vector2(600, 100), new Vector2(200, 100), () => right++);
        new InputScript(world).Frames();

        Vector2 at = InputScript.CenterOf(a.RectTransform);
        world.Input.SetPointer(at, true);
        world.Input.SetPointer(at, false);
        // The last known position is now away from the left button, so hit-testing the earlier
        // press and release there would lose the click or give it to the wrong button.
        world.Input.SetPointer(new Vector2(700, 150), false);
        world.Step(1f / 60f);
        Assert.Equal((1, 0), (left, right));
    }
}
