/*
 * Drives buttons, scroll views and canvases with scripted pointer input and checks who receives
 * it. Most tests take a world, a canvas and an InputScript from Scene, place elements by pixel
 * rectangle with y pointing up, send clicks or drags, and compare counters raised by the button
 * listeners. ScrollList adds a scrollable column of ten buttons for the scrolling tests. Expected
 * positions follow from the rectangles, so moving or resizing an element means reworking the
 * points that are clicked.
 */
using System.Numerics;

namespace Brindle.Engine.Tests.UI;

public class EventTests
{
    /// <summary>
    /// The default one-canvas setup; tests that need several canvases or a camera build their own
    /// world instead.
    /// </summary>
    private static (World world, Canvas canvas, InputScript input) Scene()
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        return (world, canvas, new InputScript(world));
    }

    [Fact]
    public void A_click_goes_to_the_later_sibling_only()
    {
        var (_, canvas, input) = Scene();
        int first = 0, second = 0;
        // A covers 100 to 300 on both axes and B covers 200 to 400, so (250, 250) lies in both and
        // only sibling order decides the winner.
        Button a = UIKit.AddButton(canvas.Transform, "A", new Vector2(100, 100), new Vector2(200, 200), () => first++);
        UIKit.AddButton(canvas.Transform, "B", new Vector2(200, 200), new Vector2(200, 200), () => second++);

        input.Click(new Vector2(250, 250));
        Assert.Equal((0, 1), (first, second));

        a.Transform.SetAsLastSibling();
        input.Click(new Vector2(250, 250));
        Assert.Equal((1, 1), (first, second));

        input.Click(new Vector2(150, 150)); // only A is there
        Assert.Equal((2, 1), (first, second));
    }

    [Fact]
    public void A_click_goes_to_the_canvas_with_the_higher_sorting_order()
    {
        World world = UIKit.NewWorld();
        Canvas high = UIKit.AddCanvas(world, "High", sortingOrder: 10);
        Canvas low = UIKit.AddCanvas(world, "Low", sortingOrder: 1); // enabled later, still below
        int h = 0, l = 0;
        UIKit.AddButton(high.Transform, "H", new Vector2(0, 0), new Vector2(300, 300), () => h++);
        UIKit.AddButton(low.Transform, "L", new Vector2(0, 0), new Vector2(300, 300), () => l++);
        var input = new InputScript(world);

        input.Click(new Vector2(100, 100));
        Assert.Equal((1, 0), (h, l));

        // Drops this canvas from 10 to 0, below the other one's 1, so the same click must now
        // reach L. The order has to be honoured after creation too.
        high.SortingOrder = 0;
        input.Click(new Vector2(100, 100));
        Assert.Equal((1, 1), (h, l));
    }

    [Fact]
    public void Disabled_and_click_through_elements_do_not_take_clicks()
    {
        var (world, canvas, input) = Scene();
        int below = 0, above = 0;
        UIKit.AddButton(canvas.Transform, "Below", new Vector2(0, 0), new Vector2(400, 400), () => below++);
        Button top = UIKit.AddButton(canvas.Transform, "Above", new Vector2(0, 0), new Vector2(400, 400), () => above++);

        top.Interactable = false;
        input.Click(new Vector2(100, 100));
        Assert.Equal((0, 0), (below, above)); // a disabled button still covers what is under it
        Assert.Equal(SelectionState.Disabled, top.CurrentState);

        // The button's own flag is restored first, so that the group alone is what blocks the next
        // click.
        top.Interactable = true;
        CanvasGroup group = top.GameObject.AddUI<CanvasGroup>();
        group.Interactable = false;
        input.Click(new Vector2(100, 100));
        Assert.Equal((0, 0), (below, above));
        Assert.False(top.IsInteractable());

        group.Interactable = true;
        group.BlocksRaycasts = false;
        input.Click(new Vector2(100, 100));
        Assert.Equal((1, 0), (below, above)); // the click goes through to the button below

        // Blocking is restored so that only the image's RaycastTarget can let this click through;
        // the lower count then goes from 1 to 2.
        group.BlocksRaycasts = true;
        top.GetComponent<Image>()!.RaycastTarget = false;
        input.Click(new Vector2(100, 100));
        Assert.Equal((2, 0), (below, above));
        // Still true here because the lower button covers the point. Both buttons end at 400, so
        // nothing lies under (1000, 1000).
        Assert.True(world.UI.IsScreenPointOverUI(new Vector2(100, 100)));
        Assert.False(world.UI.IsScreenPointOverUI(new Vector2(1000, 1000)));
    }

    [Fact]
    public void Press_and_release_on_different_buttons_clicks_neither_and_a_click_through_a_label_reaches_its_button()
    {
        var (world, canvas, input) = Scene();
        int a = 0, b = 0;
        Button ba = UIKit.AddButton(canvas.Transform, "A", new Vector2(0, 0), new Vector2(100, 100), () => a++);
        UIKit.AddButton(canvas.Transform, "B", new Vector2(500, 0), new Vector2(100, 100), () => b++);
        // The pointer travels 500 pixels, which could otherwise count as a drag. With the
        // threshold out of reach, the missing clicks come from pressing and releasing on different
        // buttons.
        world.UI.DragThreshold = 10_000f; // no drag in between
        input.Press(new Vector2(50, 50)).MoveTo(new Vector2(550, 50), 3).Release();
        Assert.Equal((0, 0), (a, b));

        // Placed relative to A, the label covers 10 to 60 by 10 to 30, so (30, 20) hits the text
        // first and the click has to travel up to the parent's button.
        RectTransform label = UIKit.AddRect(ba.Transform, "Label", new Vector2(10, 10), new Vector2(50, 20));
        label.GameObject.AddUI<Text>().Content = "OK";
        input.Click(new Vector2(30, 20));
        Assert.Equal((1, 0), (a, b));
    }

    private static (ScrollRect scroll, RectTransform content, List<Button> buttons, int[] clicks) ScrollList(Canvas canvas)
    {
        // A 300×400 viewport at (100, 100) with a column of ten 300×100 buttons.
        RectTransform view = UIKit.AddRect(canvas.Transform, "Scroll", new Vector2(100, 100), new Vector2(300, 400));
        view.GameObject.AddUI<Image>();
        view.GameObject.AddUI<RectMask>();
        ScrollRect scroll = view.GameObject.AddUI<ScrollRect>();
        scroll.Horizontal = false;

        RectTransform content = canvas.World.CreateObject("Content", view.Transform).GetOrAddRectTransform();
        // Anchored along the viewport's top edge with the pivot on its own top edge, so
        // AnchoredPosition.Y is 0 at the top and grows by the distance scrolled up. A height of
        // 1000 in a 400 viewport leaves a range of 600.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        content.AnchoredPosition = Vector2.Zero;
        VerticalLayoutGroup column = content.GameObject.AddUI<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        scroll.Content = content;

        int[] clicks = new int[10];
        var buttons = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            // A for loop has one shared variable, so listeners capturing i would all see 10 after
            // the loop and index past the array. The copy gives each listener its own number.
            int index = i;
            RectTransform rt = canvas.World.CreateObject("Item" + i, content.Transform).GetOrAddRectTransform();
            rt.SizeDelta = new Vector2(300, 100);
            rt.GameObject.AddUI<Image>();
            Button b = rt.GameObject.AddUI<Button>();
            b.OnClick.AddListener(() => clicks[index]++);
            buttons.Add(b);
        }
        return (scroll, content, buttons, clicks);
    }

    [Fact]
    public void Dragging_a_button_inside_a_scroll_view_scrolls_and_does_not_click()
    {
        var (world, canvas, input) = Scene();
        var (scroll, content, buttons, clicks) = ScrollList(canvas);
        // Without inertia the content stays where the drag leaves it, so the offset can be
        // compared with the pointer's travel.
        scroll.Inertia = false;
        world.UI.UpdateLayout();

        // Item 0 covers y 400..500 of the screen.
        input.Drag(new Vector2(250, 450), new Vector2(250, 650), 10);
        // The pointer moved from y 450 to 650, and the content follows one to one by 200, even
        // though the pointer ended above the viewport's top edge at 500.
        Assert.Equal(200f, content.AnchoredPosition.Y, 1);
        Assert.All(clicks, c => Assert.Equal(0, c));
        Assert.False(buttons[0].IsPressed);

        // A plain tap still clicks; item 2 is now where item 0 was.
        input.Click(new Vector2(250, 450));
        // The content's top is now at 700, so item 2 spans 400 to 500 and item 1 spans 500 to 600,
        // just outside the viewport.
        Assert.Equal(1, clicks[2]);
        Assert.Equal(0, clicks[0]);

        // Items scrolled out of the viewport are clipped away from the pointer.
        input.Click(new Vector2(250, 550));
        Assert.Equal(0, clicks[1]);
    }

    [Fact]
    public void Scrolling_past_the_end_springs_back_and_a_fling_coasts_to_rest()
    {
        var (world, canvas, input) = Scene();
        var (scroll, content, _, _) = ScrollList(canvas);
        world.UI.UpdateLayout();

        // Pulled down past the top it resists, then returns to the top.
        input.Drag(new Vector2(250, 450), new Vector2(250, 250), 5);
        // The pull is 200 pixels, so an offset short of -199 shows resistance and one beyond -1
        // shows that the content did move.
        Assert.InRange(content.AnchoredPosition.Y, -199f, -1f);
        Assert.True(world.RunUntil(() => MathF.Abs(content.AnchoredPosition.Y) < 0.5f, 120));

        // A fast upward fling keeps moving after release, slows down and stops.
        input.Press(new Vector2(250, 200)).MoveTo(new Vector2(250, 260), 2);
        input.Release();
        float atRelease = content.AnchoredPosition.Y;
        float speed = scroll.Velocity.Y;
        Assert.True(speed > 100f, $"velocity {speed}");
        float previousSpeed = speed;
        // Starts true and is only ever combined with &=, so a single rise in speed during the
        // coast makes it false for good. The 0.01 allows for rounding.
        bool slowed = true;
        bool stopped = world.RunUntil(() =>
        {
            float v = MathF.Abs(scroll.Velocity.Y);
            slowed &= v <= previousSpeed + 0.01f;
            previousSpeed = v;
            // Compares with exactly zero, so the speed must be cut off at the end; a decay that
            // only gets ever smaller would use up the 600 limit.
            return v == 0f;
        }, 600);
        Assert.True(stopped);
        Assert.True(slowed);
        float rest = content.AnchoredPosition.Y;
        Assert.True(rest > atRelease + 10f, $"coasted from {atRelease} to {rest}");
        // Runs on after the stop to show that nothing still moves the content, such as a spring
        // pulling it back into range.
        input.Frames(10);
        Assert.Equal(rest, content.AnchoredPosition.Y, 2);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void Normalized_position_maps_the_content_range()
    {
        var (world, canvas, _) = Scene();
        var (scroll, content, _, _) = ScrollList(canvas);
        world.UI.UpdateLayout();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3); // at the top
        // The normalized value runs from 1 at the top to 0 at the bottom, so Y is (1 - value)
        // times the 600 range: 0 gives 600 and 0.5 gives 300.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(600f, content.AnchoredPosition.Y, 1);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_template_button_copied_keeps_its_wiring_to_the_copied_target()
    {
        var (world, canvas, input) = Scene();
        GameObject template = world.CreateTemplate("Page");
        Counter counter = template.AddComponent<Counter>();
        RectTransform rt = world.CreateObject("Button", template.Transform).GetOrAddRectTransform();
        // Pins the button to the page's lower-left corner. Once the copy is stretched over the
        // canvas, it covers 0 to 100 and the click at (50, 50) hits it.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(100, 100);
        rt.GameObject.AddUI<Image>();
        // The static lambda cannot capture the template's counter; it is handed its target as an
        // argument. That lets the copied listener act on the copy's own Counter, which the two
        // counts below tell apart.
        rt.GameObject.AddUI<Button>().AddPersistentListener(counter, static c => c.Count++);

        GameObject copy = world.Instantiate(template, canvas.Transform);
        copy.GetOrAddRectTransform().Stretch();
        input.Click(new Vector2(50, 50));
        Assert.Equal(1, copy.GetComponent<Counter>()!.Count);
        Assert.Equal(0, counter.Count);
    }

    [Fact]
    public void Hover_and_press_states_tint_the_target_graphic()
    {
        var (world, canvas, input) = Scene();
        Button b = UIKit.AddButton(canvas.Transform, "B", new Vector2(0, 0), new Vector2(100, 100));
        Image img = b.GetComponent<Image>()!;
        input.Hover(new Vector2(50, 50));
        Assert.Equal(SelectionState.Highlighted, b.CurrentState);
        input.Press(new Vector2(50, 50));
        Assert.Equal(SelectionState.Pressed, b.CurrentState);
        // The state changes with the press itself, while the tint is read only after a layout
        // pass.
        world.UI.UpdateLayout();
        Assert.Equal(b.Colors.Pressed, img.StateTint);
        input.Release().Hover(new Vector2(500, 500));
        Assert.Equal(SelectionState.Normal, b.CurrentState);
    }

    [Fact]
    public void A_world_canvas_is_hit_through_the_main_camera()
    {
        World world = UIKit.NewWorld(1280, 720);
        Camera cam = world.CreateObject("Camera").AddComponent<Camera>();
        cam.IsMain = true;
        GameObject panel = world.CreateObject("Panel");
        // Ten units straight ahead of the camera, so the panel's middle shows at (640, 360), the
        // centre of the 1280 by 720 screen.
        panel.Transform.Position = new Vector3(0, 0, 10);
        Canvas canvas = panel.AddUI<Canvas>();
        canvas.SetWorldSize(new Vector2(2, 1), 100);
        int clicks = 0;
        RectTransform rt = world.CreateObject("Button", panel.Transform).GetOrAddRectTransform();
        rt.Stretch();
        rt.GameObject.AddUI<Image>();
        rt.GameObject.AddUI<Button>().OnClick.AddListener(() => clicks++);
        var input = new InputScript(world);

        input.Click(new Vector2(640, 360));
        Assert.Equal(1, clicks);
        input.Click(new Vector2(20, 20)); // off the panel
        Assert.Equal(1, clicks);
        world.UI.UpdateLayout();
        // ScreenRect is the projected size in pixels and depends on the camera. Rect stays in the
        // canvas's own units: 2 world units at 100 per unit give the width of 200.
        Rect screen = rt.ScreenRect;
        Assert.True(screen.Contains(new Vector2(640, 360)) && screen.Width > 10f);
        Assert.Equal(200f, rt.Rect.Width, 3);
    }

    /// <summary>
    /// A component, so that instantiating the template gives the copy a counter of its own that
    /// GetComponent can find.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Count;
    }
}
