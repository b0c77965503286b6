using Brindle.Game.Ads;

namespace Brindle.Game.Content;

/// <summary>
/// The layout audit of every screen of the game: each page preview at each window size the game
/// is played at, with the standing banner up and without it, laid out headless and checked by the
/// engine's <see cref="LayoutAudit"/>. Passages (the loading fades) are checked on every frame.
/// The layout test and the desktop's developer option both run it; the desktop hands in the
/// measurer of its fonts.
/// </summary>
public static class PageAudit
{
    /// <summary>4:3 small and large, 16:9 small and large, 21:9, and a phone held upright.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Sizes =
        [(800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080), (720, 1280)];

    /// <summary>Frames a screen gets to settle (pop-ups grow in, cards spring in) before it is checked.</summary>
    public const int SettleFrames = 60;

    /// <summary>Frames a passage is followed for, checked on each.</summary>
    public const int FadeFrames = 150;

    /// <summary>The languages a screen is checked in: their words differ in width, so each must fit.</summary>
    public static readonly IReadOnlyList<GameLanguage> Languages = [GameLanguage.English, GameLanguage.Chinese];

    public sealed record Case(string Page, int Width, int Height, bool Banner, GameLanguage Language = GameLanguage.English)
    {
        public override string ToString() =>
            $"{Page} {Width}x{Height}{(Banner ? " banner" : "")}{(Language == GameLanguage.English ? "" : " " + Services.Language.CodeOf(Language))}";
    }

    /// <summary>What one case found: the layout problems, the warnings and errors the screen logged, and the safe area it ended with.</summary>
    public sealed record Result(Case Case, IReadOnlyList<LayoutProblem> Problems, IReadOnlyList<string> LogProblems, Rect SafeArea)
    {
        public bool IsClean => Problems.Count == 0 && LogProblems.Count == 0;
    }

    /// <summary>Every page at every size, with and without the banner, in each language.</summary>
    public static IEnumerable<Case> Cases()
    {
        foreach (GameLanguage language in Languages)
            foreach (string page in PagePreview.Pages)
                foreach ((int w, int h) in Sizes)
                {
                    yield return new Case(page, w, h, false, language);
                    // The banners preview already puts the standing banner up; the test ads panel stands
                    // in for an SDK that is not there, so the SDK's banner never shows beside it.
                    if (page is not ("banners" or "testads")) yield return new Case(page, w, h, true, language);
                }
    }

    /// <summary>
    /// Builds the case's screen in a world of its own and audits it. <paramref name="measurer"/>
    /// measures the texts (the headless guess when null); <paramref name="beforeFrame"/> runs
    /// before each frame (the desktop's fonts load the glyphs they were asked for there).
    /// </summary>
    public static Result Run(Case c, ITextMeasurer? measurer = null, Action? beforeFrame = null)
    {
        ProcessState.Reset();
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var world = new World(new WorldOptions { ScreenWidth = c.Width, ScreenHeight = c.Height, Log = log });
        if (measurer is not null) world.UI.TextMeasurer = measurer;
        GameWorld.Bind(world);
        Language.Start(world, c.Language);
        world.LoadScene(w =>
        {
            PagePreview.BuildPreviewScene(w, c.Page);
            if (c.Banner) ZelkAdPreview.ShowBanner(w);
        });

        var options = new LayoutAuditOptions
        {
            FullPage = PagePreview.FullPages.Contains(c.Page), BandContent = HeaderBandContent,
            // A build without an ad SDK lays its test panel over the pages on purpose: it is for the developer, not the player.
            OverPages = static canvas => canvas.GameObject.Name == ZelkTestAds.ObjectName,
        };
        var problems = new List<LayoutProblem>();
        var seen = new HashSet<(LayoutProblemKind, string, string?)>();
        bool fade = PagePreview.Fades.Contains(c.Page);
        int frames = fade ? FadeFrames : SettleFrames;
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            world.Step(1f / 60f);
            if (fade || i == frames - 1) Audit(world, options, problems, seen);
        }

        var logProblems = new List<string>();
        foreach (LogEntry e in sink.Entries)
            if (e.Level >= LogLevel.Warning) logProblems.Add($"{e.Level}: {e.Message}");
        return new Result(c, problems, logProblems, world.Screen.SafeArea);
    }

    // A header band sits in its card's body; the card holds what the band must not cut across.
    private static Transform? HeaderBandContent(RectTransform rt) =>
        rt.GameObject.Name == PageStyle.HeaderBandName ? rt.Transform.Parent?.Parent : null;

    private static void Audit(World world, LayoutAuditOptions options, List<LayoutProblem> into, HashSet<(LayoutProblemKind, string, string?)> seen)
    {
        world.UI.UpdateLayout();
        foreach (LayoutProblem p in LayoutAudit.Run(world, options))
            if (seen.Add((p.Kind, p.Element, p.Other))) into.Add(p);
    }
}
