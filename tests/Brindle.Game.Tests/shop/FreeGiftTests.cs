using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Shopping;

/// <summary>The free gift of the game-over page on the game's own scene: offered when due, opened in the gift-box screen, paid once.</summary>
public class FreeGiftTests
{
    private static int Coins(GameRun run) => run.Store.GetInt(Preferences.VirtualCurrency);

    private static GameObject Page => UI.Instance!.currentActivePage!;

    // Plays into the day (from the menu, or the next day from the game-over page) and ends it at once; the game-over page settles it.
    private static void EndDay(GameRun run)
    {
        if (UIGameOver.Instance == null)
        {
            run.PlayToGameOver();
            return;
        }
        int generation = run.World.SceneGeneration;
        Controller.self!.gameController!.DoReplay();
        run.RunUntilClosingAds(() => run.World.SceneGeneration != generation, 120);
        run.RunUntilClosingAds(() => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 120);
        Controller.self!.levelController!.LevelFinished();
        run.RunUntilClosingAds(() => UIGameOver.Instance != null && UIGameOver.Instance.continueButton!.Interactable, 30);
        run.Run(2);
    }

    [Fact]
    public void The_first_game_over_offers_the_gift_its_box_pays_25_once_and_the_next_comes_six_hours_later()
    {
        GameRun run = new GameRun().Ready();
        var clock = (ManualClock)run.World.Clock;
        run.Store.SetInt(Preferences.VirtualCurrency, 100);
        EndDay(run);
        GameObject giftButton = UIGameOver.Instance!.freeGift!;
        Assert.True(giftButton.ActiveSelf, "no gift on the first game-over page");

        SceneSearch.ButtonOf(Page, "FreeGift").Press();
        Assert.False(giftButton.ActiveSelf);
        UICharacterGift screen = UICharacterGift.Instance!;
        Assert.NotNull(screen);
        run.RunUntilClosingAds(() => screen.UICar!.Transform.LocalPosition == System.Numerics.Vector3.Zero, 120);
        SceneSearch.ButtonOf(screen.GameObject, "Open").Press();
        run.RunUntilClosingAds(() => screen.isFinished, 180);
        Assert.Equal(100, Coins(run));
        SceneSearch.ButtonOf(screen.GameObject, "Back").Press();
        run.StepClosingAds();

        Assert.True(screen == null, "the gift screen stayed up");
        Assert.Equal(125, Coins(run));
        Assert.Equal("25 COINS!", IncentivePopUp.Instance!.details!.Content);
        Assert.Equal(Preferences.FormatTimeStamp(clock.Now), run.Store.GetString(Preferences.DailyOfferTime));
        Assert.Equal(Preferences.Owned, run.Store.GetInt(Preferences.FirstTimeOffer));
        Assert.False(giftButton.ActiveSelf);

        // The button action once more: the gift was taken, nothing more is paid.
        Page.GetComponent<UIButton>()!.FreeGift();
        Assert.Equal(125, Coins(run));

        // The next game-over the same hour has no gift; one six hours after the last gift has.
        EndDay(run);
        Assert.False(UIGameOver.Instance!.freeGift!.ActiveSelf);
        clock.Advance(TimeSpan.FromHours(IncentiveService.MAX_HOURS_TO_SHOW_DAILY_OFFER));
        EndDay(run);
        Assert.True(UIGameOver.Instance!.freeGift!.ActiveSelf);
        run.AssertNoErrors();
    }
}
