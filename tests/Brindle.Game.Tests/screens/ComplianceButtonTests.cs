/*
 * Drives the settings panel of a ready game and checks which compliance buttons show, which panel
 * each opens and which ad calls follow. SettingsOpen brings every test to the open panel, then the
 * tests press buttons by their scene name, made of the entry's name and a channel, such as
 * Privacy-OPPO. Results are read from ZelkTools for panels and from DesktopAdSdk for ads.
 */
using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Content;
using Brindle.Game.Screens;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Screens;

/// <summary>The store channel's compliance buttons on the main menu's settings panel, in the game's own scene (an OPPO build).</summary>
public class ComplianceButtonTests
{
    private static (GameRun Run, GameObject Settings) SettingsOpen()
    {
        var run = new GameRun().Ready();
        GameObject menu = UI.Instance!.currentActivePage!;
        SceneSearch.ButtonOf(menu, "SettingsButton").Press();
        run.Run(2);
        GameObject settings = UIMenu.Instance!.settingsMoreButton!;
        Assert.True(settings.ActiveSelf);
        return (run, settings);
    }

    [Theory]
    [InlineData("Privacy")]
    [InlineData("AgeTips")]
    [InlineData("MoreGames")]
    public void Only_the_build_s_channel_s_button_shows(string name)
    {
        var (run, settings) = SettingsOpen();
        Assert.Equal("OPPO", ZelkGlobal.GetChannel().ToString());
        // Each channel listed for the entry must have its own button in the scene, or the lookup
        // fails; only the OPPO one may be active, so the others have to exist and stay hidden.
        foreach (ComplianceButtons.Entry entry in ComplianceButtons.Row)
        {
            if (entry.Name != name) continue;
            foreach (var channel in entry.Channels)
            {
                GameObject button = SceneSearch.Find(settings.Transform, name + "-" + channel)!.GameObject;
                Assert.Equal(channel.ToString() == "OPPO", button.ActiveSelf);
            }
        }
        run.AssertNoErrors();
    }

    [Theory]
    [InlineData("Privacy", true)]
    [InlineData("AgeTips", false)]
    public void The_privacy_and_age_tips_buttons_open_their_panels(string name, bool privacy)
    {
        var (run, settings) = SettingsOpen();
        SceneSearch.ButtonOf(settings, name + "-OPPO").Press();
        run.Step();
        ZelkTools tools = run.World.Find(ZelkTools.ObjectName)!.GetComponent<ZelkTools>()!;
        GameObject? panel = privacy ? tools.privacyPolicyObj : tools.AgeAppropriateTipsObj;
        Assert.True(panel != null && panel.ActiveInHierarchy, name + " opened no panel");
        // The other panel must not exist at all, which catches two buttons wired to the same
        // panel.
        Assert.True((privacy ? tools.AgeAppropriateTipsObj : tools.privacyPolicyObj) == null);
        run.AssertNoErrors();
    }

    [Fact]
    public void More_games_opens_the_store_s_page_and_the_panel_brings_its_accompanying_ad_each_time_it_opens()
    {
        var (run, settings) = SettingsOpen();
        DesktopAdSdk sdk = DesktopAdSdk.Instance!;
        run.Run(2);
        // Taken as a baseline after two frames; closing and reopening the panel must then add
        // exactly one call.
        int icons = sdk.CountCalls("showSpecAd");
        Assert.True(icons >= 1, "the opened panel asked for no accompanying ad");

        UIMenu.Instance!.CloseSettingsButton();
        UIMenu.Instance.OpenSettingsButton();
        run.Run(3);
        Assert.Equal(icons + 1, sdk.CountCalls("showSpecAd"));

        SceneSearch.ButtonOf(settings, "MoreGames-OPPO").Press();
        run.Step();
        Assert.Equal(DesktopAdKind.MoreGames, sdk.Current?.Kind);
        run.AssertNoErrors();
    }
}
