/*
 * Checks the in-match HUD's response to rival clans: the edge arrows that point at them and the
 * task panel that fades over them. Each test enters play through InPlay, places a rival's leader
 * relative to the player and camera, runs a few frames and reads the resulting UI state. Arrow
 * images and active clans are matched by list index, so the tests look up an arrow through its
 * clan's position in the list.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.WorldObjects;

namespace Brindle.Game.Tests.WorldObjects;

public class FieldHudTests
{
    /// <summary>
    /// Starts a match the way a player does, by pressing Play on the current page. It then waits
    /// for both the play page and the in-play flag, since the tests use the page's instance, and
    /// runs a few more frames before handing over the world.
    /// </summary>
    private static TestWorld InPlay()
    {
        TestWorld game = new(GameScene.Build);
        game.Run(2);
        SceneSearch.ButtonOf(UI.Instance!.currentActivePage!, "Play").Press();
        game.RunUntil(() => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 30);
        game.Run(5);
        return game;
    }

    [Fact]
    public void The_in_match_page_points_at_a_rival_clan_off_screen_from_the_edge_in_its_colour()
    {
        TestWorld game = InPlay();
        AutoTargetIndicator indicator = game.World.FindObjectOfType<AutoTargetIndicator>()!;
        Assert.NotNull(indicator);
        Assert.True(indicator.Transform.IsChildOf(UIGamePlay.Instance!.Transform));
        List<DragonClanInfo> clans = Controller.self!.opponentController!.activeClanParentList;
        // An image is needed for each clan, placeholders included, because the image at index i
        // serves the clan at index i.
        Assert.True(indicator.indicatorImageList.Count >= clans.Count);

        DragonClanInfo rival = clans.First(c => !c.isThisPlaceHolder && !c.isThisMainPlayerClan);
        Camera camera = Controller.self.cameraController!.mainCam!;
        // Off to the right of the view beside the player's leader, near enough to stay on the field.
        Transform leader = rival.thisClanParentCommonView!.Transform;
        Vector3 player = Controller.self.playerController!.playerView!.Transform.Position;
        leader.Position = player + camera.Transform.Right * 12f;
        game.Run(2);

        // The index is looked up after the frames have run, as the clan list can be re-sorted
        // during play.
        Image arrow = indicator.indicatorImageList[clans.IndexOf(rival)];
        Assert.True(arrow.GameObject.ActiveInHierarchy);
        Assert.Equal(rival.GetComponent<ClanColour>()!.Colour, arrow.Color);
        Rect r = arrow.RectTransform.ScreenRect;
        float middleX = r.X + r.Width * 0.5f;
        // The arrow's middle, not its edge, sits EdgeBuffer inside the right side of the screen,
        // compared to one decimal place.
        Assert.Equal(game.World.Screen.Width - FieldHud.EdgeBuffer, middleX, 1);
        // The art points left when unturned: turned, it points right, at the rival.
        Vector3 pointing = arrow.Transform.TransformDirection(-Vector3.UnitX);
        // A horizontal part above 0.9 keeps the arrow within about 26 degrees of straight right.
        Assert.True(pointing.X > 0.9f, $"the arrow points {pointing}");

        // Back in view, its arrow fades out; the player's own and the placeholders' show none.
        leader.Position = player + camera.Transform.Right * 2f;
        game.Run(2);
        Assert.Equal(0f, arrow.Color.A);
        for (int i = 0; i < clans.Count; i++)
        {
            // The other rival may well be off screen too: a first day's rivals start at its edge.
            if (clans[i] == rival || (!clans[i].isThisPlaceHolder && !clans[i].isThisMainPlayerClan)) continue;
            Image other = indicator.indicatorImageList[i];
            // An arrow counts as hidden when its object is inactive or its colour is fully
            // transparent.
            Assert.True(!other.GameObject.ActiveInHierarchy || other.Color.A == 0f, $"arrow {i} shows for {clans[i].GameObject.Name}");
        }
    }

    [Theory]
    [InlineData(1f, 1f)]   // the score and coin pills and the exit button
    [InlineData(-1f, 1f)]  // the leaderboard
    [InlineData(0f, 1f)]   // the day timer
    [InlineData(-1f, -1f)] // the stick
    [InlineData(1f, -1f)]  // the fire button
    [InlineData(1f, 0.3f)] // the task panel
    public void An_arrow_toward_a_corner_keeps_clear_of_the_hud_inside_the_safe_area(float right, float ahead)
    {
        TestWorld game = InPlay();
        AutoTargetIndicator indicator = game.World.FindObjectOfType<AutoTargetIndicator>()!;
        List<DragonClanInfo> clans = Controller.self!.opponentController!.activeClanParentList;
        DragonClanInfo rival = clans.First(c => !c.isThisPlaceHolder && !c.isThisMainPlayerClan);
        Camera camera = Controller.self.cameraController!.mainCam!;
        Transform leader = rival.thisClanParentCommonView!.Transform;
        // The target is worked out again before every step, because the player and camera may move
        // between frames and the rival would otherwise slip from its intended direction.
        for (int i = 0; i < 3; i++)
        {
            // Beyond the screen's edge that way, on the player's level, near enough to stay on the field.
            Vector3 player = Controller.self.playerController!.playerView!.Transform.Position;
            // The factors place the point 0.8 of a screen from the middle: a right of 1 gives 1.3
            // widths, -1 gives -0.3, and 0 stays at the centre. An ahead of 0.3 gives 0.74 of the
            // height, still within the view vertically.
            Vector2 beyond = new(game.World.Screen.Width * (0.5f + 0.8f * right), game.World.Screen.Height * (0.5f + 0.8f * ahead));
            Ray ray = camera.ScreenPointToRay(beyond);
            // Follows the ray down to the player's height. This needs a ray that descends; a
            // rising one would give a point behind the camera.
            Vector3 ground = ray.GetPoint((ray.Origin.Y - player.Y) / -ray.Direction.Y);
            // Only the direction of that ground point is kept. Flattened and normalised, it puts
            // the rival 14 units from the player whatever the ray's length.
            leader.Position = player + Vector3.Normalize((ground - player) with { Y = 0f }) * 14f;
            game.Step();
        }
        // Confirms the setup before the arrow is judged: viewport coordinates run from 0 to 1, so
        // one outside that range means the rival is off screen.
        Vector3 seen = camera.WorldToViewportPoint(leader.Position);
        Assert.True(seen.X < 0f || seen.X > 1f || seen.Y < 0f || seen.Y > 1f, $"the rival is in view at {seen}");
        // The layout is brought up to date first so that the rectangles read below match the
        // current frame.
        game.World.UI.UpdateLayout();

        Image arrow = indicator.indicatorImageList[clans.IndexOf(rival)];
        Assert.True(arrow.GameObject.ActiveInHierarchy && arrow.Color.A > 0f, "the arrow is hidden");
        Rect r = arrow.RectTransform.ScreenRect;
        Rect safe = game.World.Screen.SafeArea;
        Assert.True(r.XMin >= safe.XMin && r.XMax <= safe.XMax && r.YMin >= safe.YMin && r.YMax <= safe.YMax, $"{r} leaves {safe}");
        var hud = new ScreenPanels();
        // The indicator's own subtree is excluded, or the arrow could be found to cross itself.
        hud.Collect(game.World.UI, safe, 0.4f, texts: true, fittingOnly: true, except: indicator.Transform);
        // Without this check, an empty collection would let the overlap test pass with nothing to
        // compare.
        Assert.True(hud.Count > 5, "no HUD panels were found");
        Assert.False(hud.Crosses(r, -2f), $"the arrow at {r} lies on a HUD panel");
        // It still points the way the rival is.
        Vector2 fromMiddle = r.Center - safe.Center;
        Vector3 pointing = arrow.Transform.TransformDirection(-Vector3.UnitX);
        // A dot product above 0.5 allows up to 60 degrees between the arrow's direction and its
        // offset from the middle of the safe area.
        Assert.True(Vector2.Dot(Vector2.Normalize(fromMiddle), Vector2.Normalize(new Vector2(pointing.X, pointing.Y))) > 0.5f,
            $"the arrow at {r} points {pointing}");
    }

    [Fact]
    public void An_arrow_left_at_an_index_a_placeholder_takes_over_is_hidden()
    {
        TestWorld game = InPlay();
        AutoTargetIndicator indicator = game.World.FindObjectOfType<AutoTargetIndicator>()!;
        List<DragonClanInfo> clans = Controller.self!.opponentController!.activeClanParentList;
        int at = clans.FindIndex(c => !c.isThisPlaceHolder && !c.isThisMainPlayerClan);
        DragonClanInfo rival = clans[at];
        Camera camera = Controller.self.cameraController!.mainCam!;
        rival.thisClanParentCommonView!.Transform.Position = Controller.self.playerController!.playerView!.Transform.Position - camera.Transform.Right * 12f;
        game.Run(2);
        // The image is held rather than looked up again, so the check after the swap concerns the
        // same arrow, now at a placeholder's index.
        Image arrow = indicator.indicatorImageList[at];
        Assert.True(arrow.GameObject.ActiveInHierarchy && arrow.Color.A > 0f);

        // The leaderboard's sort moves a placeholder into the rival's place.
        int placeholder = clans.FindIndex(c => c.isThisPlaceHolder);
        (clans[at], clans[placeholder]) = (clans[placeholder], clans[at]);
        // Only the clans were swapped, not the images, so these frames must hide the image at the
        // old index and show the one at the rival's new index.
        game.Run(2);
        Assert.False(arrow.GameObject.ActiveInHierarchy);
        Assert.True(indicator.indicatorImageList[placeholder].GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_task_panel_fades_while_a_rival_is_under_it_and_comes_back_when_it_has_gone()
    {
        TestWorld game = InPlay();
        GameObject panel = UIGamePlay.Instance!.taskPanel!;
        Assert.True(panel.ActiveInHierarchy);
        FadeOverRivals fade = panel.GetComponent<FadeOverRivals>()!;
        CanvasGroup group = fade.group!;
        Assert.Equal(1f, group.Alpha);

        DragonClanInfo rival = Controller.self!.opponentController!.activeClanParentList.First(c => !c.isThisPlaceHolder && !c.isThisMainPlayerClan);
        Transform leader = rival.thisClanParentCommonView!.Transform;
        Camera camera = Controller.self.cameraController!.mainCam!;
        Vector3 player = Controller.self.playerController!.playerView!.Transform.Position;
        Rect r = panel.GetComponent<RectTransform>()!.ScreenRect;
        // Casts through the centre of the panel to the player's height, which gives the world
        // position that appears underneath it.
        Ray through = camera.ScreenPointToRay(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        Vector3 under = through.GetPoint((through.Origin.Y - player.Y) / -through.Direction.Y);

        // The leader is put back before each step so that its own movement can't carry it out from
        // under the panel while the fade runs.
        for (int i = 0; i < 60; i++)
        {
            leader.Position = under;
            game.Step();
        }
        Assert.True(fade.IsOverRival);
        Assert.Equal(FieldHud.FadedPanelAlpha, group.Alpha, 2);
        // While faded, the panel must also let touches through to what lies beneath.
        Assert.False(group.BlocksRaycasts);

        for (int i = 0; i < 60; i++)
        {
            leader.Position = player + camera.Transform.Right * 2f;
            game.Step();
        }
        Assert.False(fade.IsOverRival);
        Assert.Equal(1f, group.Alpha);
    }
}
