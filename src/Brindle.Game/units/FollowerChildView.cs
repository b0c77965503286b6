namespace Brindle.Game.Units;

/// <summary>Makes a child dragon trail its clan leader by zones, and fall and land when it dies.</summary>
public class FollowerChildView : Component
{
    public enum childZone { greenZone = 0, yellowZone = 1, redZone = 2, none = 3 }

    public childZone currentZone = childZone.greenZone;
    public PlayerView? parentTarget;
    public Transform? target;
    public Animator? childAnim;
    public float zoneCheckDeltatime;
    public float zoneCheckDeltaTimeMin = 1f, zoneCheckDeltaTimeMax = 1f;
    public float fastMoveSpeed = 150f;
    public float slowMoveSpeed = 100f;
    public float attackTimeMoveSpeed = 250f;
    public float extrimeMoveSpeed = 250f;
    public float fastRotationSpeed = 5f, slowRotationSpeed = 2f;
    public float zoneCheckTimePass;
    public Rigidbody? childRb;
    public Collider? childCollider;
    public Quaternion tmpRotation = Quaternion.Identity;
    public Vector3 relativeRotation;
    public bool isToGetNextRandomPos;
    public Vector3 nextRandomPos;
    public float tmpWatiTime;
    public int flyAnimationHash = Animator.StringToHash("Fly");
    public int animationOffsetHash = Animator.StringToHash("Offset");
    public int deadAnimationHash = Animator.StringToHash("Dead");
    public string flyDirectionAnimation = "Direction";
    public float currentSpeed;
    public float currentRotationSpeed;
    public float moveRotationTimer;
    public float tsmpSin;
    public GameObject? fireBall;
    public bool isAlreadyTaskAssigned;
    public PlayerCommonViews? assignedTargetEnemy;
    public CollectablesController? assignedCollectableObject;
    public bool isStopFalling;
    public Material? childMat;
    public MeshRenderer? mesh;
    public bool isReducingLife;
    public Color hitColor;
    public float speedSmoothDelta = 10f;
    public float nextYellowZoneSpeed;
    public float acDistanceDeleteThis;
    public float tmpRotateAngle;
    public PlayerCommonViews? thisCommonView;

    public void MoveTowardsParent(float speed, bool isMoveScatterly) { }
    public void MoveRandomlyInSafeZone() { }
    public Vector3 GetRandomPositionInGreenZone() => Transform.Position;
    public void MoveTowardsCustomPos(Vector3 positionToMove, float speed, float customRotationSpeed) { }
    public void AssignedTargetUpdate() { }
    public void ToggleCollider(bool istriggerOn) { }
    public void SetChildZone(childZone zone) => currentZone = zone;
    public void SmoothSpeedTransaction(ref float from, float to) { }
    public float RandomFlip() => 0f;
    public Routine SetVelocity(Vector3 velocity, float timeLimit) => null!;
    public Vector2 GetPositionIn2D(Transform convertThis) => new(convertThis.Position.X, convertThis.Position.Z);
}
