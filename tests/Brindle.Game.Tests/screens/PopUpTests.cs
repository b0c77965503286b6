/*
 * Checks the timing of the two ways the game speaks to the player over a page: the PopUp box with
 * its buttons and the UIMessage notice that hides by itself. The first three tests use the small
 * scene of ScreensScene and count frames to see when callbacks run and when things disappear. The
 * last one loads preview pages instead and compares the notice's rectangle with the strip the page
 * leaves free.
 */
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using static Brindle.Game.Tests.Screens.ScreensScene;

namespace Brindle.Game.Tests.Screens;

public class PopUpTests
{
    [Theory]
    [InlineData("Submit")]
    [InlineData("Cancel")]
    public void The_pressed_button_runs_its_own_callback_once_when_the_box_has_closed(string pressed)
    {
        var game = new TestWorld(Build);
        game.Step();
        PopUp popUp = PopUp.Instance!;
        int submits = 0, cancels = 0;
        popUp.Open("", Messages.need_write_permission, Messages.accept, Messages.share_anyway, false, _ => submits++, _ => cancels++);
        Assert.True(popUp.submit!.ActiveSelf && popUp.cancel!.ActiveSelf);
        Assert.Equal((Messages.accept, Messages.share_anyway), (popUp.submitTextValue!.Content, popUp.cancelTextValue!.Content));
        game.RunUntil(() => popUp.IsOpen(), 60);

        Button button = ButtonOf(popUp.GameObject, pressed);
        button.Press();
        // The second press lands while the box is already closing and must not count; the totals
        // below would show a second callback.
        button.Press();
        game.Step();
        // A frame after the press neither callback has run and the box still counts as open, since
        // the callback waits for the end of the closing.
        Assert.Equal((0, 0), (submits, cancels));
        Assert.True(popUp.IsOpen());

        int frames = game.RunUntil(() => !popUp.IsOpen(), 60);
        // Closing takes 0.4 s, with one frame less and four more allowed for where the steps fall.
        Assert.InRange(frames * TestWorld.Frame, 0.4f - TestWorld.Frame, 0.4f + 4f * TestWorld.Frame);
        // Runs on past the closing so that a late or repeated callback would still be counted.
        game.Run(30);
        Assert.Equal(pressed == "Submit" ? (1, 0) : (0, 1), (submits, cancels));
        Assert.False(popUp.canvas!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_notice_with_one_label_shows_one_button_and_its_panel_fades_out_as_it_closes()
    {
        var game = new TestWorld(Build);
        game.Step();
        PopUp popUp = PopUp.Instance!;
        // An empty submit label hides that button. The callbacks may be null, and Cancel still
        // starts the closing.
        popUp.Open("", Messages.there_was_a_problem_connecting_to_network, "", Messages.ok, false, null, null);
        game.RunUntil(() => popUp.IsOpen(), 60);
        Assert.False(popUp.submit!.ActiveSelf);
        Assert.True(popUp.cancel!.ActiveSelf);
        Assert.Equal(PopUp.PanelAlpha, popUp.panel!.Color.A, 3);

        popUp.Cancel();
        // After 13 frames the panel is fully clear while the box is still open: its fade is
        // shorter than the closing as a whole.
        game.Run(13);
        Assert.Equal(0f, popUp.panel.Color.A);
        Assert.True(popUp.IsOpen());
    }

    [Fact]
    public void A_notice_hides_after_three_seconds_of_game_time()
    {
        var game = new TestWorld(Build);
        game.Step();
        UIMessage message = UIMessage.Instance!;
        GameObject notice = message.emptyCartWarning!;
        message.Show(notice);
        Assert.True(notice.ActiveSelf);
        // 170 frames fall just short of the three seconds and 185 in all go just past them.
        game.Run(170);
        Assert.True(notice.ActiveSelf);
        game.Run(15);
        Assert.False(notice.ActiveSelf);
        Assert.False(message.isShowing);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("gameover")]
    [InlineData("shop")]
    public void A_notice_shows_in_the_strip_its_page_keeps_clear(string page)
    {
        var game = new TestWorld();
        game.World.LoadScene(w => Brindle.Game.Content.PagePreview.BuildPreviewScene(w, page));
        game.Run(Brindle.Game.Content.PageAudit.SettleFrames);
        UIMessage message = UIMessage.Instance!;
        message.Show(message.emptyCartWarning);
        game.Run(2);
        // Brings the layout up to date before the audit and ScreenRect read it.
        game.World.UI.UpdateLayout();

        List<LayoutProblem> problems = LayoutAudit.Run(game.World);
        // Problems between other elements are left aside; the notice may appear on either side of
        // a pair, and Other can be null.
        Assert.DoesNotContain(problems, p => p.Element.Contains("EmptyCartWarning") || p.Other?.Contains("EmptyCartWarning") == true);
        Rect notice = message.emptyCartWarning!.GetComponent<RectTransform>()!.ScreenRect;
        // Where a page has a strip, the notice must overlap it and share its vertical centre to
        // within 2 units. The menu is the one page here that may have none.
        if (NoticeStrip.OfCurrentPage(out Rect strip)) Assert.True(strip.Overlaps(notice) && MathF.Abs(strip.Center.Y - notice.Center.Y) < 2f, $"{notice} is not in {strip}");
        else Assert.Equal("menu", page);
    }
}
