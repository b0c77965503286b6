/*
 * Drives the real game scene, without a window, from the menu into a match, then checks which
 * screen areas HudClearance reports as taken. Panel rectangles come from the live page, so the
 * test follows layout changes. Small test bars are then laid over the panels, beside them and
 * mid-field.
 */
using System.Numerics;
using Brindle.Desktop.Rendering;
using Brindle.Engine;
using Brindle.Game.Match;

namespace Brindle.Desktop.Tests.Rendering;

[Collection(GameSceneCollection.Name)]
public class HudClearanceTests
{
    [Fact]
    public void The_in_match_pages_panels_are_kept_clear_of_and_the_open_field_and_full_screen_layers_are_not()
    {
        World world = HeadlessGame.Start();
        var buttons = new List<Button>();
        world.FindObjectsOfType(buttons);
        buttons.First(b => b.GameObject.Name == "Play").Press();
        // The page may take some frames to appear; the wait is capped at 30, half a second of game
        // time.
        for (int i = 0; i < 30 && UIGamePlay.Instance == null; i++) world.Step(HeadlessGame.Frame);
        UIGamePlay page = UIGamePlay.Instance!;
        world.Run(5, HeadlessGame.Frame);
        world.UI.UpdateLayout();

        var clearance = new HudClearance();
        clearance.Collect(world.UI, world.Screen.Width, world.Screen.Height);

        Rect task = page.taskPanel!.GetComponent<RectTransform>()!.ScreenRect;
        Rect timer = page.dayTimer!.RectTransform.ScreenRect;
        foreach (Rect panel in new[] { task, timer })
        {
            // A bar over the middle of the panel, and one just touching its edge from outside.
            Assert.True(clearance.Crosses(new Rect(panel.Center.X - 30f, panel.Center.Y - 5f, 60f, 10f)), $"{panel} is not kept clear of");
            // With XMin at 100 the bar spans 38 to 98, so Crosses must still report it across a
            // gap of 2.
            Assert.True(clearance.Crosses(new Rect(panel.XMin - 62f, panel.Center.Y, 60f, 10f)));
        }
        // The middle of the field, where the player's leader flies, is free.
        Rect middle = new(world.Screen.Width * 0.5f - 40f, world.Screen.Height * 0.5f - 10f, 80f, 20f);
        Assert.False(clearance.Crosses(middle));
        foreach (Rect r in clearance.Panels)
            Assert.True(r.Width * r.Height <= world.Screen.Width * world.Screen.Height * HudClearance.LayerShare, $"{r} is a layer");
    }
}
