using System.Numerics;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Tests.Screens;
using Brindle.Game.Units;

namespace Brindle.Game.Tests.Shopping;

/// <summary>
/// A game scene with everything the shop touches: the registry and match controllers, the real
/// screens (menu, shop page, reward pop-up), the wallet, sound, the display island, a camera rig
/// whose camera hangs below it at an angle, and one clan template per catalogue creature, named
/// after the creature's id, so a spawned clan tells which creature it was made from.
/// </summary>
public sealed class ShopFixture
{
    /// <summary>Where the camera hangs inside its rig: the shop must take this out of its flights.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 2f, -3f);
    public static readonly Quaternion CameraTilt = Rotation.Euler(20f, 0f, 0f);

    public ShopFixture(IKeyValueStore? store = null, bool opponents = false, ulong seed = 7)
    {
        spawnOpponents = opponents;
        Game = new TestWorld(Build, store, seed);
        Game.Step();
    }

    private readonly bool spawnOpponents;

    public TestWorld Game { get; }
    public World World => Game.World;

    public static DragonSelectController Display => Controller.self!.dragonSelectController!;
    public static UIPurchase Shop => UIPurchase.Instance!;
    public static CameraController CameraRig => Controller.self!.cameraController!;
    public static Camera MainCamera => CameraRig.mainCam!;
    public static SoundManager Sounds => SoundManager.Instance!;
    public static IncentivePopUp Incentive => IncentivePopUp.Instance!;

    public int Coins
    {
        get => Game.Store.GetInt(Preferences.VirtualCurrency);
        set => Game.Store.SetInt(Preferences.VirtualCurrency, value);
    }

    public int StoredSelection => Game.Store.GetInt(Preferences.LastSelectedSkinIndex);

    /// <summary>Presses the menu's shop button and waits until the shop page has had its first frame and its camera has landed.</summary>
    public UIPurchase OpenShop()
    {
        GameObject menu = UI.Instance!.currentActivePage!;
        ScreensScene.ButtonOf(menu, "ShopButton").Press();
        Game.RunUntil(() => UIPurchase.Instance != null && UIPurchase.Instance.rightButton != null, 120);
        Land();
        return Shop;
    }

    /// <summary>Runs until the camera's glide has ended (the arrows are pressable again).</summary>
    public void Land() => Game.Run((int)(CameraRig.uiCameraMoveSpeed / TestWorld.Frame) + 3);

    public static Button ButtonOf(string name) => ScreensScene.ButtonOf(UI.Instance!.currentActivePage!, name);

    /// <summary>Whether the page object called <paramref name="name"/> is on show.</summary>
    public static bool Shown(string name) => ScreensScene.Find(UI.Instance!.currentActivePage!.Transform, name)!.GameObject.ActiveSelf;

    /// <summary>The faces of the action button on show, by name.</summary>
    public static string Faces()
    {
        var faces = new List<string>();
        foreach (string face in (string[])["Select", "Unlock", "ComingSoon"])
            if (Shown(face)) faces.Add(face);
        return string.Join("+", faces);
    }

    /// <summary>Id of the creature whose clan template the player's clan was made from.</summary>
    public static string ClanOfPlayer()
    {
        foreach (DragonClanInfo clan in Controller.self!.opponentController!.activeClanParentList)
            if (clan != null && clan.isThisMainPlayerClan) return clan.GetComponent<ClanOf>()?.creature ?? "";
        return "";
    }

    private void Build(World world)
    {
        Controller registry = SceneParts.Registry(world);
        registry.taskController = world.CreateObject("TaskController").AddComponent<TaskController>();
        SoundManager.CreateSources(world.CreateObject("SoundManager"));

        GameObject wallet = world.CreateObject("Wallet");
        wallet.SetActive(false);
        wallet.AddComponent<StoreManager>().nonConsumableProducts = Catalogue.CreateProducts();
        wallet.AddComponent<PurchaseManager>();
        wallet.SetActive(true);

        ScreensContent.Screens screens = ScreensContent.Build(world);
        screens.UI.gamePlayTemplate = ScreensScene.Template(world, ScreensScene.GamePlay);
        screens.UI.gameOverTemplate = ScreensScene.Template(world, ScreensScene.GameOver);

        GameObject controls = world.CreateObject("Controls");
        PageStyle.ScreenCanvas(controls, 5);
        SceneParts.Controls(world, registry, controls.Transform);
        SceneParts.CameraRig(world, registry, CameraOffset, CameraTilt);
        SceneParts.Days(world, registry, nightParent: null, dayLength: null);

        var templates = new List<GameObject>();
        foreach (CatalogueCreature c in Catalogue.Creatures) templates.Add(ClanTemplate(world, c.Id));
        // Where the match scene spawns clans and its rivals attack from.
        SceneOptions match = SceneOptions.Match;
        SceneParts.Director(world, registry, match.SpawnPoints, match.OpponentOffsets, templates, placeHolder: null, spawnOpponents);

        ShopIsland.Build(world, null);
    }

    // Built once per world: the scene is rebuilt on every reload, its templates are not.
    private static GameObject ClanTemplate(World world, string id)
    {
        string path = "Test/Clan " + id;
        GameObject? template = world.Resources.LoadTemplate(path);
        if (template != null) return template;
        template = MatchScene.BareClanTemplate(world, "Clan " + id, 200f);
        template.AddComponent<ClanOf>().creature = id;
        // On its layers as the game's templates have it, with the breath the player's button lights,
        // so the clan's fire burns items.
        Transform leader = template.Transform.Find("Leader")!;
        PlayerCommonViews hub = leader.GameObject.GetComponent<PlayerCommonViews>()!;
        leader.GameObject.Layer = LayerName.Player();
        leader.Find("Fire")!.GameObject.Layer = LayerName.PlayerFire();
        GameObject breath = world.CreateObject("Breath", leader);
        breath.Layer = LayerName.PlayerFire();
        breath.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        UnitInformation breathInfo = breath.AddComponent<UnitInformation>();
        breathInfo.thisType = UnitInformation.UnitType.PlayerFire;
        breathInfo.itsCommonPlayerView = hub;
        SphereCollider volume = breath.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.5f;
        volume.Enabled = false;
        leader.GameObject.GetComponent<PlayerView>()!.fireCollider = volume;
        world.Resources.RegisterTemplate(path, template);
        return template;
    }
}

/// <summary>Names the creature a clan template stands for (a spawned clan takes the player's name).</summary>
public sealed class ClanOf : Component
{
    public string creature = "";
}
