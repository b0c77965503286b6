/*
 * Plays the game on a memory store whose SaveProblem is set by hand and follows the SaveNotice
 * through the menu, the match and the end of the day. The notice's Shown value, its panel and its
 * labels are compared with the store's problem and the game's own texts. The last test needs no
 * scene and checks the sentences themselves.
 */
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Screens;

/// <summary>
/// While the store is not saving, the menu and the game-over page tell the player why and that
/// the session's progress will be lost; the match is left alone, and the notice goes when the
/// store saves again.
/// </summary>
public class SaveNoticeTests
{
    private static SaveNotice Notice(World world) => world.FindObjectOfType<SaveNotice>()!;

    [Theory]
    [InlineData(SaveProblem.ReadOnly)]
    [InlineData(SaveProblem.HeldElsewhere)]
    [InlineData(SaveProblem.DiskFull)]
    [InlineData(SaveProblem.FolderUnusable)]
    [InlineData(SaveProblem.WriteFailed)]
    public void The_menu_and_the_day_end_say_why_progress_is_not_saved_and_the_match_does_not(SaveProblem problem)
    {
        // Set before the game starts, so that the notice is already up when Ready returns.
        var store = new MemoryKeyValueStore { SaveProblem = problem };
        var run = new GameRun(store: store);
        run.Ready();
        SaveNotice notice = Notice(run.World);
        Assert.Equal(problem, notice.Shown);
        Assert.True(notice.panel!.ActiveInHierarchy);
        Assert.Equal(Texts.SaveReason(problem).Current, notice.reasonLabel!.Content);
        Assert.Equal(Texts.SaveProgressLost.Current, notice.lostLabel!.Content);

        Controller.self!.gameController!.DoPlay();
        // Ads are closed on the way, as they could otherwise hold up the start of the match.
        for (int i = 0; i < 120; i++) run.StepClosingAds();
        Assert.True(GlobalData.isInGamePlay);
        // The store still has its problem; Shown drops to None because of the match alone.
        Assert.Equal(SaveProblem.None, notice.Shown);
        Assert.False(notice.panel.ActiveInHierarchy);

        // At most 600 steps, ending early when the day is over. The check after the loops turns a
        // day that did not end into a failure.
        for (int i = 0; i < 60 * 10 && !GameRun.DayOver; i++) run.StepClosingAds();
        for (int i = 0; i < 10; i++) run.StepClosingAds();
        Assert.True(GameRun.DayOver);
        Assert.Equal(problem, notice.Shown);
        Assert.True(notice.panel.ActiveInHierarchy);

        // the disk took its writes again
        store.SaveProblem = SaveProblem.None;
        run.StepClosingAds();
        // One step is enough for the notice to see that the store saves again, with no change of
        // page.
        Assert.False(notice.panel.ActiveInHierarchy);
        run.AssertNoErrors();
    }

    [Fact]
    public void A_store_that_saves_shows_no_notice()
    {
        var run = new GameRun();
        run.Ready();
        Assert.False(Notice(run.World).panel!.ActiveInHierarchy);
    }

    [Fact]
    public void Every_reason_has_a_sentence_of_its_own_in_both_languages()
    {
        // Taken from the enum itself, so a new problem is covered as soon as it is added. Two
        // reasons sharing a sentence make the distinct count fall short of the number of reasons.
        SaveProblem[] reasons = Enum.GetValues<SaveProblem>().Where(p => p != SaveProblem.None).ToArray();
        GameText[] sentences = reasons.Select(Texts.SaveReason).ToArray();
        Assert.Equal(reasons.Length, sentences.Distinct().Count());
        foreach (GameText sentence in sentences.Append(Texts.SaveProgressLost))
        {
            Assert.EndsWith(".", sentence.English);
            Assert.EndsWith("。", sentence.Chinese);
        }
    }
}
