using System.Globalization;
using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Tests.Soak;
using Xunit.Abstractions;

namespace Brindle.Game.Tests.Monkey;

/// <summary>
/// Random input on every page of the real game: each round opens one page (main menu, settings,
/// shop, gift, pop-ups, coin offer, in-match, game over, an ad) the way the game does, then lets
/// the monkey loose on it for <see cref="RoundSeconds"/> of game time, wherever its clicks lead.
/// Nothing may throw or log an error. CI plays <see cref="CiSeconds"/> of game time; set
/// BRINDLE_MONKEY_SECONDS (for example 600) for the long form.
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    public const string SecondsVariable = "BRINDLE_MONKEY_SECONDS";
    public const string SeedVariable = "BRINDLE_MONKEY_SEED";
    public const int CiSeconds = 60;
    public const float RoundSeconds = 2.5f;

    private const ulong DefaultSeed = 5;

    private static readonly (string Name, Action<SoakGame> Open)[] Pages =
    [
        ("menu", static g => ToMenu(g)),
        ("settings", static g => Press(ToMenu(g), "SettingsButton")),
        ("shop", static g => Press(ToMenu(g), "ShopButton")),
        ("gift", static g => GiftPage.Open(ToMenu(g).World)),
        ("popup", static g => PopUp.Instance?.Open("", Messages.need_write_permission, Messages.accept, Messages.share_anyway, true, null, null)),
        ("revive", static g => PopUp.Instance?.OpenRevivePopUp(null, null)),
        ("coin-offer", static g => IncentivePopUp.Instance?.OpenCoinPopUp()),
        ("reward", static g => IncentivePopUp.Instance?.Open("+" + CoinOffer.Reward + " COINS!", Messages.ok, false, null)),
        ("message", static g => UIMessage.Instance?.Show(UIMessage.Instance.emptyCartWarning)),
        ("leaderboard", static g => SocialScreen.Instance?.ShowLeaderboard([1250, 980, 720, 460, 310])),
        ("achievements", static g => SocialScreen.Instance?.ShowAchievements([new(SocialConfig.Achievements[0].Id, 100.0)])),
        ("in-match", static g => ToMatch(g)),
        ("exit", static g => { ToMatch(g); UIGamePlay.Instance?.OpenPoPUP(); }),
        ("game-over", static g => ToGameOver(g, died: false)),
        ("defeat", static g => ToGameOver(g, died: true)),
        ("ad", static g => ZelkGlobal.StartAds().CallAds("nat")),
        ("rewarded-ad", static g => ZelkGlobal.StartAds().CallAds("video")),
        ("privacy", static g => Tools(g)?.ShowPrivacyPolicy()),
        ("age-tips", static g => Tools(g)?.ShowAgeAppropriateTips()),
        ("toast", static g => ZelkGlobal.ShowToast("request failed")),
        ("quit-dialog", static g => DesktopAdSdk.Instance?.Call("onQuitGame")),
        ("test-ads", static g => TestAds(g)),
    ];

    // The ad previews of the screenshot tool retune the live SDK, so the ad panels are opened the way the ad bridge opens them.
    private static ZelkTools? Tools(SoakGame g) => g.World.Find(ZelkTools.ObjectName)?.GetComponent<ZelkTools>();

    private static void TestAds(SoakGame g)
    {
        ZelkTestAds? panel = g.World.Find(ZelkTestAds.ObjectName)?.GetComponent<ZelkTestAds>();
        if (panel is null) return;
        if (panel.controls != null) panel.controls.SetActive(true);
        panel.ShowNativeBanner();
        panel.ShowNativePatch();
    }

    [Fact]
    public void Random_input_on_every_page_throws_and_logs_nothing()
    {
        int seconds = Seconds();
        ulong seed = ulong.TryParse(Environment.GetEnvironmentVariable(SeedVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out ulong s) ? s : DefaultSeed;
        var game = new SoakGame(seed);
        var monkey = new Monkey(game.World, seed);
        var faults = new List<string>();
        // The budget counts the monkey's own frames, not those spent getting to a page.
        long budget = seconds * 60L, played = 0;
        int rounds = 0;

        while (played < budget)
        {
            (string page, Action<SoakGame> open) = Pages[rounds % Pages.Length];
            rounds++;
            open(game);
            game.StepFrames(2);
            long roundStart = game.World.Time.FrameCount;
            while (game.World.Time.FrameCount - roundStart < RoundSeconds * 60f) monkey.Act();
            played += game.World.Time.FrameCount - roundStart;

            foreach (LogEntry e in game.Log.Errors)
                faults.Add($"round {rounds} ({page}): {e.Message}{(e.Exception is null ? "" : "\n" + e.Exception)}\n  after: {monkey.Recent}");
            game.Log.Clear();
            output.WriteLine($"round {rounds} ({page}): time scale {game.World.Time.TimeScale}, ad {DesktopAdSdk.Instance?.Current?.Kind}, page {UI.Instance?.currentActivePage?.Name}, nav loading {Navigation.Instance?.isLoading}, after {monkey.Recent}");
        }

        // Wherever the monkey left it, the next fresh scene starts clean.
        ToMenu(game);
        SceneCensus census = SceneCensus.Take(game.World);
        foreach (LogEntry e in game.Log.Errors) faults.Add($"back at the menu: {e.Message}");

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seed {seed}: {rounds} rounds, {monkey.Actions} actions ({monkey.AimedClicks} aimed clicks, {monkey.Resizes} resizes), {played} frames of input ({game.World.Time.FrameCount} in all), {census}"));
        output.WriteLine("routines of objects kept across loads: " + census.SurvivorRoutineOwners);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(census.Leftovers.Count == 0, string.Join("\n", census.Leftovers));
    }

    private static int Seconds()
    {
        string? text = Environment.GetEnvironmentVariable(SecondsVariable);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : CiSeconds;
    }

    // ------------------------------------------------------------ getting to a page

    /// <summary>A fresh scene at its main menu, as after the game-over page's menu button.</summary>
    private static SoakGame ToMenu(SoakGame g)
    {
        World world = g.World;
        world.Screen.Resize(1280, 720);
        world.Input.ReleaseAll();
        LevelController.isThisNextDay = false;
        GlobalData.isInGamePlay = false;
        GlobalData.isGameOver = false;
        GlobalData.isPlayerDead = false;
        // The SDK's own dialogs (quit, more games) wait for a button; a person presses close.
        DesktopAdSdk? sdk = DesktopAdSdk.Instance;
        if (sdk != null && sdk.Current is { Kind: DesktopAdKind.QuitDialog or DesktopAdKind.MoreGames }) sdk.Close();
        int generation = world.SceneGeneration;
        world.ReloadScene();
        g.StepUntil(() => world.SceneGeneration > generation, 5);
        // Whatever ad the monkey left running gets to close first, or the menu is not reachable.
        bool calm = g.StepUntil(() => UI.Instance != null && !UI.Instance.isLoading && world.Time.TimeScale == 1f
            && (DesktopAdSdk.Instance == null || DesktopAdSdk.Instance.Current is null), 40 * 60);
        if (!calm)
            throw new InvalidOperationException($"a fresh scene stayed frozen or busy: time scale {world.Time.TimeScale}, ad {DesktopAdSdk.Instance?.Current?.Kind}, swap under way {UI.Instance?.isLoading}");
        return g;
    }

    private static void ToMatch(SoakGame g)
    {
        Press(ToMenu(g), "Play");
        g.StepUntil(() => GlobalData.isInGamePlay, 10 * 60);
    }

    private static void ToGameOver(SoakGame g, bool died)
    {
        ToMatch(g);
        GlobalData.isPlayerDead = died;
        LevelController? level = Controller.self?.levelController;
        if (level != null) level.LevelFinished();
        g.StepUntil(() => UIGameOver.Instance != null, 10 * 60);
    }

    private static void Press(SoakGame g, string button)
    {
        GameObject? go = g.World.Find(button);
        go?.GetComponent<Button>()?.Press();
    }
}
