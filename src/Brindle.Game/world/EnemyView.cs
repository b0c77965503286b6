/*
 * Keeps an enemy's state and drives a turret that faces and burns the dragon it is given.
 * FireThisDragon and StopFiring set the target and switch the flame with its collider;
 * StaticEnemyView.Update then turns the body and sets the animator from that target. Both classes
 * meet in the EnemyView held by enemyCommonView: once OnDead has set isDead there, Update stops
 * turning the body and ends the fire animation.
 */
namespace Brindle.Game.WorldObjects;

/// <summary>An older enemy record with its own health; its overhead bar and the aim-marker selector read it.</summary>
public class EnemyView : Component
{
    private static readonly int DeadHash = Animator.StringToHash("Dead");

    public bool isThisEnemyStatic, isThisEnemyAddedToPlayerActiveRangeList, isThisEnemyAlreadyTargeted;
    public bool isDead;
    public List<CollectablesController> collectableListInActiveRange = new();
    public List<FollowerChildView> opponentInActiveRange = new();
    public float healthValue = 100f;
    public float reduceLifeDelta = 10f;
    public Image? healthBarImage;
    public Transform? pointOfInterest;
    public ParticleSystem? fireParticle;
    public Collider? fireCollider;
    public bool isFireNow;
    public Animator? anim;
    public int fireAnimationHash = Animator.StringToHash("Fire");
    public int dirctionAnimationHash = Animator.StringToHash("Direction");
    public Canvas? uiCanvas;
    public StaticEnemyView? staticEnemyView;
    public bool isAttackingPlayer, isReducingLife;
    public HeadAimRig? aimController;
    public Transform? aimPointer, pulseArea;
    public Material? enemyMat;
    public MeshRenderer? skinMeshRenderer;
    public GameObject? eye;
    public Color hitColor = new(1f, 0.3f, 0.3f);
    /// <summary>The overhead health canvas that shows this enemy.</summary>
    public HealthCanvasView? healthCanvas;

    public void OnDead()
    {
        GameObject.Layer = 0;
        if (enemyMat != null) World.Tweens.DOFloat(enemyMat, 1f, "_mix", 1.5f).SetLink(GameObject);
        if (eye != null) eye.SetActive(false);
        if (aimController != null) aimController.Weight = 0f;
        // StaticEnemyView and HealthCanvasView poll this flag in their own Update, so they react
        // without being called from here.
        isDead = true;
        if (anim != null) anim.SetBool(DeadHash, true);
        if (pulseArea != null) pulseArea.DOScale(Vector3.Zero, 2f).SetEase(Ease.InBack);
    }
}

/// <summary>A turret: turns toward the dragon it is told to burn and breathes fire at it.</summary>
public class StaticEnemyView : Component
{
    public EnemyView? enemyCommonView;
    public GameObject? currentAttackDragon;
    public bool isForceFiring;
    public float rotaitonSpeed = 4f;
    public bool isStartRotating;
    public Vector3 lastRotation, currentRotation;
    public float lerpTo;

    /// <summary>
    /// The new target replaces the old one at once. The flame is started only when it isn't
    /// playing, so repeated calls don't restart it.
    /// </summary>
    public void FireThisDragon(bool isThisOpponentFiring, GameObject? opponentDragon)
    {
        currentAttackDragon = opponentDragon;
        EnemyView? enemy = enemyCommonView;
        if (enemy == null) return;
        enemy.isFireNow = true;
        isForceFiring = false;
        if (enemy.fireParticle != null && !enemy.fireParticle.IsPlaying)
        {
            enemy.fireParticle.Play();
            if (enemy.fireCollider != null) enemy.fireCollider.Enabled = true;
        }
    }

    public void StopFiring(GameObject? opponentDragon)
    {
        // Only the current target can end the fire: while A is burned, a call for B is ignored.
        // With no target set, any call goes through.
        if (currentAttackDragon != null && currentAttackDragon != opponentDragon) return;
        EnemyView? enemy = enemyCommonView;
        if (enemy != null) enemy.isFireNow = false;
        isForceFiring = false;
        currentAttackDragon = null;
        if (enemy != null && enemy.fireParticle != null && enemy.fireParticle.IsPlaying)
        {
            enemy.fireParticle.Stop();
            if (enemy.fireCollider != null) enemy.fireCollider.Enabled = false;
        }
    }

    protected override void Update()
    {
        EnemyView? enemy = enemyCommonView;
        if (enemy == null) return;
        Animator? anim = enemy.anim;
        if (currentAttackDragon == null || enemy.isDead)
        {
            isStartRotating = false;
            if (anim != null && anim.GetBool(enemy.fireAnimationHash)) anim.SetBool(enemy.fireAnimationHash, false);
            return;
        }

        if (anim != null && !anim.GetBool(enemy.fireAnimationHash)) anim.SetBool(enemy.fireAnimationHash, true);
        Transform body = enemy.Transform;
        float factor = rotaitonSpeed * Time.DeltaTime;
        body.Rotation = CrossBowManView.TurnToward(body, currentAttackDragon.Transform.Position, factor);

        // The first frame of an attack takes the present heading as its baseline, so a stale
        // heading from an earlier attack isn't read as a turn.
        if (!isStartRotating)
        {
            lastRotation = body.Forward;
            isStartRotating = true;
        }
        currentRotation = body.Forward;
        // For level headings this is the sine of the yaw turned since the last frame, positive
        // from +Z toward +X. A turn of 2 degrees gives 0.035 and picks 1, the opposite turn picks
        // 0, and 0.3 degrees gives 0.005, which counts as straight ahead at 0.5.
        float c = Vector3.Cross(lastRotation, currentRotation).Y;
        lerpTo = c > 0.01f ? 1f : c < -0.01f ? 0f : 0.5f;
        lastRotation = currentRotation;
        // Eases the animator's value, since lerpTo itself jumps between 0, 0.5 and 1.
        if (anim != null)
            anim.SetFloat(enemy.dirctionAnimationHash, Mathx.Lerp(anim.GetFloat(enemy.dirctionAnimationHash), lerpTo, factor));
    }
}
