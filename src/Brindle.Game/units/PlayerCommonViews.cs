namespace Brindle.Game.Units;

/// <summary>
/// The unit hub of every fighting unit: joins the unit's components, knows its role in its clan,
/// owns a leader's children and range lists, and books kills and collects.
/// </summary>
public class PlayerCommonViews : Component
{
    public bool isThisMainPlayer;
    public PlayerView? thisPlayerView;
    public bool isJustForAssignTask;
    public PlayerCommonViews? targetParentView;
    public UnitInformation? thisUnitInfo;
    public AttackHandler? attackHandler;
    public HealthHandler? healthHandler;
    public ScoreHandler? scoreHandler;
    public bool isThisPlayerStatc;
    public bool isThisPlayerParent;
    public bool isThisPlayerCanCollectCollectables;
    public bool isThisPlayerChild;
    public bool isAlreadyTaskAssigned;
    public bool isAlreadyTargetedBy;
    public FollowerChildView? thisFollowerChildView;
    public List<PlayerCommonViews> opponentInActiveRange = new();
    public List<CollectablesController> collectablesInActiveRange = new();
    public List<PlayerCommonViews> childDragonList = new();
    public Transform? pointOfInterest;
    public Animator? anim;
    public AnimatorController? simplifiyedAnimatorForOpponent;
    public int fireAnimationHash = Animator.StringToHash("Fire");
    public int dirctionAnimationHash = Animator.StringToHash("Direction");
    public HeadAimRig? aimController;
    public Transform? aimPointer;
    public bool isDead;
    public int childDivider;
    public int lastNumberOfEnemyInActiveRange;
    public bool isFireNow;
    public bool isAttackingNow;
    public Animator? seconderyAnim;
    public PulseController? itsPulseController;
    public float nextDragonSpawnScore;
    public float currentDayCoinCounter;
    public float currentDayFoodScore;
    public float generalScore;
    public GameObject? mainChildDragon;
    public Transform? childDragonHolderParent;
    public bool isMakeSound;

    public void InitializePlayerDragon(int numOfChildDragonToInitializeWith) { }
    public void SpawnNewChildDragon(bool isPlaySound) { }
    public void AssignTask() { }
    public void RemoveAssignTaskForMoveAblePlayerWithChild(PlayerCommonViews? removeThis) { }
    public void RemoveThisChildFromChildList(PlayerCommonViews? thisChildView) { }
    public void UpdatePlayerBoostSpeed(float additionSpeed) { }
    public void UpdatePlayerShield(bool isEnableShield) { }
    public void OpponentOnKill(UnitInformation.UnitType unitType) { }
    public void ObjectCollected(CollectablesController.CollectableType type, float score) { }
    public PlayerCommonViews? GetItsControllerCommonView() => null;
    public int GetGeneralScore() => (int)generalScore;
    public void SetPlayerMoveSpeed(float newSpeed) { }
    public bool GetIsThisPlayerStatic() => isThisPlayerStatc;
    public bool GetIsThisPlayerParent() => isThisPlayerParent;
    public bool GetIsPlayerCanCollectCollectables() => isThisPlayerCanCollectCollectables;
    public bool GetIsThisMainPlayer() => isThisMainPlayer;
    public bool GetIsThisPlayerChild() => isThisPlayerChild;
    public void SetIsThisMainPlayer(bool state) => isThisMainPlayer = state;
}
