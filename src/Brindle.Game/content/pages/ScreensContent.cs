namespace Brindle.Game.Content;

/// <summary>
/// Puts the screens into a scene: the UI canvas with the screen manager, its loading panel and
/// the main menu as the first page, the pop-up, notice and games-services layers, and the navigation with its
/// scene-loading panel. Page templates are built once per world and registered under "Pages/".
/// </summary>
public static class ScreensContent
{
    public const string Folder = "Pages/";
    public const string NavigationName = "Navigation";

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Screens(UI UI, Navigation Navigation, PopUp PopUp, UIMessage Message, GameObject Menu)
    {
        /// <summary>The reward pop-up and coin offer layer.</summary>
        public IncentivePopUp? Incentive { get; init; }
    }

    /// <summary>
    /// Builds the screens of one scene under <paramref name="parent"/> (the navigation is always a
    /// root: it outlives the scene, and a navigation kept from the previous scene is reused).
    /// </summary>
    public static Screens Build(World world, Transform? parent = null)
    {
        GameObject menuTemplate = Template(world, MainMenuPage.Name, MainMenuPage.Build);

        GameObject root = world.CreateObject("UI", parent);
        Canvas canvas = PageStyle.ScreenCanvas(root, PageStyle.PagesOrder);
        UI ui = root.AddComponent<UI>();
        ui.UICanvas = canvas;
        ui.menuTemplate = menuTemplate;
        ui.purchaseTemplate = Template(world, ShopPage.Name, ShopPage.Build);
        Template(world, GiftPage.Name, GiftPage.Build);
        ui.gamePlayTemplate = Template(world, GamePlayPage.Name, GamePlayPage.Build);
        ui.gameOverTemplate = Template(world, GameOverPage.Name, GameOverPage.Build);
        ui.iLoadingPanel = LoadingPanel.Build(root.Transform, "LoadingPanel", PageStyle.LoadingPanelOrder);

        GameObject menu = world.Instantiate(menuTemplate, canvas.Transform);
        UI.PlacePage(menu, menuTemplate);
        menu.Name = menuTemplate.Name;
        ui.currentActivePage = menu;

        PopUp popUp = world.Instantiate(Template(world, PopUpPage.Name, PopUpPage.Build), parent).GetComponent<PopUp>()!;
        UIMessage message = world.Instantiate(Template(world, MessagePage.Name, MessagePage.Build), parent).GetComponent<UIMessage>()!;
        world.Instantiate(Template(world, SocialPage.Name, SocialPage.Build), parent);
        IncentivePopUp incentive = world.Instantiate(Template(world, OfferPage.Name, OfferPage.Build), parent).GetComponent<IncentivePopUp>()!;

        Navigation? navigation = Navigation.Instance != null ? Navigation.Instance : null;
        if (navigation == null)
        {
            GameObject navigationObject = world.Instantiate(Template(world, NavigationName, BuildNavigation));
            navigationObject.DontDestroyOnLoad();
            navigation = navigationObject.GetComponent<Navigation>()!;
        }
        return new Screens(ui, navigation, popUp, message, menu) { Incentive = incentive };
    }

    /// <summary>The navigation template: a canvas above everything with the scene-loading panel, inactive until a load.</summary>
    public static GameObject BuildNavigation(World world)
    {
        GameObject root = world.CreateTemplate(NavigationName);
        Navigation navigation = root.AddComponent<Navigation>();
        GameObject canvasNode = PageStyle.Node(root.Transform, "LoadingCanvas");
        navigation.canvas = PageStyle.ScreenCanvas(canvasNode, PageStyle.SceneLoadingOrder);
        navigation.panel = LoadingPanel.Build(canvasNode.Transform, "Panel");
        navigation.panel.GameObject.SetActive(true);
        canvasNode.SetActive(false);
        return root;
    }

    /// <summary>The registered template "Pages/<paramref name="name"/>", built and registered on first use.</summary>
    public static GameObject Template(World world, string name, Func<World, GameObject> build)
    {
        string path = Folder + name;
        GameObject? template = world.Resources.LoadTemplate(path);
        if (template != null) return template;
        template = build(world);
        world.Resources.RegisterTemplate(path, template);
        return template;
    }
}
