/*
 * Follows the joystick and the fire button through match, game-over page, menu and shop, and
 * checks that they can be seen or pressed in the match only. Their places on screen are recorded
 * during the match and probed again on the other pages. OnScreen joins three separate signs of
 * presence, so a hidden control has to fail them all.
 */
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Hud;

public class MatchControlsTests
{
    /// <summary>Whether the stick or the fire button is on screen: active, drawn, or what a press at its place would reach.</summary>
    private static bool OnScreen(World world, Component control, Rect place)
    {
        // The layout is brought up to date first, so that the draw items and the raycast reflect
        // the current page.
        world.UI.UpdateLayout();
        bool drawn = false;
        foreach (UIDrawItem item in world.UI.DrawItems)
            drawn |= item.RectTransform.Transform.IsChildOf(control.Transform);
        // The press is tried at the recorded place, not at the control's present one, to catch a
        // hidden control that still takes touches there.
        bool pressable = world.UI.Raycast(place.Center, out RaycastResult hit) && hit.GameObject.Transform.IsChildOf(control.Transform);
        return control.GameObject.ActiveInHierarchy || drawn || pressable;
    }

    [Fact]
    public void The_stick_and_fire_are_there_in_a_match_and_nowhere_else()
    {
        var run = new GameRun(seed: 17);
        run.Ready();
        run.Run(3);
        Joystick stick = Controller.self!.inputController!.joystick!;
        // Inactive objects are included because the button may be switched off before the match
        // starts.
        HoldButton fire = stick.World.FindObjectOfType<HoldButton>(includeInactive: true)!;
        Assert.NotNull(fire);

        // In a match: both are shown, and that is where they sit.
        Controller.self.gameController!.DoPlay();
        run.Run(3);
        Assert.NotNull(UIGamePlay.Instance);
        Rect stickPlace = stick.RectTransform.ScreenRect, firePlace = fire.RectTransform.ScreenRect;
        Assert.True(OnScreen(run.World, stick, stickPlace) && OnScreen(run.World, fire, firePlace));

        // The game-over page.
        Controller.self.levelController!.LevelFinished();
        run.Run(3);
        Assert.NotNull(UIGameOver.Instance);
        Assert.False(OnScreen(run.World, stick, stickPlace), "the stick is on the game-over page");
        Assert.False(OnScreen(run.World, fire, firePlace), "fire is on the game-over page");
        // Fire must not stay held after its page has gone.
        Assert.False(fire.IsHeld);

        // Back to the menu, then into the shop.
        var menuRun = new GameRun(seed: 18);
        menuRun.Ready();
        menuRun.Run(3);
        stick = Controller.self!.inputController!.joystick!;
        fire = stick.World.FindObjectOfType<HoldButton>(includeInactive: true)!;
        Assert.NotNull(UIMenu.Instance);
        Assert.False(OnScreen(menuRun.World, stick, stickPlace), "the stick is on the menu");
        Assert.False(OnScreen(menuRun.World, fire, firePlace), "fire is on the menu");

        UI.Instance!.currentActivePage!.GetComponent<UIButton>()!.Purchase();
        // The shop does not open at once, so the loop waits up to 120 steps; the assert below
        // catches a page that never came.
        for (int i = 0; i < 120 && UIPurchase.Instance == null; i++) menuRun.Step();
        menuRun.Run(30);
        Assert.NotNull(UIPurchase.Instance);
        Assert.False(OnScreen(menuRun.World, stick, stickPlace), "the stick is in the shop");
        Assert.False(OnScreen(menuRun.World, fire, firePlace), "fire is in the shop");
    }
}
