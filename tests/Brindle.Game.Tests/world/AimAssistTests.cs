/*
 * Tests two aids of the match view: AutoAimController, which picks a target and bends the leader's
 * aim toward it, and AutoTargetIndicator, which places arrows for clan leaders that are out of
 * view. Leader and ArrowScene build the objects and the references between them, and the tests
 * then move things, step the world and read the results. Enemies and items are volumes told apart
 * by their layer. Clans and arrows are paired by their index in two lists.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;
using static Brindle.Game.Units.UnitInformation;

namespace Brindle.Game.Tests.WorldObjects;

public class AimAssistTests
{
    /// <summary>The player's leader at the origin facing +z, with its aim rig, aim marker, flame and aim assist.</summary>
    private static AutoAimController Leader(TestWorld game, bool isMainPlayer = true)
    {
        AutoAimController aim = null!;
        WorldFixture.Build(game, "leader", Vector3.Zero, go =>
        {
            go.Layer = LayerName.Player();
            PlayerCommonViews hub = go.AddComponent<PlayerCommonViews>();
            hub.isThisPlayerParent = true;
            hub.isThisMainPlayer = isMainPlayer;
            PlayerView view = go.AddComponent<PlayerView>();
            view.thisPlayerCommonView = hub;
            hub.thisPlayerView = view;
            hub.aimController = go.AddComponent<HeadAimRig>();
            // The weight starts at zero because the firing test calculates its blend from there.
            hub.aimController.Weight = 0f;
            hub.aimPointer = game.World.CreateObject("aim marker", go.Transform).Transform;
            // The marker starts at its rest position, the place it has to spring back to when the
            // fire stops.
            hub.aimPointer.LocalPosition = AutoAimController.AimRestPosition;
            GameObject flame = game.World.CreateObject("flame", go.Transform);
            ParticleSystem fire = flame.AddComponent<ParticleSystem>();
            fire.PlayOnAwake = false;
            view.fireParticleSystem = fire;

            aim = go.AddComponent<AutoAimController>();
            aim.playerView = view;
            view.aimController = aim;
            aim.capsuleCastStartPoint = game.World.CreateObject("capsule start", go.Transform).Transform;
            aim.capsuleCastEndPoint = game.World.CreateObject("capsule end", go.Transform).Transform;
            // The capsule lies just in front of the leader and is swept along +z with a radius of
            // 1.5. Volumes up to 0.6 to the side, as used below, are well inside its path.
            aim.capsuleCastStartPoint.LocalPosition = new Vector3(0f, 0f, 0.5f);
            aim.capsuleCastEndPoint.LocalPosition = new Vector3(0f, 0f, 1f);
            aim.radious = 1.5f;
            aim.direction = Vector3.UnitZ;
            aim.isCheckForCollectables = true;
            aim.autoAimTowaredType.AddRange([UnitType.Opponent, UnitType.CrossBow, UnitType.Cannon]);
        });
        return aim;
    }

    private static GameObject Thing(TestWorld game, string name, Vector3 at, int layer) =>
        WorldFixture.Volume(game, name, at, layer, null).GameObject;

    [Theory]
    [InlineData(new[] { 8f, 5f }, new[] { 3f }, "enemy 5")]      // an enemy wins over a nearer item
    [InlineData(new float[0], new[] { 6f, 3f }, "item 3")]       // no enemy: the nearest item
    [InlineData(new[] { 120f }, new float[0], "enemy 120")]      // 99 or farther: the first is still taken
    public void The_aim_assist_picks_the_nearest_enemy_else_the_nearest_item(float[] enemies, float[] items, string expected)
    {
        var game = new TestWorld();
        AutoAimController aim = Leader(game);
        // The distance becomes part of the name, so the expected string tells which one was
        // chosen.
        foreach (float z in enemies) Thing(game, $"enemy {z}", new Vector3(0f, 0f, z), LayerName.CrossBow());
        foreach (float z in items) Thing(game, $"item {z}", new Vector3(0.5f, 0f, z), LayerName.Collectables());
        // At z = 2 it is nearer than any enemy or item in the data, so a choice by distance alone
        // would take it.
        Thing(game, "tree", new Vector3(0f, 0f, 2f), LayerName.Water()); // hit, but neither enemy nor item

        WorldFixture.Steps(game, 1);

        Assert.Equal(expected, aim.currentTargetOpponent?.GameObject.Name);
        // Both lists are filled whichever target wins: in the first case the item is listed
        // although an enemy is chosen.
        Assert.Equal(enemies.Length, aim.opponentList.Count);
        Assert.Equal(items.Length, aim.collectablesList.Count);
    }

    [Fact]
    public void Of_two_enemies_equally_near_the_first_reported_wins_and_an_empty_sweep_keeps_the_target()
    {
        var game = new TestWorld();
        AutoAimController aim = Leader(game);
        // Mirrored at x = -0.6 and 0.6, the two are exactly as far from the leader.
        GameObject left = Thing(game, "left", new Vector3(-0.6f, 0f, 5f), LayerName.Opponent());
        GameObject right = Thing(game, "right", new Vector3(0.6f, 0f, 5f), LayerName.Opponent());
        WorldFixture.Steps(game, 1);
        // The order in which the sweep reports them is not fixed here, so the test compares with
        // the first list entry and not with a name.
        Assert.Same(aim.opponentList[0].Transform, aim.currentTargetOpponent);

        Transform chosen = aim.currentTargetOpponent!;
        // With both volumes off the sweep hits nothing. The last target is kept and not cleared,
        // so the aim can hold a target that is no longer active.
        left.SetActive(false);
        right.SetActive(false);
        WorldFixture.Steps(game, 3);
        Assert.Same(chosen, aim.currentTargetOpponent);
    }

    [Fact]
    public void While_the_leader_fires_the_aim_bends_toward_the_target_and_springs_back_when_it_stops()
    {
        var game = new TestWorld();
        AutoAimController aim = Leader(game);
        GameObject enemy = Thing(game, "enemy", new Vector3(1f, 0f, 6f), LayerName.Opponent());
        PlayerView leader = aim.playerView!;
        PlayerCommonViews hub = leader.thisPlayerCommonView!;
        Transform marker = hub.aimPointer!;
        // One step without fire chooses the target and turns the flame, but leaves the aim rig
        // alone.
        WorldFixture.Steps(game, 1);
        Assert.False(leader.isAutoAim);
        Assert.Equal(0f, hub.aimController!.Weight);
        Vector3 toEnemy = Vector3.Normalize(enemy.Transform.Position - leader.fireParticleSystem!.Transform.Position);
        // A dot product above 0.999 means less than about 2.6 degrees off.
        Assert.True(Vector3.Dot(leader.fireParticleSystem.Transform.Forward, toEnemy) > 0.999f, "the flame points at the target");

        leader.isFireNow = true;
        float gap = Vector3.Distance(marker.Position, enemy.Transform.Position);
        // 0.98 to the power of 50 is about 0.364, so the weight should have climbed to about
        // 0.636.
        WorldFixture.Steps(game, 50);
        Assert.True(leader.isAutoAim);
        // 50 blends of 2 % toward 1.
        Assert.Equal(1f - MathF.Pow(0.98f, 50), hub.aimController.Weight, 3);
        // The marker eases along as well and must have closed more than half of the gap.
        Assert.True(Vector3.Distance(marker.Position, enemy.Transform.Position) < gap * 0.5f);

        leader.isFireNow = false;
        Vector3 bent = marker.LocalPosition;
        // The release is uneven: the weight drops to zero within one step, while the marker only
        // begins to move back. The test therefore compares it with its bent position and does not
        // expect it at rest.
        WorldFixture.Steps(game, 1);
        Assert.False(leader.isAutoAim);
        Assert.Equal(0f, hub.aimController.Weight);
        Assert.True(Vector3.Distance(marker.LocalPosition, AutoAimController.AimRestPosition)
            < Vector3.Distance(bent, AutoAimController.AimRestPosition));
    }

    [Fact]
    public void The_aim_assist_of_a_dragon_that_is_not_the_player_s_leader_does_nothing()
    {
        var game = new TestWorld();
        AutoAimController aim = Leader(game, isMainPlayer: false);
        Thing(game, "enemy", new Vector3(0f, 0f, 6f), LayerName.Opponent());
        aim.playerView!.isFireNow = true;
        WorldFixture.Steps(game, 5);

        Assert.True(aim.currentTargetOpponent == null);
        // No hits at all means that the sweep itself is skipped, not just the choice of a target.
        Assert.Empty(aim.hits);
        Assert.False(aim.playerView.isAutoAim);
    }

    // ---------------------------------------------------------------- off-screen arrows

    private sealed class Arrows
    {
        public required Camera Camera;
        public required AutoTargetIndicator Indicator;
        public required List<DragonClanInfo> Clans;
        public required List<Image> Images;
    }

    /// <summary>A camera at the origin looking along +z, an in-match canvas with one arrow per clan, and the clans.</summary>
    private static Arrows ArrowScene(TestWorld game, params Vector3?[] leaders)
    {
        Camera cam = WorldFixture.Build(game, "camera", Vector3.Zero, go => go.AddComponent<Camera>().IsMain = true).GetComponent<Camera>()!;
        var director = game.World.CreateObject("clan director").AddComponent<OpponentController>();
        var cameraRig = game.World.CreateObject("camera rig").AddComponent<CameraController>();
        cameraRig.mainCam = cam;
        // The registry is built after the director and the camera rig because it needs references
        // to both.
        WorldFixture.Build(game, "registry", Vector3.Zero, go =>
        {
            Controller registry = go.AddComponent<Controller>();
            registry.opponentController = director;
            registry.cameraController = cameraRig;
        });

        for (int i = 0; i < leaders.Length; i++)
        {
            DragonClanInfo clan = game.World.CreateObject($"clan {i}").AddComponent<DragonClanInfo>();
            // A null in the arguments makes a clan without a leader.
            if (leaders[i] is Vector3 at) clan.thisClanParentCommonView = WorldFixture.Leader(game, at, false, $"leader {i}");
            // Clans and images are created in the same order, so arrow i belongs to clan i.
            director.activeClanParentList.Add(clan);
        }

        GameObject canvasObject = game.World.CreateObject("in-match canvas");
        canvasObject.AddUI<Canvas>();
        var images = new List<Image>();
        for (int i = 0; i < leaders.Length; i++)
        {
            GameObject arrow = game.World.CreateObject($"arrow {i}", canvasObject.Transform);
            Image image = arrow.AddUI<Image>();
            arrow.GetComponent<RectTransform>()!.SizeDelta = new Vector2(40f, 40f);
            images.Add(image);
        }

        WorldFixture.Steps(game, 1); // the canvas is laid out before play starts

        AutoTargetIndicator indicator = null!;
        WorldFixture.Build(game, "indicator", Vector3.Zero, go =>
        {
            indicator = go.AddComponent<AutoTargetIndicator>();
            indicator.indicatorImageList.AddRange(images);
            // Going by the results, this colour goes to the arrow of a leader outside the view,
            // and outOfCameraFieldColor, with alpha 0, hides the arrow of one inside it. Read the
            // two names with that in mind before changing either.
            indicator.inCameraFieldColor = Color.White;
            indicator.outOfCameraFieldColor = new Color(1f, 1f, 1f, 0f);
            indicator.edgeBuffer = 30f;
        }, canvasObject.Transform);
        WorldFixture.Steps(game, 1);
        // Clans is the director's own list, not a copy, so changes a test makes to a clan reach
        // the indicator on the next step.
        return new Arrows { Camera = cam, Indicator = indicator, Clans = director.activeClanParentList, Images = images };
    }

    private static Vector2 Center(Image image)
    {
        // Taken from the rectangle on screen, so the result does not depend on the arrow's pivot.
        Rect r = image.RectTransform.ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    [Fact]
    public void A_leader_off_screen_has_its_arrow_at_the_screen_edge_pointing_to_it()
    {
        var game = new TestWorld();
        // 200 to the side at a depth of 20 is about 84 degrees off the view axis, far outside the
        // picture. The leader is level with the camera, so the arrow belongs at mid-height.
        Arrows scene = ArrowScene(game, new Vector3(200f, 0f, 20f));
        int w = game.World.Screen.Width, h = game.World.Screen.Height;
        Image arrow = scene.Images[0];

        Assert.Equal(Color.White, arrow.Color);
        Assert.False(scene.Indicator.isInScreen);
        Vector2 at = Center(arrow);
        // The arrow's centre stops the edge buffer of 30 short of the border.
        Assert.Equal(w - 30f, at.X, 1);
        Assert.Equal(h * 0.5f, at.Y, 1);
        // The leader is to the right: atan2(x, y) is 90 degrees, the arrow turned to -180.
        Assert.Equal(180f, arrow.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void A_leader_on_screen_hides_its_arrow_where_it_was()
    {
        var game = new TestWorld();
        Arrows scene = ArrowScene(game, new Vector3(-200f, 0f, 20f));
        Image arrow = scene.Images[0];
        Vector2 atEdge = Center(arrow);
        Assert.Equal(30f, atEdge.X, 1);

        // The leader now stands almost straight ahead of the camera.
        scene.Clans[0].thisClanParentCommonView!.Transform.Position = new Vector3(1f, 1f, 20f);
        WorldFixture.Steps(game, 1);

        Assert.True(scene.Indicator.isInScreen);
        Assert.Equal(0f, arrow.Color.A);
        // Exactly the same place: the arrow is only made transparent and is not moved along with
        // the leader.
        Assert.Equal(atEdge, Center(arrow));
    }

    [Fact]
    public void A_leader_right_behind_the_camera_is_shown_mirrored_in_the_corner_inside_the_edge_buffer()
    {
        var game = new TestWorld();
        // A leader exactly on the axis behind the camera favours no side, yet needs a definite
        // place. The expected corner is at the far end of both axes, less the buffer of 30.
        Arrows scene = ArrowScene(game, new Vector3(0f, 0f, -20f));
        int w = game.World.Screen.Width, h = game.World.Screen.Height;

        Assert.False(scene.Indicator.isInScreen);
        Assert.Equal(Color.White, scene.Images[0].Color);
        Assert.Equal(new Vector2(w - 30f, h - 30f), Center(scene.Images[0]));
    }

    [Fact]
    public void Placeholder_clans_are_skipped_and_a_clan_without_leader_hides_its_arrow()
    {
        var game = new TestWorld();
        // All three leaders share one spot off screen, so any difference between the arrows comes
        // from the state of their clans.
        Arrows scene = ArrowScene(game, new Vector3(200f, 0f, 20f), new Vector3(200f, 0f, 20f), new Vector3(200f, 0f, 20f));
        Image placeholder = scene.Images[1];
        scene.Clans[1].isThisPlaceHolder = true;
        // The first step has already placed this arrow. Giving it a colour and position by hand
        // makes any later write by the indicator visible.
        placeholder.Color = new Color(1f, 1f, 1f, 0f);
        placeholder.Transform.Position = new Vector3(100f, 100f, 0f);
        game.World.Destroy(scene.Clans[2].thisClanParentCommonView!.GameObject);
        // Two steps, so that the requested destruction has happened and the indicator has run
        // after it.
        WorldFixture.Steps(game, 2);

        Assert.Equal(new Color(1f, 1f, 1f, 0f), placeholder.Color);
        Assert.Equal(new Vector3(100f, 100f, 0f), placeholder.Transform.Position);
        // Here the arrow's object is switched off, whereas a leader in view only makes its arrow
        // transparent.
        Assert.False(scene.Images[2].GameObject.ActiveSelf);
        Assert.True(scene.Images[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void InitializeIndicator_makes_one_arrow_per_clan_and_colours_placeholders_out()
    {
        var game = new TestWorld();
        Arrows scene = ArrowScene(game, new Vector3(0f, 0f, 20f), null);
        scene.Clans[1].isThisPlaceHolder = true;
        GameObject template = game.World.CreateTemplate("arrow");
        template.AddUI<Image>().Color = Color.White;
        AutoTargetIndicator indicator = scene.Indicator;
        // Emptied first, so that the count below covers only the new arrows.
        indicator.indicatorImageList.Clear();
        indicator.indicator = template;
        indicator.indicatorHolder = scene.Images[0].Transform.Parent;

        indicator.InitializeIndicator();

        Assert.Equal(2, indicator.indicatorImageList.Count);
        Assert.Equal(Color.White, indicator.indicatorImageList[0].Color);
        // The second clan has no leader either, but being a placeholder it still gets an arrow,
        // which keeps the two lists in step.
        Assert.Equal(0f, indicator.indicatorImageList[1].Color.A);
        // The copies must be active themselves and sit under an active parent, here the canvas.
        Assert.All(indicator.indicatorImageList, i => Assert.True(i.GameObject.ActiveInHierarchy));
    }
}
