using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Screens;

namespace Brindle.Game.Content;

/// <summary>
/// Builds the one game scene; every reload calls this afresh. Everything is built under roots
/// that stay inactive until the whole scene is wired, so each component wakes with its
/// references set, and the roots wake in an order that lets the single-instance services and
/// the controller registry claim their places before anything looks for them.
/// </summary>
public static class GameScene
{
    // ---- the follow camera
    /// <summary>
    /// The camera's downward pitch under its rig. The rig sits 6.33 above and 3.37 behind the
    /// spawn point, so the leader (at height 10) is 62° below it; 59° puts the leader just below
    /// the middle of the screen and keeps the ground under it in view, where its shadow falls;
    /// the far edge of the view comes nearer, so what stands there reads larger.
    /// </summary>
    public const float CameraPitch = 59f;
    public const float CameraFieldOfView = 60f;
    /// <summary>
    /// Units per second the rig may move while following. The component's default of 2 loses the
    /// leader: it cruises at 4 (200 per step) and flies 6 with a speed boost, and movement beyond
    /// the cap is never made up, so the view would drift off the leader for good. 6.5 stays above
    /// the boosted speed, so the rig keeps the leader where the spawn framed it.
    /// </summary>
    public const float CameraFollowingSpeed = 6.5f;

    // ---- the day's light
    /// <summary>The sun comes from behind the camera's left shoulder, so the tops the camera sees are lit.</summary>
    public static readonly Vector3 SunAngles = new(50f, -30f, 0f);
    /// <summary>Full daylight for our renderer; the night routine fades it from here.</summary>
    public const float DayLightIntensity = 1f;

    public static void Build(World world)
    {
        SceneAssets assets = SceneAssets.For(world);
        IslandLayout layout = IslandLayout.Default;
        IslandContent.ConfigureLayers(world);

        GameObject services = Root(world, "Services");
        GameObject match = Root(world, "Match");
        GameObject island = Root(world, "Island");
        GameObject clans = Root(world, "Clans");
        GameObject hud = Root(world, "HUD");
        GameObject screens = Root(world, "Screens");

        // ---- services: sound, wallet, ads
        SoundContent.Build(world, world.CreateObject("SoundManager", services.Transform));
        GameObject wallet = world.CreateObject("Wallet", services.Transform);
        wallet.AddComponent<StoreManager>().nonConsumableProducts = Catalogue.CreateProducts();
        wallet.AddComponent<PurchaseManager>();
        wallet.AddComponent<IncentiveService>();
        wallet.AddComponent<LoaderService>().loader = HudContent.Loader(world, hud.Transform);
        world.CreateObject("Banner", services.Transform).AddComponent<ShowBanner>();
        world.CreateObject("AdService", services.Transform).AddComponent<Brindle.Game.Ads.AdService>();

        // The registry first on its object, so it is the registry before any controller wakes.
        Controller registry = match.AddComponent<Controller>();

        // ---- light and camera
        GameObject sun = world.CreateObject("Sun", match.Transform);
        sun.Transform.Rotation = Rotation.Euler(SunAngles);
        Light light = sun.AddComponent<Light>();
        light.Color = Palette.SunLight;
        light.Intensity = DayLightIntensity;

        Vector3 start = NearestSpawn(layout, LevelController.lastPosition);
        var director = match.AddComponent<OpponentController>();
        GameObject rig = world.CreateObject("CameraRig", match.Transform);
        rig.Transform.Position = new Vector3(start.X, director.yDelaForCamera, start.Z - director.zDelaForCamera);
        GameObject cameraObject = SceneObjects.Child(world, "Main Camera", rig.Transform, Vector3.Zero, Rotation.Euler(CameraPitch, 0f, 0f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = CameraFieldOfView;
        camera.BackgroundColor = Palette.SkyDay;

        // ---- the match controllers and their registry
        HudContent.Controls controls = HudContent.Steering(world, hud.Transform);
        registry.gameController = match.AddComponent<GameController>();
        registry.playerController = match.AddComponent<PlayerController>();
        registry.taskController = Tasks.Build(world, match.Transform);
        registry.dragonSelectController = ShopIsland.Build(world, match.Transform);

        LevelController level = match.AddComponent<LevelController>();
        level.nightImage = HudContent.Night(world, hud.Transform);
        level.globalLight = light;
        level.dayLightIntensity = DayLightIntensity;
        registry.levelController = level;

        PlayerInputController input = match.AddComponent<PlayerInputController>();
        input.joystick = controls.Joystick;
        registry.inputController = input;

        match.AddComponent<FocusPause>();

        CameraController follow = match.AddComponent<CameraController>();
        follow.cameraParent = rig.Transform;
        follow.mainCam = camera;
        follow.cameraFollowingSpeed = CameraFollowingSpeed;
        registry.cameraController = follow;

        director.dynamicDragonClanList = ClanTemplates.Build(world, assets);
        director.placeHolderTemplate = ClanTemplates.Placeholder(world);
        director.allClanHolder = clans.Transform;
        director.opponentPositionsToAttackPlayerList = new List<Vector3>(IslandLayout.RivalOffsetsFor(LevelController.dayCounter));
        GameObject spawnPoints = world.CreateObject("ClanSpawnPoints", match.Transform);
        for (int i = 0; i < layout.ClanSpawnPoints.Count; i++)
            director.clanSpawnPositionList.Add(SceneObjects.Child(world, "SpawnPoint" + i, spawnPoints.Transform, layout.ClanSpawnPoints[i]).Transform);
        registry.opponentController = director;

        // ---- the island, its items and its defenders
        IslandContent.Build(world, assets, layout, island.Transform);
        ItemSpots.Place(world, assets, world.CreateObject("ItemSpots", island.Transform).Transform, layout);
        GroundEnemies.Place(world, world.CreateObject("GroundEnemies", island.Transform).Transform);

        // ---- the pages
        ScreensContent.Build(world, screens.Transform);
        SaveNoticePage.Build(world, screens.Transform);
        SocialContent.Build(world);

        // Services first (single instances), then the registry with the controllers, then the rest.
        services.SetActive(true);
        match.SetActive(true);
        island.SetActive(true);
        clans.SetActive(true);
        hud.SetActive(true);
        screens.SetActive(true);
    }

    /// <summary>The spawn point the clan director will pick for <paramref name="last"/> (the nearest, the earlier on ties), so the camera starts where the day does.</summary>
    private static Vector3 NearestSpawn(IslandLayout layout, Vector3 last)
    {
        Vector3 best = layout.ClanSpawnPoints[0];
        float bestDistance = 1000f;
        foreach (Vector3 p in layout.ClanSpawnPoints)
        {
            float d = Vector3.Distance(p, last);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    private static GameObject Root(World world, string name)
    {
        GameObject go = world.CreateObject(name);
        go.SetActive(false);
        return go;
    }
}
