/*
 * Builds the real game scene in a test world and checks its wiring, layout and first frames. Tests
 * call Scene() first and then reach the objects through Controller.self, a static that the build
 * fills, so it has to be read after the build. Some tests look only at references, layers and
 * positions, while others run frames, copy clan templates, reload the scene or cast through its
 * physics. Layout rules are checked against IslandLayout and IslandArt, so moving a village, a
 * spawn point or the terrain can fail tests here even when the code still runs.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Services;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;
using CollectableType = Brindle.Game.WorldObjects.CollectablesController.CollectableType;

namespace Brindle.Game.Tests.Content;

/// <summary>The game scene as content: what it builds, how it is wired, and that it runs.</summary>
public class SceneTests
{
    /// <summary>
    /// Gives the calling test a freshly built world, so changes made to one scene's objects are not
    /// carried into the next test's.
    /// </summary>
    private static TestWorld Scene() => new(GameScene.Build);

    [Fact]
    public void The_scene_builds_and_runs_its_first_frames_without_an_error()
    {
        TestWorld t = Scene();
        // Asked once before any frame and again after three, which tells an error in building from
        // one in running.
        t.AssertNoErrors();
        t.Run(3);
        t.AssertNoErrors();
        Assert.NotNull(Controller.self);
    }

    [Fact]
    public void The_registry_reaches_every_controller_and_the_controllers_their_scene_data()
    {
        TestWorld t = Scene();
        Controller r = Controller.self!;
        Assert.NotNull(r.gameController);
        Assert.NotNull(r.levelController);
        Assert.NotNull(r.playerController);
        Assert.NotNull(r.inputController);
        Assert.NotNull(r.opponentController);
        Assert.NotNull(r.taskController);
        Assert.NotNull(r.dragonSelectController);
        CameraController cam = r.cameraController!;
        Assert.NotNull(cam.cameraParent);
        Assert.Same(cam.mainCam, Camera.MainOf(t.World));
        // The camera hangs directly under its rig, so moving the rig carries the camera along.
        Assert.Same(cam.cameraParent, cam.mainCam!.Transform.Parent);
        Assert.NotNull(r.inputController!.joystick);
        Assert.NotNull(r.levelController!.nightImage);
        Assert.Same(Light.MainOf(t.World), r.levelController.globalLight);
        SoundManager sound = t.World.FindObjectOfType<SoundManager>()!;
        Assert.NotNull(sound.dragonFire);
        Assert.True(sound.gameplayBG!.Loop);
        Assert.NotNull(StoreManager.instance);
        // The store must offer as many products as the catalogue creates; a product added on one
        // side only fails here.
        Assert.Equal(Catalogue.CreateProducts().Length, StoreManager.instance!.nonConsumableProducts.Length);
    }

    [Fact]
    public void The_clan_director_has_a_template_per_creature_in_catalogue_order_spawn_points_and_rival_offsets()
    {
        TestWorld t = Scene();
        OpponentController d = Controller.self!.opponentController!;
        // The list is matched to the catalogue by index, so equal counts come first and the loop
        // then proves the order by name and health.
        Assert.Equal(Catalogue.Count, d.dynamicDragonClanList.Count);
        for (int i = 0; i < Catalogue.Count; i++)
        {
            GameObject clan = d.dynamicDragonClanList[i];
            Assert.Equal(ClanTemplates.TemplateName(Catalogue.Creatures[i]), clan.Name);
            PlayerCommonViews leader = clan.GetComponent<DragonClanInfo>()!.thisClanParentCommonView!;
            Assert.Equal(Catalogue.Creatures[i].Health, leader.GetComponent<HealthHandler>()!.healthValue);
        }
        Assert.True(d.clanSpawnPositionList.Count >= 8);
        // 10 is the flight height, the same height from which the other tests place clans and drop
        // falling bodies.
        foreach (Transform p in d.clanSpawnPositionList) Assert.Equal(10f, p.Position.Y);
        Assert.True(d.opponentPositionsToAttackPlayerList.Count >= 2);
        // Beyond the 8 a rival attacks from and short of the 15 at which it is sent away, on every day;
        // a first day's rivals start farther off than a later day's.
        foreach (int day in new[] { 1, 2, 5 })
            foreach (Vector3 o in IslandLayout.RivalOffsetsFor(day)) Assert.InRange(new Vector2(o.X, o.Z).Length(), 8f, 14.9f);
        // Reads the current day from the static counter instead of assuming day 1, and compares
        // the offsets one by one in order.
        Assert.Equal(IslandLayout.RivalOffsetsFor(LevelController.dayCounter), d.opponentPositionsToAttackPlayerList);
        // Compares the nearest rival of day 1 with the farthest of day 2, so the two rings may not
        // overlap at all.
        Assert.True(IslandLayout.RivalOffsetsFor(1).Min(o => o.Length()) > IslandLayout.RivalOffsetsFor(2).Max(o => o.Length()));
        Assert.True(d.placeHolderTemplate!.GetComponent<DragonClanInfo>()!.isThisPlaceHolder);
        // A placeholder clan carries no unit hub, not even on an inactive child, which the true
        // argument includes in the search.
        Assert.Null(d.placeHolderTemplate.GetComponentInChildren<PlayerCommonViews>(true));
        Assert.NotNull(d.allClanHolder);
    }

    [Fact]
    public void Spawn_points_spread_over_the_island()
    {
        // The quarters are taken about the origin with strict signs, so a point lying on an axis
        // counts for none of them.
        IReadOnlyList<Vector3> points = IslandLayout.Default.ClanSpawnPoints;
        foreach (Vector3 p in points) Assert.True(IslandArt.IsLand(p.X, p.Z), $"spawn {p} over the sea");
        // Every quarter of the island has somewhere to start.
        Assert.Contains(points, p => p.X > 0 && p.Z > 0);
        Assert.Contains(points, p => p.X < 0 && p.Z > 0);
        Assert.Contains(points, p => p.X < 0 && p.Z < 0);
        Assert.Contains(points, p => p.X > 0 && p.Z < 0);
    }

    [Fact]
    public void A_clan_template_is_wired_as_the_unit_components_expect()
    {
        TestWorld t = Scene();
        // Takes the first template as the sample. Most checks below start from its leader's hub
        // and follow references out to the fire, the range disc and the child.
        GameObject clan = Controller.self!.opponentController!.dynamicDragonClanList[0];
        PlayerCommonViews hub = clan.GetComponent<DragonClanInfo>()!.thisClanParentCommonView!;
        PlayerView view = hub.thisPlayerView!;
        Assert.True(hub.isThisPlayerParent && hub.isThisPlayerCanCollectCollectables);
        Assert.Equal(LayerName.Player(), hub.GameObject.Layer);
        Assert.False(hub.GetComponent<Rigidbody>()!.UseGravity);
        Assert.True(hub.GetComponent<Collider>()!.IsTrigger);
        Assert.NotNull(hub.simplifiyedAnimatorForOpponent);
        Animator anim = hub.anim!;
        // Parameter names differ by case here: "Fire" and "fire" are two separate parameters and
        // the animator must have both.
        foreach (string p in new[] { "Fly", "Direction", "Dead", "FallInLand", "Fire", "fire", "Offset", "random" })
            Assert.True(anim.HasParameter(p), p);
        foreach (string part in new[] { "Body", "WingL", "WingR" }) Assert.NotNull(hub.Transform.Find(part));

        // Fire: its x runs forward from the head; it belongs to the leader.
        Collider fire = view.fireCollider!;
        Assert.Equal(LayerName.PlayerFire(), fire.GameObject.Layer);
        Assert.Same(hub, fire.GetComponent<UnitInformation>()!.itsCommonPlayerView);
        // Both directions have length 1, so a dot product above 0.99 means they lie within about 8
        // degrees of each other.
        Assert.True(Vector3.Dot(fire.Transform.Right, hub.Transform.Forward) > 0.99f);
        Assert.NotNull(view.fireParticleSystem);
        Assert.NotNull(view.firePointerMat);

        // Range disc on layer 20 under a holder (the disc keeps its parent level), items feel it.
        PulseController disc = view.pulseController!;
        Assert.Equal(LayerName.Pulse(), disc.GameObject.Layer);
        // The disc's parent must be the holder, not the leader itself.
        Assert.NotSame(hub.Transform, disc.Transform.Parent);
        Assert.Same(hub, disc.GetComponent<UnitInformation>()!.itsCommonPlayerView);
        Assert.True(disc.GetComponent<Collider>()!.IsTrigger);
        Assert.NotNull(disc.capsuleCastStartPoint);
        Assert.NotNull(disc.pulseMesh);

        // Between six and eight places for followers, each 1.2 to 2.5 from the leader when height
        // is left out.
        Assert.InRange(view.childFollowPos.Count, 6, 8);
        foreach (Transform slot in view.childFollowPos)
            Assert.InRange(new Vector2(slot.LocalPosition.X, slot.LocalPosition.Z).Length(), 1.2f, 2.5f);

        // The child template: inactive under the clan, its own hub commanded by the leader.
        GameObject child = hub.mainChildDragon!;
        Assert.False(child.ActiveSelf);
        // The child template and the holder for hatched children are siblings of the leader under
        // the clan, not its children, so moving the leader's transform does not drag them along.
        // Followers have to move by themselves.
        Assert.Same(clan.Transform, child.Transform.Parent);
        Assert.Same(clan.Transform, hub.childDragonHolderParent!.Parent);
        PlayerCommonViews childHub = child.GetComponent<PlayerCommonViews>()!;
        Assert.True(childHub.isThisPlayerChild);
        Assert.Same(hub, childHub.targetParentView);
        Assert.Same(view, child.GetComponent<FollowerChildView>()!.parentTarget);
        Assert.True(child.GetComponent<AttackHandler>()!.isMove);
        Assert.True(child.GetComponent<ScoreHandler>()!.isHasHealthBar);
        Assert.Equal(LayerName.PlayerFollowerChild(), child.Layer);
        // A child's fire has a layer of its own, apart from the leader's, so the two can be told
        // apart in collisions.
        Assert.Equal(LayerName.PlayerChildFire(), child.GetComponent<AttackHandler>()!.fireCollider!.GameObject.Layer);
    }

    [Fact]
    public void A_copy_of_a_clan_template_is_a_clan_of_its_own_and_its_hatched_children_follow_its_leader()
    {
        TestWorld t = Scene();
        OpponentController d = Controller.self!.opponentController!;
        // What the clan director and the hub do, by hand: place a clan, then hatch a child under its holder.
        GameObject clan = t.World.Instantiate(d.dynamicDragonClanList[3], new Vector3(14f, 10f, 1f), Quaternion.Identity, d.allClanHolder);
        PlayerCommonViews leader = clan.GetComponent<DragonClanInfo>()!.thisClanParentCommonView!;
        // The copy's references must lead to the copy's own objects. If one still pointed into the
        // template, these comparisons with the new clan would fail.
        Assert.Same(clan.Transform, leader.Transform.Parent);
        Assert.Same(clan.Transform, leader.mainChildDragon!.Transform.Parent);
        Assert.False(leader.mainChildDragon.ActiveSelf);
        Assert.Same(leader, leader.GetComponent<PlayerView>()!.pulseController!.thisPlayerView);

        // Hatches from the copied clan's child template, not from the catalogue's template, so the
        // reference back to the leader already names this leader.
        GameObject child = t.World.Instantiate(leader.mainChildDragon, leader.childDragonHolderParent);
        child.Transform.Position = new Vector3(14f, 8.9f, 1f);
        // The child template is kept inactive, so the hatched copy has to be switched on before it
        // takes part in the frames run below.
        child.SetActive(true);
        Assert.Same(leader, child.GetComponent<PlayerCommonViews>()!.targetParentView);
        Assert.Same(leader.thisPlayerView, child.GetComponent<FollowerChildView>()!.parentTarget);
        // The fire lies inside the copied child, so its owner must be the new child and not the
        // child template it was copied from.
        Assert.Same(child.GetComponent<PlayerCommonViews>(), child.GetComponent<AttackHandler>()!.fireCollider!.GetComponent<UnitInformation>()!.itsCommonPlayerView);

        // Each leader draws its fire pointer with a material of its own.
        GameObject rival = t.World.Instantiate(d.dynamicDragonClanList[3], new Vector3(24f, 10f, 1f), Quaternion.Identity, d.allClanHolder);
        // The rival comes from the same template as the first clan, the case in which a shared
        // material would show.
        Material mine = leader.thisPlayerView!.firePointerMat!;
        Material theirs = rival.GetComponent<DragonClanInfo>()!.thisClanParentCommonView!.thisPlayerView!.firePointerMat!;
        Assert.NotSame(mine, theirs);
        // Sixty frames with both clans and the hatched child in the world, to bring out errors
        // that only appear once they update.
        t.Run(60);
        t.AssertNoErrors();
    }

    [Fact]
    public void Villages_pastures_and_forests_keep_apart_and_stand_on_flat_land()
    {
        // Reach is the radius plus a margin that depends on the kind of area. A village of radius
        // 8 and a pasture of radius 6 need their centres at least 10.5 + 6.5 = 17 apart. Flat
        // marks the areas whose ground is tested for level.
        var areas = IslandLayout.Villages.Select(a => (a, Reach: a.Radius + 2.5f, Flat: true))
            .Concat(IslandLayout.Pastures.Select(a => (a, Reach: a.Radius + 0.5f, Flat: true)))
            .Concat(IslandLayout.Forests.Select(a => (a, Reach: a.Radius, Flat: false))).ToList();
        for (int i = 0; i < areas.Count; i++)
        {
            var (a, reach, flat) = areas[i];
            // Area centres are 2D, with Y holding the world's z. The far edge, measured along the
            // bearing of the centre, must stay within 85% of the coast's distance on that bearing:
            // with the coast at 60, the area must end before 51.
            Assert.True(a.Centre.Length() + a.Radius < IslandArt.CoastRadius(MathF.Atan2(a.Centre.Y, a.Centre.X)) * 0.85f, $"{a.Name} runs onto the beach");
            if (flat)
                for (int k = 0; k < 16; k++)
                {
                    // Sixteen points 0.4 radians apart go nearly once round the area, on rings at
                    // a third, two thirds and the whole radius in turn. For k = 4 the angle is 1.6
                    // and the ring 4 % 3 + 1 = 2, so two thirds of the way out.
                    Vector2 p = a.Centre + new Vector2(MathF.Cos(k * 0.4f), MathF.Sin(k * 0.4f)) * a.Radius * (k % 3 + 1) / 3f;
                    Assert.InRange(IslandArt.SurfaceAt(p.X, p.Y), IslandArt.PlainHeight - 0.2f, IslandArt.PlainHeight + 0.3f);
                }
            for (int j = i + 1; j < areas.Count; j++)
            {
                var (b, reachB, flatB) = areas[j];
                // Two forests may run into each other; a pair is checked as soon as one of the two
                // needs flat ground.
                if (!flat && !flatB) continue;
                Assert.True(Vector2.Distance(a.Centre, b.Centre) >= reach + reachB, $"{a.Name} and {b.Name} overlap");
            }
        }
    }

    [Fact]
    public void There_are_at_least_sixty_item_spots_on_the_ground_and_every_item_type_lies_somewhere()
    {
        TestWorld t = Scene();
        var spots = new List<CollectablesController>();
        t.World.FindObjectsOfType(spots);
        Assert.True(spots.Count >= 60, $"{spots.Count} item spots");
        foreach (CollectablesController spot in spots)
        {
            // The spot and its point of interest sit on different layers, so each can be detected
            // without the other.
            Assert.Equal(LayerName.Collectables(), spot.GameObject.Layer);
            Assert.Equal(LayerName.PointOfInterest(), spot.pointOfInterest!.GameObject.Layer);
            Assert.True(spot.collider!.IsTrigger);
            Assert.Equal(4, spot.whosFireCanCollect.Count);
            Vector3 p = spot.Transform.Position;
            // The height must follow the terrain to three decimals, so a change to the surface has
            // to move the spots with it.
            Assert.Equal(IslandArt.SurfaceAt(p.X, p.Z), p.Y, 3);
            Assert.True(IslandArt.IsLand(p.X, p.Z), $"spot at {p} in the sea");
            // Priorities are indices into the spot's own list: with three collectables only 0, 1
            // and 2 are allowed.
            foreach (int i in spot.randomPriority) Assert.InRange(i, 0, spot.collectableList.Count - 1);
        }
        // Whatever the draws, some spot holds each type only.
        foreach (CollectableType type in Enum.GetValues<CollectableType>())
            Assert.Contains(IslandLayout.Default.Items, place => ItemSpots.MenuOf(place.Menu) is [var only] && only.Type == type);
    }

    [Fact]
    public void Every_renderer_has_a_mesh_and_meshes_are_shared()
    {
        TestWorld t = Scene();
        var renderers = new List<MeshRenderer>();
        // Inactive objects are included because templates, such as a clan's child, are kept
        // switched off until copied.
        t.World.FindObjectsOfType(renderers, includeInactive: true);
        OpponentController d = Controller.self!.opponentController!;
        // The clan templates and the items of each spot are gathered from their own lists, so a
        // missing mesh is caught before the object is ever shown.
        foreach (GameObject clan in d.dynamicDragonClanList) AddFrom(clan, renderers);
        var spots = new List<CollectablesController>();
        t.World.FindObjectsOfType(spots);
        foreach (CollectablesController spot in spots)
            foreach (CollectablesController.collectable c in spot.collectableList) AddFrom(c.collectableObj!, renderers);

        // Compares by reference, so two meshes with equal contents still count as two. That is
        // what shows whether meshes are really shared.
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (MeshRenderer r in renderers)
        {
            Assert.True(r.Mesh != null, $"{r.GameObject.Name} draws nothing");
            meshes.Add(r.Mesh!);
        }
        Assert.True(renderers.Count > 300, $"{renderers.Count} renderers");
        // With over 300 renderers and under 150 meshes, a mesh is drawn by more than two renderers
        // on average.
        Assert.True(meshes.Count < 150, $"{meshes.Count} distinct meshes for {renderers.Count} renderers");
    }

    [Fact]
    public void A_reload_builds_the_same_island_from_the_meshes_of_the_first_scene()
    {
        TestWorld t = Scene();
        Mesh terrain = TerrainMesh(t.World);
        // Positions are copied out as values before the reload, so they outlive the objects they
        // came from.
        Vector3[] props = PropPositions(t.World);
        t.World.ReloadScene();
        t.Step();
        t.AssertNoErrors();
        // The very same mesh object must come back, which proves the reload reuses the terrain and
        // does not build it again.
        Assert.Same(terrain, TerrainMesh(t.World));
        // Compares exactly and in order, so placement has to be repeatable: a draw that changes
        // between builds fails here.
        Assert.Equal(props, PropPositions(t.World));
    }

    /// <summary>
    /// Takes the direct children of "Props" in their order in the hierarchy; that order is part of
    /// the comparison.
    /// </summary>
    private static Vector3[] PropPositions(World world) =>
        world.Find("Props")!.Transform.Children.Select(c => c.Position).ToArray();

    [Fact]
    public void Dead_dragons_have_ground_under_them_everywhere_and_nothing_else_meets_it()
    {
        TestWorld t = Scene();
        var boxes = new List<BoxCollider>();
        t.World.FindObjectsOfType(boxes);
        // The landing volumes are picked out by layer. Despite the layer's name they also cover
        // the land.
        var landing = boxes.Where(b => b.GameObject.Layer == LayerName.Water()).ToList();
        Assert.All(landing, b => Assert.True(b.IsTrigger));
        // A fall anywhere over the island or the sea meets a landing volume no lower than the ground.
        var random = new RandomSource(3);
        var hits = new List<RaycastHit>();
        for (int i = 0; i < 200; i++)
        {
            // Reaches up to 80 from the centre, far enough for points both on land and out at sea.
            // The fixed seed gives the same 200 points on each run.
            Vector2 at = random.InsideUnitCircle() * 80f;
            // The sea floor lies below 0, so over water the expected landing is raised to the
            // sea's surface.
            float ground = MathF.Max(0f, IslandArt.SurfaceAt(at.X, at.Y));
            // Both ends of the capsule are the same point, so this sweeps a ball of radius 0.1
            // down from height 10 to -10. The mask leaves only the landing layer to be hit.
            int n = t.World.Physics.CapsuleCastAll(new Vector3(at.X, 10f, at.Y), new Vector3(at.X, 10f, at.Y), 0.1f, -Vector3.UnitY, 20f, hits,
                LayerName.MaskOf(LayerName.Water()));
            Assert.True(n > 0, $"nothing to land on at {at}");
            // The highest hit is the one a falling body meets first.
            float top = hits.Max(h => h.Point.Y);
            // Boxes are cells of 8 merged while their tops stay within 0.8; on a hill's slope a box
            // stands at the highest ground of its cell, up to 3 over the foot of the slope.
            Assert.InRange(top, ground - 0.15f, ground + 3f);
        }
        // Every static box costs each physics step, so the island makes do with few.
        Assert.InRange(landing.Count, 10, 80);
        // Landing volumes pass through collectables but must meet layer 0, so the collision table
        // is checked both ways.
        Assert.False(t.World.Physics.GetLayerCollision(LayerName.Water(), LayerName.Collectables()));
        Assert.True(t.World.Physics.GetLayerCollision(LayerName.Water(), 0));
    }

    [Fact]
    public void The_camera_starts_above_and_behind_the_first_spawn_looking_down_at_flight_height()
    {
        TestWorld t = Scene();
        CameraController cam = Controller.self!.cameraController!;
        Vector3 spawn = IslandLayout.Default.ClanSpawnPoints[0];
        Assert.Equal(new Vector3(spawn.X, 16.33f, spawn.Z - 3.37f), cam.cameraParent!.Position);
        // Viewport coordinates run from 0 to 1 with the middle at 0.5 and y growing upwards, so
        // the spawn must be centred sideways and sit a little low.
        Vector3 view = cam.mainCam!.WorldToViewportPoint(spawn);
        Assert.InRange(view.X, 0.49f, 0.51f);
        // A bit below the middle.
        Assert.InRange(view.Y, 0.3f, 0.48f);
        Assert.True(cam.cameraFollowingSpeed > 6f, "the rig keeps up with a speed-boosted leader (6 units per second)");
    }

    [Fact]
    public void The_hud_holds_the_joystick_bottom_left_and_the_fire_button_bottom_right()
    {
        TestWorld t = Scene();
        t.Step();
        // They are there in a match only.
        Controller.self!.gameController!.DoPlay();
        // Two frames pass before the rectangles are read, so the controls have been switched on
        // and laid out.
        t.Run(2);
        Joystick stick = Controller.self!.inputController!.joystick!;
        HoldButton fire = t.World.FindObjectOfType<HoldButton>()!;
        Assert.NotNull(fire.GetComponent<CustomButton>());
        Rect s = stick.RectTransform.ScreenRect, f = fire.RectTransform.ScreenRect;
        // Screen y grows upwards, so a centre below half the height is in the lower half. Only the
        // centres are tested, which leaves room to move or resize the controls.
        Assert.True(s.Center.X < t.World.Screen.Width * 0.5f && s.Center.Y < t.World.Screen.Height * 0.5f, $"joystick at {s}");
        Assert.True(f.Center.X > t.World.Screen.Width * 0.5f && f.Center.Y < t.World.Screen.Height * 0.5f, $"fire button at {f}");
    }

    [Fact]
    public void Ground_enemies_are_static_hubs_with_a_loaded_projectile_template()
    {
        TestWorld t = Scene();
        var hubs = new List<PlayerCommonViews>();
        t.World.FindObjectsOfType(hubs);
        // Ground enemies share the hub component with dragons and are told apart by this flag
        // alone.
        var ground = hubs.Where(h => h.isThisPlayerStatc).ToList();
        Assert.Contains(ground, h => h.GetComponent<UnitInformation>()!.thisType == UnitInformation.UnitType.CrossBow && h.GameObject.Layer == 17);
        Assert.Contains(ground, h => h.GetComponent<UnitInformation>()!.thisType == UnitInformation.UnitType.Cannon && h.GameObject.Layer == 18);
        // Static dragons breathe fire; the others shoot.
        foreach (PlayerCommonViews h in ground.Where(g => g.GetComponent<UnitInformation>()!.thisType != UnitInformation.UnitType.StaticDragon))
        {
            AttackHandler attack = h.GetComponent<AttackHandler>()!;
            // The shot is a template the enemy holds ready, so its body can be checked without
            // waiting for the enemy to fire.
            Rigidbody shot = attack.shootObj!.GetComponent<Rigidbody>()!;
            Assert.False(shot.UseGravity);
            Assert.InRange(shot.Mass, 400f, 500f);
            // The shot must name the enemy holding it as its owner; with several enemies in the
            // scene a shared template would fail here.
            Assert.Same(h, attack.shootObj.GetComponent<UnitInformation>()!.itsCommonPlayerView);
            Assert.NotEmpty(h.GetComponent<HealthHandler>()!.opponentUnitType);
        }
        Assert.NotEmpty(GroundEnemies.StaticDragonTemplates(t.World, SceneAssets.For(t.World)));
        Assert.Contains(ground, h => h.GetComponent<UnitInformation>()!.thisType == UnitInformation.UnitType.StaticDragon);
    }

    /// <summary>
    /// Finds the terrain by its object's name; First throws if no renderer has it, so renaming the
    /// object fails the reload test.
    /// </summary>
    private static Mesh TerrainMesh(World world)
    {
        var renderers = new List<MeshRenderer>();
        world.FindObjectsOfType(renderers);
        return renderers.First(r => r.GameObject.Name == "Terrain").Mesh!;
    }

    /// <summary>
    /// Searches into a list of its own and then appends, so what was gathered from earlier roots
    /// stays. Inactive children are included.
    /// </summary>
    private static void AddFrom(GameObject root, List<MeshRenderer> into)
    {
        var found = new List<MeshRenderer>();
        root.GetComponentsInChildren(found, true);
        into.AddRange(found);
    }
}
