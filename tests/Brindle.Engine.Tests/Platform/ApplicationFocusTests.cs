/*
 * Checks that Application raises FocusChanged only after the window has once had focus, and then
 * only for real changes. App collects the event's values in a list, so a test compares their exact
 * sequence.
 */
namespace Brindle.Engine.Tests.Platform;

public class ApplicationFocusTests
{
    private static (Application App, List<bool> Changes) App()
    {
        var app = new Application();
        var changes = new List<bool>();
        app.FocusChanged += changes.Add;
        return (app, changes);
    }

    [Fact]
    public void A_window_that_never_had_focus_is_not_stepped_away_from()
    {
        var (app, changes) = App();
        for (int i = 0; i < 5; i++) app.ReportFocus(false);
        Assert.True(app.HasFocus);
        Assert.Empty(changes);
    }

    [Fact]
    public void After_the_first_focus_each_change_is_passed_on_once()
    {
        var (app, changes) = App();
        app.ReportFocus(false);
        app.ReportFocus(true);
        app.ReportFocus(true);
        // HasFocus is already true before the first focus, so gaining it is no change.
        Assert.Empty(changes);

        app.ReportFocus(false);
        app.ReportFocus(false);
        Assert.False(app.HasFocus);
        app.ReportFocus(true);
        app.ReportFocus(false);
        Assert.Equal([false, true, false], changes);
    }
}
