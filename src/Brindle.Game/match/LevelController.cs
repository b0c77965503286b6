using System.Collections;
using Brindle.Game.Screens;

namespace Brindle.Game.Match;

/// <summary>
/// Days: the process-wide counters that carry a clan from one day's scene to the next, the
/// day/night light, and the one place where a day ends.
/// </summary>
public class LevelController : Component
{
    public enum counterType { day = 0, nextTargetScore = 1, dragon = 2, generalScore = 3 }

    public static readonly Vector3 DefaultLastPosition = new(14.16f, 10f, 0.8f);

    public static int dayCounter = 1;
    public static int nextTargetScore;
    public static int dragonCounter;
    public static int generalScore;
    public static Vector3 lastPosition = DefaultLastPosition;
    public static bool isThisNextDay;
    public const string LEVEL_KEY = "LEVELS_KEY";

    public int currentLevel;
    public bool isSuccess;
    public List<Level> levels = new();
    public int debugLevel = -1;
    public Image? nightImage;
    public Light? globalLight;
    public float dayNightCycleTime = 60f;
    public float dayLightIntensity = 0.27f;
    public string mainPlayerName = "You";

    public static void AddCounter(counterType type, int numToAdd, bool isOverRide)
    {
        switch (type)
        {
            case counterType.day: dayCounter = isOverRide ? numToAdd : dayCounter + numToAdd; break;
            case counterType.nextTargetScore: nextTargetScore = isOverRide ? numToAdd : nextTargetScore + numToAdd; break;
            case counterType.dragon: dragonCounter = isOverRide ? numToAdd : dragonCounter + numToAdd; break;
            case counterType.generalScore: generalScore = isOverRide ? numToAdd : generalScore + numToAdd; break;
        }
    }

    public static int GetCounter(counterType type) => type switch
    {
        counterType.day => dayCounter,
        counterType.nextTargetScore => nextTargetScore,
        counterType.dragon => dragonCounter,
        counterType.generalScore => generalScore,
        _ => 0,
    };

    public static void UpdateNextDragonSpawnScore(int score) => nextTargetScore = score;

    /// <summary>Seconds before the day's end at which night starts to fall.</summary>
    private const float NightFallSeconds = 10f;

    protected override void Awake() => World.Store.WriteDefault(Preferences.LastSelectedSkinIndex, Preferences.DefaultSkinIndex);

    protected override void Start()
    {
        if (nightImage != null) nightImage.Alpha = 0f;
        if (globalLight != null) globalLight.Intensity = dayLightIntensity;
    }

    /// <summary>Coins the player's clan collected this day.</summary>
    public int GetCurrentDayTotalCoin()
    {
        PlayerCommonViews? hub = PlayerLeaderHub();
        return hub != null ? (int)hub.currentDayCoinCounter : 0;
    }

    public int GetCurrentDayTotalScore()
    {
        PlayerCommonViews? hub = PlayerLeaderHub();
        return hub != null ? (int)hub.currentDayFoodScore : 0;
    }

    public int GetCurrentDayNumber() => dayCounter;

    public void StartNewDayCycle() => StartRoutine(DayNightCycle());

    // Full daylight until the last ten seconds, then night falls; a short day falls into night at once.
    private IEnumerator DayNightCycle()
    {
        float elapsed = 0f;
        while (elapsed < dayNightCycleTime - NightFallSeconds)
        {
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (nightImage != null) nightImage.DOFade(1f, NightFallSeconds);
        if (globalLight != null) globalLight.DOIntensity(0.01f, NightFallSeconds);
    }

    /// <summary>Ends the day: remembers where the leader was (the next day spawns near it) and shows the game-over page.</summary>
    public void LevelFinished()
    {
        PlayerView? leader = Controller.self?.playerController?.playerView;
        if (leader != null)
        {
            Vector3 p = leader.Transform.Position;
            lastPosition = new Vector3(p.X, 10f, p.Z);
            // Coins still on their way to the clan are the day's too: they land before the game-over page pays the day.
            PlayerCommonViews? hub = PlayerLeaderHub();
            if (hub != null && !hub.isDead) CollectablesView.LandCoinsFlyingTo(World, hub);
        }
        else
        {
            lastPosition = DefaultLastPosition;
        }
        GameController? game = Controller.self?.gameController;
        if (game != null) game.DoGameOver();
    }

    /// <summary>Back to day 1 and a fresh scene; the clan score and the last position stay.</summary>
    /// <summary>The day counters of a first start: day 1, no clan carried over, the leader where a first day begins.</summary>
    public static void ResetRun()
    {
        dayCounter = 1;
        nextTargetScore = 0;
        dragonCounter = 0;
        generalScore = 0;
        lastPosition = DefaultLastPosition;
        isThisNextDay = false;
    }

    public void ResetEverything()
    {
        dayCounter = 1;
        nextTargetScore = 0;
        dragonCounter = 0;
        isThisNextDay = false;
        Navigation? navigation = Navigation.Instance;
        if (navigation != null) navigation.LoadScene(0, true);
    }

    public void OnPlayerDead()
    {
        dayCounter = 0;
        nextTargetScore = 0;
        dragonCounter = 0;
    }

    public void ResetCounter(string ID, int resetWith) => World.Store.SetInt(ID, resetWith);

    public int GetCurrentLevelIndex() => debugLevel != -1 ? debugLevel : World.Store.GetInt(LEVEL_KEY);

    public void UnlockNewLevel() => World.Store.SetInt(LEVEL_KEY, GetCurrentLevelIndex() + 1);

    public void SetCurrentLevel() => World.Store.SetInt(LEVEL_KEY, currentLevel);

    public bool IsLevelSuccess() => isSuccess;

    private static PlayerCommonViews? PlayerLeaderHub()
    {
        PlayerController? holder = Controller.self?.playerController;
        if (holder == null) return null;
        PlayerView? leader = holder.playerView;
        if (leader != null && leader.thisPlayerCommonView != null) return leader.thisPlayerCommonView;
        return holder.player != null ? holder.player.GameObject.GetComponent<PlayerCommonViews>() : null;
    }
}

/// <summary>A level record; the game keeps the list but reads nothing from it.</summary>
[Serializable]
public sealed class Level
{
}
