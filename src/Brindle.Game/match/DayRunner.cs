using System.Diagnostics;
using System.Globalization;

namespace Brindle.Game.Match;

/// <summary>What one headless day came to.</summary>
public readonly record struct DayResult(
    int Day, bool Survived, int Coins, int Children, int Score, int Rank, int Clans, int Frames, double SimMilliseconds)
{
    /// <summary>What the player's clan did that day: food it ate, children it hatched, other units it hurt.</summary>
    public DayPlay Play { get; init; }

    /// <summary>The one-line report of a headless run.</summary>
    public override string ToString() => Outcome + string.Create(CultureInfo.InvariantCulture, $" sim_ms={SimMilliseconds:0}");

    /// <summary>The report without the time it took: what the day came to, the same on every machine.</summary>
    public string Outcome => string.Create(CultureInfo.InvariantCulture,
        $"day={Day} survived={(Survived ? "true" : "false")} coins={Coins} children={Children} score={Score} rank={Rank}/{Clans}");
}

/// <summary>
/// What the player's clan did in a day: the food score it ate, the children it hatched, the units
/// its fire hurt, and the frames in which its leader was hit.
/// </summary>
public readonly record struct DayPlay(float Eaten, int Hatched, int Hurt, int HitFrames)
{
    /// <summary>
    /// The clan ate, hatched or fought (it hurt someone, or was under fire: a small clan that rivals
    /// burn within seconds of the start has still fought): a day that was played, not only flown through.
    /// </summary>
    public bool Played => Eaten > 0f || Hatched > 0 || Hurt > 0 || HitFrames > 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"eaten={Eaten:0} hatched={Hatched} hurt={Hurt} hit_frames={HitFrames}");
}

/// <summary>
/// Plays one day of the loaded scene without a window, with the autopilot at the controls. It
/// starts play the way the in-match page does (flags, day/night light, rival clans moving), runs
/// until the day's length of game time has passed or the leader is dead, and ends the day through
/// <see cref="LevelController.LevelFinished"/>. Settling the day (wallet, counters for the next
/// day) is the game-over page's business, not this runner's.
/// </summary>
public static class DayRunner
{
    /// <summary>Frames allowed for the scene's first frame to spawn the clans.</summary>
    private const int SpawnFrames = 10;

    /// <summary>
    /// Plays day <paramref name="day"/> of a run of days in one world: every day after the first
    /// starts from a fresh scene, as leaving the game-over page does.
    /// </summary>
    public static DayResult PlayNextDay(World world, int day, int maxFrames, float frameSeconds = 1f / 60f, ulong autopilotSeed = 1)
    {
        if (day > 1)
        {
            world.ReloadScene();
            world.Step(frameSeconds);
        }
        return PlayDay(world, maxFrames, frameSeconds, autopilotSeed);
    }

    // Frames between looks for units the clan has hurt; a hurt unit stays marked for longer than this.
    private const int HurtScanFrames = 15;
    private static readonly List<HealthHandler> Health = new();
    private static readonly HashSet<HealthHandler> Hurt = new();

    public static DayResult PlayDay(World world, int maxFrames, float frameSeconds = 1f / 60f, ulong autopilotSeed = 1)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (frames < SpawnFrames && frames < maxFrames && Leader() == null)
        {
            world.Step(frameSeconds);
            frames++;
        }

        Controller? registry = Controller.self;
        LevelController? level = registry?.levelController;
        int day = LevelController.dayCounter;
        if (registry == null || Leader() == null)
        {
            world.Log.Error("DayRunner: the scene has no registry or no player's clan");
            return new DayResult(day, false, 0, 0, 0, 0, 0, frames, clock.Elapsed.TotalMilliseconds);
        }

        // The in-match page starts and ends the day itself; without one, the day is started here
        // and ends after its length of game time.
        bool paged = StartPlay(world, registry, frameSeconds);
        if (paged) frames++;
        Autopilot.Attach(world, autopilotSeed);

        float dayLength = level != null ? level.dayNightCycleTime : 60f;
        double start = world.Time.Time;
        PlayerCommonViews hub = LeaderHub()!;
        float eaten = 0f, lastFood = hub.currentDayFoodScore;
        int hatched = 0, lastChildren = hub.childDragonList.Count, hitFrames = 0;
        float lastHealth = hub.healthHandler != null ? hub.healthHandler.healthValue : 0f;
        Hurt.Clear();
        while (frames < maxFrames && !GlobalData.isGameOver && !LeaderDead() && (paged || world.Time.Time - start < dayLength))
        {
            world.Step(frameSeconds);
            frames++;
            if (hub.currentDayFoodScore > lastFood) eaten += hub.currentDayFoodScore - lastFood;
            lastFood = hub.currentDayFoodScore;
            if (hub.childDragonList.Count > lastChildren) hatched += hub.childDragonList.Count - lastChildren;
            lastChildren = hub.childDragonList.Count;
            if (hub.healthHandler != null)
            {
                if (hub.healthHandler.healthValue < lastHealth) hitFrames++;
                lastHealth = hub.healthHandler.healthValue;
            }
            if (frames % HurtScanFrames == 0) NoteHurt(world, hub);
        }
        NoteHurt(world, hub);
        // A leader that died has ended the day itself.
        if (!GlobalData.isGameOver)
        {
            if (level != null) level.LevelFinished();
            else if (registry.gameController != null) registry.gameController.DoGameOver();
        }

        DayResult result = Summarise(day, frames, clock.Elapsed.TotalMilliseconds) with { Play = new DayPlay(eaten, hatched, Hurt.Count, hitFrames) };
        Hurt.Clear();
        Health.Clear();
        return result;
    }

    private static void NoteHurt(World world, PlayerCommonViews hub)
    {
        Health.Clear();
        world.FindObjectsOfType(Health);
        for (int i = 0; i < Health.Count; i++)
        {
            PlayerCommonViews? by = Health[i].attackedBy;
            if (by != null && by.GetItsControllerCommonView() == hub) Hurt.Add(Health[i]);
        }
    }

    // What the main menu and the in-match page do when a day starts. The menu's start is what
    // clears an earlier day's death, so a run of days does not stop at once after one.
    private static bool StartPlay(World world, Controller registry, float frameSeconds)
    {
        GlobalData.isPlayerDead = false;
        GlobalData.isGameOver = false;
        if (registry.gameController != null) registry.gameController.DoPlay();
        world.Step(frameSeconds);
        if (UIGamePlay.Instance != null) return true;

        GlobalData.isGameOver = false;
        GlobalData.isInGamePlay = true;
        if (registry.levelController != null) registry.levelController.StartNewDayCycle();
        if (registry.opponentController != null) registry.opponentController.StartMovement();
        LevelController.isThisNextDay = true;
        return false;
    }

    /// <summary>What the day now ending came to, as the headless runner reports it: for a day the player played (<paramref name="day"/> counts the days of the session).</summary>
    public static DayResult Summarise(int day) => Summarise(day, 0, 0);

    private static DayResult Summarise(int day, int frames, double ms)
    {
        PlayerCommonViews? hub = LeaderHub();
        bool survived = hub != null && !hub.isDead && !GlobalData.isPlayerDead;
        int coins = hub != null ? (int)hub.currentDayCoinCounter : 0;
        int children = hub != null ? hub.childDragonList.Count : 0;
        int score = hub != null ? hub.GetGeneralScore() : 0;

        int rank = 1, clans = 0;
        OpponentController? director = Controller.self?.opponentController;
        if (director != null)
        {
            List<DragonClanInfo> list = director.activeClanParentList;
            for (int i = 0; i < list.Count; i++)
            {
                DragonClanInfo clan = list[i];
                if (clan == null) continue;
                clans++;
                if (!clan.isThisMainPlayerClan && clan.GetThisClanGeneralScore() > score) rank++;
            }
        }
        return new DayResult(day, survived, coins, children, score, rank, clans, frames, ms);
    }

    private static PlayerView? Leader() => Controller.self?.playerController?.playerView;

    private static PlayerCommonViews? LeaderHub()
    {
        PlayerView? leader = Leader();
        if (leader == null) return null;
        return leader.thisPlayerCommonView != null ? leader.thisPlayerCommonView : leader.GameObject.GetComponent<PlayerCommonViews>();
    }

    private static bool LeaderDead()
    {
        if (GlobalData.isPlayerDead) return true;
        PlayerCommonViews? hub = LeaderHub();
        return hub == null || hub.isDead;
    }
}
