/*
 * Drives buttons with keys, gamepad and pointer, and checks which control has the focus, which
 * gets pressed and how it looks. Most tests build a Menu, whose buttons write their names to
 * Pressed, and act through its InputScript; the others lay out a small scene of their own. Focus
 * begins empty: the first navigation key only puts the ring on the default button, and the next
 * one moves it. Expected results follow from the button positions, where a larger y is higher on
 * the screen.
 */
using System.Numerics;

namespace Brindle.Engine.Tests.UI;

/// <summary>The keys' and gamepad's focus ring, and Enter on the default button.</summary>
public class FocusTests
{
    // A menu of three rows: Shop and Settings on top, Play in the middle (the default), Quit below.
    private sealed class Menu
    {
        public readonly World World = UIKit.NewWorld();
        public readonly InputScript Input;
        public readonly Button Shop, Settings, Play, Quit;
        public readonly List<string> Pressed = new();

        public Menu()
        {
            Canvas canvas = UIKit.AddCanvas(World);
            Shop = Add(canvas, "Shop", new Vector2(1400, 900));
            Settings = Add(canvas, "Settings", new Vector2(1650, 900));
            Play = Add(canvas, "Play", new Vector2(800, 500));
            Quit = Add(canvas, "Quit", new Vector2(800, 200));
            Play.IsDefault = true;
            // Frames run after the buttons and the default are set, so each test starts from a
            // screen that has already been processed.
            Input = new InputScript(World).Frames();
        }

        private Button Add(Canvas canvas, string name, Vector2 min) =>
            UIKit.AddButton(canvas.Transform, name, min, new Vector2(200, 100), () => Pressed.Add(name));
    }

    [Fact]
    public void Enter_space_and_the_gamepad_A_press_the_default_button_while_nothing_has_the_focus_and_then_the_ring_shows_on_it()
    {
        var menu = new Menu();
        menu.Input.TapKey(Key.Enter).TapKey(Key.Space).TapKey(Key.KeypadEnter).TapGamepad(GamepadButton.A);
        Assert.Equal(["Play", "Play", "Play", "Play"], menu.Pressed);
        Assert.Same(menu.Play, menu.World.UI.Focused);

        // A click hides the ring until the keys are used again.
        menu.Input.Click(menu.Quit.RectTransform).Frames(2);
        Assert.Null(menu.World.UI.Focused);
        // F11 neither moves the focus nor presses a button, yet it brings the ring back. The ring
        // lands on the default Play, not on Quit, which was clicked last.
        menu.Input.TapKey(Key.F11).Frames();
        Assert.Same(menu.Play, menu.World.UI.Focused);
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_from_the_default_and_wraps_and_shift_tab_goes_back()
    {
        var menu = new Menu();
        // The first Tab places the ring without moving it; the following ones go from Play to Quit
        // and wrap to Shop.
        menu.Input.TapKey(Key.Tab);
        Assert.Same(menu.Play, menu.World.UI.Focused);
        Assert.Equal(["Shop", "Settings", "Play", "Quit"], menu.World.UI.FocusOrder().Select(s => s.GameObject.Name));

        menu.Input.TapKey(Key.Tab);
        Assert.Same(menu.Quit, menu.World.UI.Focused);
        menu.Input.TapKey(Key.Tab);
        Assert.Same(menu.Shop, menu.World.UI.Focused);

        // Going back from Shop, the first in order, wraps to Quit, the last.
        menu.Input.HoldKey(Key.LeftShift).TapKey(Key.Tab).ReleaseKey(Key.LeftShift);
        Assert.Same(menu.Quit, menu.World.UI.Focused);

        // Shift and Tab both down and up again within one frame still go back.
        menu.World.Input.SetKey(Key.LeftShift, true);
        // By the time the frame runs no key is down any more, so the direction has to come from
        // Shift having been down when Tab was pressed, not from the keys held at that moment.
        menu.World.Input.SetKey(Key.Tab, true);
        menu.World.Input.SetKey(Key.LeftShift, false);
        menu.World.Input.SetKey(Key.Tab, false);
        menu.Input.Frames();
        Assert.Same(menu.Play, menu.World.UI.Focused);
        // A plain Tab goes forward again, which shows that the short Shift did not stick.
        menu.Input.TapKey(Key.Tab);
        Assert.Same(menu.Quit, menu.World.UI.Focused);

        menu.Input.TapKey(Key.Enter);
        Assert.Equal(["Quit"], menu.Pressed);
        // The pressed look outlasts the key, which is already up here. Ten frames later the button
        // is back to Highlighted, because it still has the focus.
        Assert.Equal(SelectionState.Pressed, menu.Quit.CurrentState);
        menu.Input.Frames(10);
        Assert.Equal(SelectionState.Highlighted, menu.Quit.CurrentState);
    }

    /// <summary>
    /// Play has its centre at (900, 550). Shop at (1500, 950) is nearer than Settings at (1750,
    /// 950), so both Up and Right lead to Shop. Quit lies straight below, and nothing lies to the
    /// left, so null stands for a focus that stays on Play.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, "Shop")]
    [InlineData(Key.Down, "Quit")]
    [InlineData(Key.Right, "Shop")]
    [InlineData(Key.Left, null)]
    public void An_arrow_moves_the_focus_to_the_nearest_button_that_way(Key arrow, string? expected)
    {
        var menu = new Menu();
        menu.Input.TapKey(Key.Down); // the first arrow puts the ring on the default
        Assert.Same(menu.Play, menu.World.UI.Focused);

        menu.Input.TapKey(arrow);
        Assert.Equal(expected ?? "Play", menu.World.UI.Focused?.GameObject.Name);
    }

    /// <summary>
    /// Replay has its centre at (750, 350), Menu at (1050, 356) and Gift at (450, 500). Menu is 6
    /// higher and about 300 away, Gift about 335, so choosing the nearest centre that is at all
    /// higher would make Up land on Menu. Nothing lies below, so Down stays on Replay.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, "Gift")]
    [InlineData(Key.Right, "Menu")]
    [InlineData(Key.Down, "Replay")]
    public void An_arrow_passes_over_a_neighbour_of_the_same_row_that_sits_a_few_pixels_higher(Key arrow, string expected)
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        Button replay = UIKit.AddButton(canvas.Transform, "Replay", new Vector2(600, 300), new Vector2(300, 100), () => { });
        UIKit.AddButton(canvas.Transform, "Menu", new Vector2(950, 306), new Vector2(200, 100), () => { });
        UIKit.AddButton(canvas.Transform, "Gift", new Vector2(400, 450), new Vector2(100, 100), () => { });
        replay.IsDefault = true;
        var input = new InputScript(world).Frames();
        input.TapKey(Key.Tab);
        Assert.Same(replay, world.UI.Focused);

        input.TapKey(arrow);
        Assert.Equal(expected, world.UI.Focused?.GameObject.Name);
    }

    [Fact]
    public void The_D_pad_moves_the_focus_and_A_presses_it()
    {
        var menu = new Menu();
        // The first Up puts the ring on Play, the second moves it to Shop, and Right goes on to
        // Settings.
        menu.Input.TapGamepad(GamepadButton.DPadUp).TapGamepad(GamepadButton.DPadUp).TapGamepad(GamepadButton.DPadRight)
            .TapGamepad(GamepadButton.A);
        Assert.Equal(["Settings"], menu.Pressed);
    }

    [Fact]
    public void A_pop_up_over_the_page_keeps_the_focus_and_enter_to_itself()
    {
        var menu = new Menu();
        menu.Input.TapKey(Key.Tab);
        Canvas popUp = UIKit.AddCanvas(menu.World, "PopUp", sortingOrder: 10);
        // The dim spans the whole 1920 by 1080 screen on a canvas sorted above the page, so it
        // lies over every button of the menu.
        UIKit.AddRect(popUp.Transform, "Dim", Vector2.Zero, new Vector2(1920, 1080)).GameObject.AddUI<Image>();
        Button ok = UIKit.AddButton(popUp.Transform, "OK", new Vector2(860, 400), new Vector2(200, 100), () => menu.Pressed.Add("OK"));
        menu.Input.Frames();
        Assert.Null(menu.World.UI.Focused); // Play is under the dim now

        menu.Input.TapKey(Key.Enter);
        Assert.Empty(menu.Pressed); // the pop-up has no default and Play cannot be reached
        ok.IsDefault = true;
        // Enter presses OK, now the default, and both Tabs stay on it, because the ring holds no
        // other control while the pop-up is up.
        menu.Input.TapKey(Key.Enter).TapKey(Key.Tab).TapKey(Key.Tab);
        Assert.Equal(["OK"], menu.Pressed);
        Assert.Same(ok, menu.World.UI.Focused);
    }

    [Fact]
    public void Without_key_navigation_the_keys_work_no_button_and_a_click_hides_the_ring()
    {
        var menu = new Menu();
        menu.Input.TapKey(Key.Tab);
        menu.Input.Click(menu.Shop.RectTransform);
        Assert.Equal(["Shop"], menu.Pressed);
        Assert.Null(menu.World.UI.Focused);

        menu.World.UI.KeyNavigation = false;
        menu.Input.TapKey(Key.Tab).TapKey(Key.Up).TapKey(Key.Space).TapKey(Key.Enter);
        Assert.Null(menu.World.UI.Focused);
        // Still the one press from the click: with navigation off, Enter and Space do not reach
        // the default button either.
        Assert.Equal(["Shop"], menu.Pressed);
    }

    [Fact]
    public void Disabled_and_held_controls_are_passed_by()
    {
        var menu = new Menu();
        menu.Quit.Interactable = false;
        // Fire is enabled and in plain view, so it is missing from the order for being a hold
        // button, while Quit is missing for being disabled.
        RectTransform fire = UIKit.AddRect(menu.Play.Transform.Parent!, "Fire", new Vector2(1700, 100), new Vector2(150, 150));
        fire.GameObject.AddUI<Image>();
        fire.GameObject.AddUI<HoldButton>();
        menu.Input.Frames();
        Assert.Equal(["Shop", "Settings", "Play"], menu.World.UI.FocusOrder().Select(s => s.GameObject.Name));
    }

    [Fact]
    public void A_hold_button_looks_pressed_while_a_key_holds_it()
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        RectTransform rt = UIKit.AddRect(canvas.Transform, "Fire", new Vector2(100, 100), new Vector2(150, 150));
        rt.GameObject.AddUI<Image>();
        HoldButton fire = rt.GameObject.AddUI<HoldButton>();
        var input = new InputScript(world).Frames();
        Assert.Equal(SelectionState.Normal, fire.LaidOutState);

        // Stands in for a key that holds the button down. LaidOutState is read only after frames
        // have run, since it tells the look the last layout used.
        fire.SetExternalInput(true);
        input.Frames();
        Assert.Equal(SelectionState.Pressed, fire.LaidOutState);
        fire.SetExternalInput(false);
        input.Hover(InputScript.CenterOf(rt)).Frames();
        Assert.Equal(SelectionState.Highlighted, fire.LaidOutState);
        // The pointer still rests on the button, so this also shows that Disabled wins over
        // Highlighted.
        fire.Interactable = false;
        input.Frames();
        Assert.Equal(SelectionState.Disabled, fire.LaidOutState);
    }

    [Fact]
    public void A_pressed_button_is_drawn_sunk_and_a_hovered_one_grown_but_a_press_at_its_edge_still_clicks()
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        int clicks = 0;
        Button b = UIKit.AddButton(canvas.Transform, "B", new Vector2(100, 100), new Vector2(400, 200), () => clicks++);
        var input = new InputScript(world).Frames();
        // Reads the draw list anew on each call, because the picture changes from frame to frame.
        // The button is the only thing on the canvas, so its picture is item 0.
        Rect drawn() => world.UI.DrawItems[0].PlaneRect;
        Assert.Equal(400f, drawn().Width, 0.01f);

        // This point is 3 units inside the corner at (100, 100). A picture that shrinks about its
        // centre from 400 to under 390 wide loses over 5 on each side and no longer reaches it.
        Vector2 edge = new(103, 103);
        input.Hover(new Vector2(300, 200)).Frames();
        Assert.True(drawn().Width > 410f);
        input.Press(edge).Frames();
        Assert.True(drawn().Width < 390f);
        Assert.False(drawn().Contains(edge)); // the picture sank away from the pointer...
        input.Release();
        Assert.Equal(1, clicks); // ...and the button it lies on still takes the click
    }
}
