namespace Brindle.Game.Units;

/// <summary>The attack component of every unit: holds its target, flies and turns toward it, aims and fires.</summary>
public class AttackHandler : Component
{
    public PlayerCommonViews? commonView;
    public ParticleSystem? fireParticleSystem;
    public Collider? fireCollider;
    public Vector3 relativeRotation;
    public Quaternion tmpRotation = Quaternion.Identity;
    public float attackRotationSpeed;
    public bool isStartRotating;
    public Vector3 lastRotation, currentRotation;
    public float lerpTo;
    public bool isMoveToTarget;
    public Transform? currentTarget;
    public float rotateAngle = 0.3f;
    public float tmpRotateAngle;
    public Rigidbody? thisRb;
    public bool isTargetIsCollectable;
    public bool isMove;
    public GameObject? shootObj;
    public Transform? shootObjHolderParent;
    public GameObject? tmpShootObj;
    public float shootSpeed = 560f;
    public float shootDeltaTimeMax = 1.3f, shootDeltaTimeMin = 0.8f;
    public bool isGettingReady;
    public bool isFakeTargetON;
    public bool isAnimControllerOn;
    public float deleteDistance;
    public bool isMakeSound;

    public void AttackThisOpponent(GameObject target, bool isPlaySound) { }
    public void CollectThisCollectable(GameObject target) { }
    public void StopAttackNow() { }
    public void StopFiring() { }
    public void FireThisTarget() { }
    public void SetUpForTarget() { }
    public void ToggleFireParticle(bool isFireNow) { }
    public void ShootNow() { }
    public void ReloadShootObject() { }
    public void MoveTowardsTarget(float minDistToFire, bool isRotateAround) { }
    public void MoveTowardsCustomPos(Vector3 positionToMove, float speed, float customRotationSpeed) { }
    public void RotateAroundWhileFiringEnenmy() { }
    public void RotateTowardsTarget() { }
    public void UpdateRotationAnimation() { }
    public Vector2 GetPositionIn2D(Transform convertThis) => new(convertThis.Position.X, convertThis.Position.Z);
    public void EnableRayCast() { }
    public void SetItsCommonView(PlayerCommonViews cmnView) => commonView = cmnView;
}
