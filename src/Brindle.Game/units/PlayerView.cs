namespace Brindle.Game.Units;

/// <summary>The leader dragon of a clan: the player's, steered by the player, or an AI clan's.</summary>
public class PlayerView : Component
{
    public bool isAttackingOpponentClan;
    public float playerMoveSpeed = 200f;
    public float playerRange = 1.2f;
    public float childGreenZone = 1f;
    public float childYellowZone = 1.5f;
    public float randomMoveArea = 1.5f;
    public List<Transform> childFollowPos = new();
    public List<FollowerChildView> childDragonList = new();
    public bool isFireNow;
    public bool isAttackingEnemy;
    public bool isAutoAim;
    public ParticleSystem? fireParticleSystem;
    public List<PlayerCommonViews> enemyListInActiveRange = new();
    public List<CollectablesController> collectableListInActiveRange = new();
    public AutoAimController? aimController;
    public Collider? fireCollider;
    public Animator? playerAnim;
    public int flyHash = Animator.StringToHash("Fly");
    public List<FollowerChildView> childDragonWhichAssignedToAttack = new();
    public PulseController? pluseController;
    public MeshRenderer? playerMesh;
    public PlayerCanvas? playerCanvas;
    public PlayerCommonViews? thisPlayerCommonView;
    public bool isFallToTheGround;
    public bool isIncreaseSizeInNextSpawn;
    public Material? firePointerMat;
    public Vector3 nextMovePosition;
    public float minAttackDistance = 2.3f;
    public Vector3 currentPos, lastPos;
    public Vector3 relativeRotation;
    public Quaternion tmpRotation = Quaternion.Identity;
    public float tmpDistance;
    public PulseController? pulseController;
    public bool isStartMovementNow;
    public float distanceFromMainPlayer;
    public float tooFarDistanceFromMainPlayer = 12f;
    public float tooFarDestroyDistance = 15f;
    public float closeEnoughDistanceToMoveIndipendent = 5f;
    public bool isMoveIndipenditly;
    public float nextCloseDistance;
    public bool isTriggeredForNewOpponent;
    public int counter;
    public bool isRemove;
    public GameObject? fireColTmp;

    public void ToggleFire(bool isFire) { }
    public void SetDeadFall() { }
    public void GrowthChildDragon(int numOfDragonToIncreaseSize) { }
    public Vector3 GetNextRandomPosition(Transform currentPos) => currentPos.Position;
    public void AttackMainPlayer() { }
    public void MoveToNextPos(Vector3 nextPos, bool isForward, float additionalSpeed) { }
    public void RotateTowardsPlayer(Transform targetPlayer) { }
    public void Fire(bool isFire) { }
    public void ReleaseAttack() => isAttackingOpponentClan = false;
}
