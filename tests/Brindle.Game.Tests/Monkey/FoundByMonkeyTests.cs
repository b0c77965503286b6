/*
 * Replays two pause faults of the exit pop-up against a running match. InMatch builds a SoakGame
 * and presses Play, and each test then drives the returned page and reads the world's time scale,
 * which the open pop-up holds at 0.
 */
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Tests.Soak;

namespace Brindle.Game.Tests.Monkey;

/// <summary>Faults the monkey found, pinned down one by one.</summary>
public class FoundByMonkeyTests
{
    private static (SoakGame Game, UIGamePlay Page) InMatch()
    {
        var game = new SoakGame(5);
        game.StepFrames(2);
        game.World.Find("Play")!.GetComponent<Button>()!.Press();
        Assert.True(game.StepUntil(() => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 10 * 60), "play did not start a match");
        return (game, UIGamePlay.Instance!);
    }

    [Fact]
    public void The_exit_pop_up_closed_while_it_opens_does_not_freeze_the_game_afterwards()
    {
        (SoakGame game, UIGamePlay page) = InMatch();
        page.OpenPoPUP();
        // The close has to arrive while the pop-up is still opening, so these frames must stay
        // fewer than PopUpOpenTime lasts.
        game.StepFrames(3);
        page.ClosePopUP();
        game.StepFrames((int)(UIGamePlay.PopUpOpenTime * 60) * 2);
        Assert.Equal(1f, game.World.Time.TimeScale);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_scene_reloaded_while_the_exit_pop_up_holds_time_runs_again()
    {
        (SoakGame game, UIGamePlay page) = InMatch();
        page.OpenPoPUP();
        Assert.True(game.StepUntil(() => game.World.Time.TimeScale == 0f, 120), "the exit pop-up did not pause the game");

        int generation = game.World.SceneGeneration;
        game.World.ReloadScene();
        game.StepFrames(2);
        // Read only after the reload, so the later comparison measures progress made in the new
        // scene; a time scale of 1 alone would not show the clock moving.
        double before = game.World.Time.Time;
        game.StepFrames(30);

        Assert.True(game.World.SceneGeneration > generation);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(game.World.Time.Time > before, "game time stood still in the new scene");
        game.AssertNoErrors();
    }
}
