/*
 * Runs PageAudit on each case it lists, as a theory row of its own for one page, window size,
 * banner setting and language. Cases takes the list apart into plain values and the test puts the
 * case together again, so a case added to PageAudit is run here too.
 */
using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Services;

namespace Brindle.Game.Tests.Screens;

public class PageLayoutTests
{
    public static TheoryData<string, int, int, bool, GameLanguage> Cases()
    {
        var data = new TheoryData<string, int, int, bool, GameLanguage>();
        foreach (PageAudit.Case c in PageAudit.Cases()) data.Add(c.Page, c.Width, c.Height, c.Banner, c.Language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_fits_the_window_with_nothing_in_the_way(string page, int width, int height, bool banner, GameLanguage language)
    {
        PageAudit.Result result = PageAudit.Run(new PageAudit.Case(page, width, height, banner, language));

        Assert.True(result.IsClean, string.Join("\n", [.. result.LogProblems, .. result.Problems.Select(p => p.ToString())]));
        // The safe area has to be shorter than the window, or a clean result would say nothing
        // about the layout beside a banner.
        if (banner) Assert.True(result.SafeArea.Height < height, "the banner took no band");
    }
}
