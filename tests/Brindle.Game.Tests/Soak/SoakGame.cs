using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Ads;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;

namespace Brindle.Game.Tests.Soak;

/// <summary>What one soaked day came to.</summary>
public readonly record struct SoakDay(int Day, DayResult Result, SceneCensus AtMenu, bool Bought, int AdShows, long ManagedBytes);

/// <summary>
/// The whole game as the desktop's headless run makes it, played day after day the way a person
/// would: the autopilot flies the day, the game-over page settles it and shows its ad, its
/// next-day (or replay) button reloads the scene, and between days the shop's own buttons buy the
/// cheapest creature the wallet can pay for.
/// </summary>
public sealed class SoakGame
{
    public const float Frame = 1f / 60f;

    /// <summary>Frames a day may take before it is cut off: twice a 60 s day.</summary>
    public const int MaxDayFrames = 2 * 3600;

    // Seconds of game-over page allowed for the ad to come and go and the page to settle.
    private const int SettleFrames = 40 * 60;

    private static readonly string[] AdShowCalls =
        ["showBanner", "showInterstitialAd", "showRewardVideo", "showNativeBanner", "showNativePatch", "showNativeInterstitialAd", "showSpecAd", "showFullVideo"];

    private readonly ManualClock clock = new(TestWorld.StartTime);
    private readonly ulong seed;

    public SoakGame(ulong seed)
    {
        this.seed = seed;
        TestWorld.ResetProcessState();
        var log = new Logger { MinimumLevel = LogLevel.Info };
        log.AddSink(Log);
        World = BrindleGame.Create(new GameOptions { Seed = seed, Store = new MemoryKeyValueStore(), Log = log, Clock = clock });
    }

    public World World { get; }

    /// <summary>Cleared after every day, so a long soak does not keep every line it logged.</summary>
    public MemoryLogSink Log { get; } = new();

    /// <summary>Creatures bought so far.</summary>
    public int Purchases { get; private set; }

    /// <summary>Ad shows the SDK was asked for so far.</summary>
    public int AdShows { get; private set; }

    /// <summary>Plays day <paramref name="day"/> from the main menu of a fresh scene to a settled game-over page.</summary>
    public SoakDay PlayDay(int day)
    {
        // The first scene's first frames grant the free creature and ready the wallet.
        if (day > 1) LeaveGameOverPage();
        else StepFrames(2);
        SceneCensus atMenu = SceneCensus.Take(World);

        bool bought = TryBuyACreature();
        if (bought) atMenu = SceneCensus.Take(World);

        DayResult result = DayRunner.PlayDay(World, MaxDayFrames, Frame, seed);
        SyncClock();
        SettleGameOverPage(day);

        int shows = CountAdShows();
        AdShows += shows;
        return new SoakDay(day, result, atMenu, bought, shows, GC.GetTotalMemory(true));
    }

    // ------------------------------------------------------------ between days

    // The page's first frame pays the day and asks for the day-end ad; the ad pauses the game
    // and closes by itself on real time, after which the page's buttons take presses.
    private void SettleGameOverPage(int day)
    {
        bool settled = StepUntil(() =>
        {
            UIGameOver? page = UIGameOver.Instance;
            return page != null && page.continueButton != null && page.continueButton.Interactable
                && !AdOnScreen() && World.Time.TimeScale == 1f && NextDayButton() != null;
        }, SettleFrames);
        if (!settled) throw new InvalidOperationException($"day {day}: the game-over page did not settle ({Describe()})");
    }

    // After a survived day the next-day button starts the next day at once, past the menu; a
    // player who can pay for a creature goes to the menu instead, where the shop is.
    private void LeaveGameOverPage()
    {
        int generation = World.SceneGeneration;
        UIGameOver page = UIGameOver.Instance ?? throw new InvalidOperationException("no game-over page");
        if (CheapestAffordable() >= 0)
        {
            PressOn(page, "Menu");
            AwaitReload(generation, "the game-over page's menu button");
            return;
        }
        Button next = NextDayButton() ?? throw new InvalidOperationException("the game-over page has no next-day or replay button");
        next.Press();
        AwaitReload(generation, "the next-day button");
    }

    private void AwaitReload(int generation, string by)
    {
        bool reloaded = StepUntil(() => World.SceneGeneration > generation && Navigation.Instance != null && !Navigation.Instance.isLoading, 10 * 60);
        if (!reloaded) throw new InvalidOperationException($"{by} did not reload the scene ({Describe()})");
    }

    private Button? NextDayButton()
    {
        GameObject? next = World.Find("NextDay") ?? World.Find("Replay");
        return next?.GetComponent<Button>();
    }

    private static bool AdOnScreen()
    {
        DesktopAdSdk? sdk = DesktopAdSdk.Instance;
        return sdk != null && sdk.Current is not null;
    }

    private int CountAdShows()
    {
        DesktopAdSdk? sdk = DesktopAdSdk.Instance;
        if (sdk == null) return 0;
        int n = 0;
        foreach (string method in AdShowCalls) n += sdk.CountCalls(method);
        sdk.ClearCalls();
        return n;
    }

    // ------------------------------------------------------------ the shop

    /// <summary>
    /// Buys the cheapest creature not owned yet that the wallet can pay for, through the shop
    /// page's buttons: the menu's shop button, the creature's tab, the arrows, the unlock button,
    /// and the back button, which reloads the scene. Returns whether something was bought.
    /// </summary>
    private bool TryBuyACreature()
    {
        int target = CheapestAffordable();
        if (target < 0 || GlobalData.isInGamePlay) return false;
        CatalogueCreature wanted = Catalogue.Creatures[target];

        // A person waits for the menu's ad to close before touching the menu.
        AwaitCalm("the main menu");
        int generation = World.SceneGeneration;
        Press("ShopButton");
        if (!StepUntil(() => UIPurchase.Instance != null && UI.Instance != null && UI.Instance.currentActivePage != null, SettleFrames))
            throw new InvalidOperationException($"the shop button opened no shop: page {UI.Instance?.currentActivePage?.Name}, ui loading {UI.Instance?.isLoading}, {Describe()}; log: "
                + string.Join(" | ", Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
        UIPurchase shop = UIPurchase.Instance!;
        // The shop button's own ad pauses the game over the new page.
        AwaitCalm("the shop");

        PressOn(shop, wanted.Type switch
        {
            CreatureCategory.mages => "MagesTab",
            CreatureCategory.dijnns => "DijnnsTab",
            _ => "DragonTab",
        });
        StepFrames(2);
        for (int steps = 0; shop.currentDragonSkinNumber != target && steps < Catalogue.Count; steps++)
        {
            PressOn(shop, shop.currentDragonSkinNumber < target ? "Right" : "Left");
            // The arrows wait for the camera to land on the next creature.
            StepFrames(90);
        }
        if (shop.currentDragonSkinNumber != target)
            throw new InvalidOperationException($"the shop's arrows did not reach {wanted.Id} (at {shop.currentDragonSkinNumber})");

        World.Log.Info($"SOAKDBG target {target} {wanted.Id} price {wanted.Price} balance {Balance} owned {StoreManager.IsPurchased(wanted.Id)} current {shop.currentDragonSkinNumber} range {shop.skinStartIndx}-{shop.skinEndIndx} ui {UI.Instance!.currentActivePage!.Name}");
        PressOn(shop, "Unlock");
        StepFrames(2);
        if (!StoreManager.IsPurchased(wanted.Id))
            throw new InvalidOperationException($"the unlock button did not buy {wanted.Id} for {wanted.Price} with {Balance} coins");
        if (World.Store.GetInt(Preferences.LastSelectedSkinIndex) != target)
            throw new InvalidOperationException($"buying {wanted.Id} did not select it");
        Purchases++;

        AwaitCalm("the shop");
        PressOn(shop, "Back");
        AwaitReload(generation, "the shop's back button");
        return true;
    }

    private void AwaitCalm(string where)
    {
        bool calm = StepUntil(() => !AdOnScreen() && World.Time.TimeScale == 1f
            && UI.Instance != null && !UI.Instance.isLoading && Navigation.Instance != null && !Navigation.Instance.isLoading, SettleFrames);
        if (!calm) throw new InvalidOperationException($"{where} stayed covered or busy ({Describe()})");
    }

    private static int Balance => StoreManager.GetBalance(Preferences.VirtualCurrency);

    private static int CheapestAffordable()
    {
        int best = -1;
        for (int i = 0; i < Catalogue.Count; i++)
        {
            CatalogueCreature c = Catalogue.Creatures[i];
            if (c.IsComingSoon || c.Price <= 0 || c.Price > Balance || StoreManager.IsPurchased(c.Id)) continue;
            if (best < 0 || c.Price < Catalogue.Creatures[best].Price) best = i;
        }
        return best;
    }

    private void Press(string name)
    {
        GameObject go = World.Find(name) ?? throw new InvalidOperationException($"no live button {name}: page {UI.Instance?.currentActivePage?.Name}, {Describe()}, active roots: "
            + string.Join(", ", World.SceneObjects.Where(o => o.Transform.Parent is not null && o.Transform.Parent.Parent is null && o.ActiveInHierarchy).Select(o => o.Transform.Parent!.GameObject.Name + "/" + o.Name)));
        (go.GetComponent<Button>() ?? throw new InvalidOperationException($"{name} is not a button")).Press();
    }

    private static void PressOn(Component page, string name)
    {
        var buttons = new List<Button>();
        page.GameObject.GetComponentsInChildren(buttons);
        foreach (Button b in buttons)
        {
            if (b.GameObject.Name != name || !b.GameObject.ActiveInHierarchy) continue;
            b.Press();
            return;
        }
        var all = new List<Button>();
        page.GameObject.GetComponentsInChildren(all, includeInactive: true);
        throw new InvalidOperationException($"the {page.GameObject.Name} page (active {page.GameObject.ActiveInHierarchy}) has no live button {name}; it has "
            + string.Join(", ", all.Select(b => b.GameObject.Name + (b.GameObject.ActiveInHierarchy ? "" : " (inactive)"))));
    }

    // ------------------------------------------------------------ stepping

    public void AssertNoErrors()
    {
        string[] errors = Log.Errors.Select(e => e.Message).ToArray();
        Assert.True(errors.Length == 0, "errors were logged:\n" + string.Join("\n", errors));
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
        SyncClock();
    }

    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(Frame);
        }
        SyncClock();
        return condition();
    }

    // The wall clock moves with the game's real time, so the day's time-stamped offers behave as on a device.
    private void SyncClock() => clock.Now = TestWorld.StartTime + TimeSpan.FromSeconds(World.Time.UnscaledTime);

    private string Describe() =>
        $"game over {GlobalData.isGameOver}, in play {GlobalData.isInGamePlay}, page {UIGameOver.Instance != null}, " +
        $"ad on screen {AdOnScreen()}, time scale {World.Time.TimeScale}, loading {Navigation.Instance?.isLoading}";
}
