/*
 * Checks that a warmed-up UI allocates nothing while it routes input and lays itself out. The
 * scene mixes a masked, half-transparent panel of eight button rows with a joystick, and the local
 * Frame function plays one frame of mouse and touch input over both.
 */
using System.Numerics;

namespace Brindle.Engine.Tests.UI;

public class AllocationTests
{
    [Fact]
    public void Layout_and_event_routing_allocate_nothing_in_steady_state()
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        RectTransform panel = UIKit.AddRect(canvas.Transform, "Panel", new Vector2(100, 100), new Vector2(600, 600));
        panel.GameObject.AddUI<Image>();
        panel.GameObject.AddUI<CanvasGroup>().Alpha = 0.5f;
        panel.GameObject.AddUI<RectMask>();
        VerticalLayoutGroup column = panel.GameObject.AddUI<VerticalLayoutGroup>();
        column.ChildControlWidth = column.ChildForceExpandWidth = true;
        for (int i = 0; i < 8; i++)
        {
            RectTransform row = world.CreateObject("Row" + i, panel.Transform).GetOrAddRectTransform();
            row.SizeDelta = new Vector2(0, 60);
            row.GameObject.AddUI<Image>();
            row.GameObject.AddUI<Button>();
            RectTransform label = world.CreateObject("Label", row.Transform).GetOrAddRectTransform();
            label.Stretch();
            Text t = label.GameObject.AddUI<Text>();
            t.Content = "Row " + i;
            t.AutoSize = true;
        }
        RectTransform stick = UIKit.AddRect(canvas.Transform, "Stick", new Vector2(1200, 100), new Vector2(200, 200));
        stick.GameObject.AddUI<Image>();
        stick.GameObject.AddUI<Joystick>();

        InputState input = world.Input;
        var screen = world.Screen;
        // The pointer sweeps x from 300 to 349 over the panel, ten frames down and ten up, so
        // presses and releases recur. The touch stays down on the stick, which spans 1200 to 1400,
        // and moves to keep dragging it. Input is set before BeginFrame, and EndFrame closes the
        // frame after the UI has used it.
        void Frame(int i)
        {
            input.SetPointer(new Vector2(300 + i % 50, 300), i % 20 < 10);
            input.SetTouch(1, new Vector2(1300 + i % 30, 200), true);
            input.BeginFrame(screen);
            world.UI.ProcessInput();
            world.UI.UpdateLayout();
            input.EndFrame();
        }

        for (int i = 0; i < 100; i++) Frame(i);
        // Numbering goes on from 100 so that the press rhythm of 20 frames continues where the
        // warm-up stopped.
        Assert.Equal(0, SteadyAllocation.Fewest(i => Frame(100 + i), 200));
    }
}
