namespace Brindle.Game.Match;

/// <summary>The clan director: spawns the player's clan, two rival clans around it and the placeholder clans.</summary>
public class OpponentController : Component
{
    public Transform? mainPlayerSpawnPos;
    public List<GameObject> dynamicDragonClanList = new();
    public List<Transform> clanSpawnPositionList = new();
    public List<DragonClanInfo> activeClanParentList = new();
    public Transform? allClanHolder;
    public DragonClanInfo? mainPlayerClanInfo;
    public float opponentPlayerMoveSpeed = 150f;
    public float maxDistanceToAttack = 8f, minDistanceToAttack = 5f;
    public float maxNextRandomPosDist = 7f, minNextRandomPosDist = 3f;
    public GameObject? placeHolderTemplate;
    public float zDelaForCamera = 3.37f, yDelaForCamera = 16.33f;
    public List<Vector3> opponentPositionsToAttackPlayerList = new();
    public GameObject? randomOpponentPlayer1, randomOpponentPlayer2;
    public int rand;
    public bool dontSpawnOpponentForDebug;
    public int cannonManKillScore = 25, crossBowManKillScore = 30, staticDragonKillScore = 40, opponentKillScore = 50;

    public void SpawnMainPlayer() { }
    public void SpawnOtherOpponents(int numOfOpponentToInstantiate) { }
    public void AddFakePlaceHolderPlayer() { }
    public void StartMovement() { }
    public void RemoveThisOpponent(GameObject? thisOpponentClan) { }
    public bool GetIsClanInCloseRangeToMainPlayerClan(DragonClanInfo thisClan) => false;
}

/// <summary>Sets one clan up as the player's, an opponent or a placeholder, and answers its score.</summary>
public class DragonClanInfo : Component
{
    public bool isThisMainPlayerClan;
    public int maxInitialGeneralScore = 500, minInitialGeneralScore = 100;
    public PlayerCommonViews? thisClanParentCommonView;
    public int debugChildNumber = -1;
    public bool isThisPlaceHolder;
    public int placeHolderScore;

    public void InitializeMainPlayerClan() { }
    public void InitializeOpponentClan() { }
    public void InitializeAsPlaceHolder() { }
    public void StartMovementNow() { }
    public int GetThisClanGeneralScore() => isThisPlaceHolder ? placeHolderScore : thisClanParentCommonView != null ? (int)thisClanParentCommonView.generalScore : 0;
    public void AddPlaceHolderScore() { }
}
