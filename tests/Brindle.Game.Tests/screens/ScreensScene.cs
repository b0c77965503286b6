using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Screens;

/// <summary>A page component that records the page events and, unless told otherwise, lets its page go at once.</summary>
public sealed class PageProbe : Component
{
    public bool answers = true;
    public int enabled, disabling;
    public Action<bool>? pending;

    public void OnUIEnable() => enabled++;

    public void OnUIDisabling(Action<bool> isFinished)
    {
        disabling++;
        if (answers) isFinished(true);
        else pending = isFinished;
    }
}

/// <summary>Records what the last scene looked like in its last after-frame step.</summary>
public sealed class LateProbe : Component
{
    public float panelAlpha = -1f;
    public bool sawReloadPending;

    protected override void LateUpdate()
    {
        Image? panel = Navigation.Instance?.panel;
        panelAlpha = panel != null ? panel.Color.A : -1f;
        sawReloadPending = World.IsReloadPending;
    }
}

/// <summary>The screens of a game scene with the registry they call, and stand-in templates for the match, game-over and shop pages.</summary>
public static class ScreensScene
{
    public const string GamePlay = "GamePlayPage", GameOver = "GameOverPage", Shop = "ShopPage";

    public static void Build(World world)
    {
        var registry = world.CreateObject("Controller").AddComponent<Controller>();
        registry.gameController = world.CreateObject("GameController").AddComponent<GameController>();
        registry.levelController = world.CreateObject("LevelController").AddComponent<LevelController>();
        registry.taskController = world.CreateObject("TaskController").AddComponent<TaskController>();

        ScreensContent.Screens screens = ScreensContent.Build(world);
        screens.UI.gamePlayTemplate = Template(world, GamePlay);
        screens.UI.gameOverTemplate = Template(world, GameOver);
        screens.UI.purchaseTemplate = Template(world, Shop);
    }

    public static GameObject Template(World world, string name)
    {
        GameObject? template = world.Resources.LoadTemplate("Test/" + name);
        if (template != null) return template;
        template = world.CreateTemplate(name);
        template.GetOrAddRectTransform().Stretch();
        template.AddComponent<PageProbe>();
        world.Resources.RegisterTemplate("Test/" + name, template);
        return template;
    }

    public static UI Manager => UI.Instance!;

    public static GameObject Page => UI.Instance!.currentActivePage!;

    public static Button ButtonOf(GameObject root, string name) => SceneSearch.ButtonOf(root, name);

    public static Transform? Find(Transform t, string name) => SceneSearch.Find(t, name);
}
