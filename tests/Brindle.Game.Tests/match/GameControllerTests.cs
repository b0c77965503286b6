/*
 * Checks the game controller's match transitions, the tutorial state it keeps in the store, and
 * what survives a replay or reload. Scene is the builder handed to TestWorld; it runs at
 * construction and again on a reload, so objects are replaced while the static flags in GlobalData
 * live on. The controller resets most of those flags on its first frame, so tests step once before
 * setting flags of their own. Reflection lists the flags, which lets a transition be checked
 * against the whole set.
 */
using System.Globalization;
using System.Reflection;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using static Brindle.Game.Match.GameController;

namespace Brindle.Game.Tests.Match;

public class GameControllerTests
{
    /// <summary>
    /// Every public static field of GlobalData is taken to be a bool. A field added there joins
    /// these checks by itself and changes the expected strings of rows that start with all flags
    /// set.
    /// </summary>
    private static readonly FieldInfo[] Flags = typeof(GlobalData).GetFields(BindingFlags.Public | BindingFlags.Static);

    /// <summary>The parts of a game scene the match transitions touch.</summary>
    private static void Scene(World world)
    {
        // Tests reach everything through this registry, so the game controller has to be assigned
        // to it here.
        var registry = world.CreateObject("Controller").AddComponent<Controller>();
        registry.gameController = world.CreateObject("GameController").AddComponent<GameController>();
        var ui = world.CreateObject("UI").AddComponent<UI>();
        // The template names matter: the page tests recognise the page on show by them.
        ui.gamePlayTemplate = world.CreateTemplate("GamePlayPage");
        ui.gameOverTemplate = world.CreateTemplate("GameOverPage");
        world.CreateObject("Navigation").AddComponent<Navigation>();
    }

    /// <summary>
    /// Looked up on each use, so after a second world or a reload it gives the current scene's
    /// controller. It needs a world to have been built.
    /// </summary>
    private static GameController Game => Controller.self!.gameController!;

    /// <summary>
    /// Names appear in the order GetFields returns them, and the expected strings follow that
    /// order.
    /// </summary>
    private static string TrueFlags() => string.Join(",", Flags.Where(f => (bool)f.GetValue(null)!).Select(f => f.Name));

    private static void SetAllFlags(bool value)
    {
        foreach (FieldInfo f in Flags) f.SetValue(null, value);
    }

    /// <summary>
    /// The first step of a world writes -1 if nothing is stored. A second world on the same store
    /// stands for a later launch, and its first step must leave the 3 alone.
    /// </summary>
    [Fact]
    public void The_first_launch_stores_minus_one_for_the_tutorial_and_a_later_launch_keeps_what_is_stored()
    {
        var store = new MemoryKeyValueStore();
        var first = new TestWorld(Scene, store);
        first.Step();
        // The fallback of 99 would show up if the key had not been written.
        Assert.Equal(-1, store.GetInt("HAS_TUTORIAL_SHOWN", 99));
        Assert.Equal(TutorialState.initial, Game.GetTutorialState());

        store.SetInt("HAS_TUTORIAL_SHOWN", 3);
        var later = new TestWorld(Scene, store);
        later.Step();
        Assert.Equal(3, store.GetInt("HAS_TUTORIAL_SHOWN"));
        Assert.Equal(TutorialState.shave, Game.GetTutorialState());
        later.AssertNoErrors();
    }

    /// <summary>
    /// -1 and 1 to 3 have states of their own. 4 is the number stored for allDone, and 0 and the
    /// out-of-range samples 7 and -5 read as allDone too.
    /// </summary>
    [Theory]
    [InlineData(-1, TutorialState.initial)]
    [InlineData(0, TutorialState.allDone)]
    [InlineData(1, TutorialState.waxRoller)]
    [InlineData(2, TutorialState.waxPull)]
    [InlineData(3, TutorialState.shave)]
    [InlineData(4, TutorialState.allDone)]
    [InlineData(7, TutorialState.allDone)]
    [InlineData(-5, TutorialState.allDone)]
    public void Stored_tutorial_values_read_back_as_states(int stored, TutorialState expected)
    {
        var game = new TestWorld(Scene);
        game.Store.SetInt("HAS_TUTORIAL_SHOWN", stored);
        Assert.Equal(expected, Game.GetTutorialState());
    }

    [Theory]
    [InlineData(TutorialState.initial, 2)]
    [InlineData(TutorialState.waxRoller, 1)]
    [InlineData(TutorialState.waxPull, 2)]
    [InlineData(TutorialState.shave, 3)]
    [InlineData(TutorialState.allDone, 4)]
    public void Setting_a_tutorial_state_stores_its_number_and_the_initial_state_stores_nothing(TutorialState state, int expectedStored)
    {
        var game = new TestWorld(Scene);
        // A 2 is planted first, so the initial state, which must not write its -1, can be seen to
        // leave it in place.
        game.Store.SetInt("HAS_TUTORIAL_SHOWN", 2);
        Game.SetTutorialState(state);
        Assert.Equal(expectedStored, game.Store.GetInt("HAS_TUTORIAL_SHOWN"));
    }

    /// <summary>
    /// Rows that start with every flag true show what an operation clears, and rows that start with
    /// every flag false show what it sets. DoPlay, for instance, clears isGameOver and isMovedFirst
    /// and sets isToMove; it does not touch isInGamePlay. DoReset leaves isPlayerDead alone, which
    /// the reload test further down also depends on.
    /// </summary>
    public static TheoryData<string, bool, string> Transitions => new()
    {
        // operation, every flag set before, the flags that are true after
        { "DoReset", true, "isPlayerDead,isInPause,isReviveTaken,isTimeOut,isToFallBall,isMovedFirst" },
        { "DoReset", false, "" },
        { "DoPlay", true, "isInGamePlay,isPlayerDead,isToSwitch,isInPause,isReviveTaken,isTimeOut,isToShowGameOverUI,isToFallBall,isInPurchasePage,isScoredFirst,isToMove" },
        { "DoPlay", false, "isToMove" },
        { "DoGameOver", true, "isPlayerDead,isGameOver,isInPause,isReviveTaken,isTimeOut,isToShowGameOverUI,isToFallBall,isInPurchasePage,isScoredFirst" },
        { "DoGameOver", false, "isGameOver" },
        { "DoRevive", true, "isInGamePlay,isPlayerDead,isToSwitch,isGameOver,isReviveTaken,isTimeOut,isToShowGameOverUI,isToFallBall,isInPurchasePage,isScoredFirst,isToMove,isMovedFirst" },
        { "DoRevive", false, "" },
        { "DoPause", false, "" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_transition_writes_its_flags_and_leaves_the_others(string operation, bool allBefore, string trueAfter)
    {
        var game = new TestWorld(Scene);
        // The controller's reset on its first frame must be over before the flags are set, or it
        // would overwrite them.
        game.Step();
        SetAllFlags(allBefore);
        // The method is found by its name, so renaming an operation breaks these rows at run time,
        // not at compile time.
        typeof(GameController).GetMethod(operation)!.Invoke(Game, null);
        Assert.Equal(trueAfter, TrueFlags());
        Assert.Equal(1f, game.World.Time.TimeScale);
        game.AssertNoErrors();
    }

    /// <summary>
    /// A pause is imitated by setting the flag and stopping time by hand. Reviving has to undo
    /// both, or the match would resume with its clock at zero.
    /// </summary>
    [Fact]
    public void Reviving_after_a_pause_runs_game_time_again()
    {
        var game = new TestWorld(Scene);
        game.Step();
        GlobalData.isInPause = true;
        game.World.Time.TimeScale = 0f;
        Game.DoRevive();
        Assert.False(GlobalData.isInPause);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void Play_shows_the_match_page_and_game_over_replaces_it_in_the_same_frame()
    {
        var game = new TestWorld(Scene);
        game.Step();
        Game.DoPlay();
        GameObject match = UI.Instance!.currentActivePage!;
        Assert.Equal("GamePlayPage", match.Name);
        game.Step();

        Game.DoGameOver();
        // The new page must be current as soon as the call returns, before another frame runs.
        Assert.Equal("GameOverPage", UI.Instance.currentActivePage!.Name);
        game.Step();
        // The variable still holds its reference, so this comparison asks whether the old page has
        // been destroyed, which is expected by the end of the frame.
        Assert.True(match == null);
        Assert.Equal("GameOverPage", UI.Instance.currentActivePage!.Name);
        game.AssertNoErrors();
    }

    [Fact]
    public void After_a_replay_the_registry_is_the_new_scene_s_and_a_second_registry_stays_unused()
    {
        var game = new TestWorld(world =>
        {
            Scene(world);
            // This second registry is created after the first, and the first must keep its place
            // as Controller.self both at start and after the replay.
            world.CreateObject("Second").AddComponent<Controller>();
        });
        Controller old = Controller.self!;
        Assert.Equal("Controller", old.GameObject.Name);

        old.gameController!.DoReplay();
        game.Step();

        // The old registry compares equal to null once destroyed, and the new scene's must have
        // taken its place by the end of the same step.
        Assert.True(old == null);
        Assert.True(Controller.self != null);
        Assert.NotSame(old, Controller.self);
        Assert.Equal("Controller", Controller.self!.GameObject.Name);
        Assert.True(Controller.self.gameController != null);
        game.AssertNoErrors();
    }

    [Fact]
    public void Flags_survive_a_reload_until_the_new_game_controller_resets_them()
    {
        var game = new TestWorld(Scene);
        game.Step();
        GlobalData.isInGamePlay = true;
        GlobalData.isGameOver = true;
        GlobalData.isPlayerDead = true;

        game.World.ReloadScene();
        // This step carries out the reload. The new controller has not had a frame yet, so the
        // flags set above are still there.
        game.Step();
        Assert.Equal("isInGamePlay,isPlayerDead,isGameOver", TrueFlags());

        // The new scene's game controller resets on its first frame; the death stays until the menu clears it.
        game.Step();
        Assert.Equal("isPlayerDead", TrueFlags());
        game.AssertNoErrors();
    }

    [Fact]
    public void The_last_ad_time_is_stored_as_the_clock_s_local_date_and_time()
    {
        var game = new TestWorld(Scene);
        // The clock is set to a whole second, so writing the time as text and parsing it back can
        // give an equal value.
        game.Clock.Now = new DateTime(2024, 11, 2, 17, 45, 12, DateTimeKind.Local);
        Game.SetLastAdvShowTime();
        string text = game.Store.GetString("lastAdvShowTime");
        Assert.Equal(game.Clock.Now, DateTime.Parse(text, CultureInfo.CurrentCulture));
    }
}
