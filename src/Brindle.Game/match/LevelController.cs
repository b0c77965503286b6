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

    public void StartNewDayCycle() { }
    public void LevelFinished() { }
    public void ResetEverything() { }
}

/// <summary>A level record; the game keeps the list but reads nothing from it.</summary>
[Serializable]
public sealed class Level
{
}
