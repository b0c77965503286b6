/*
 * Turns an enemy's health canvas to the camera through CanvasFacing and watches the enemy's isDead
 * flag to start the closing animation. The hit blink runs apart from that and guards itself with
 * isBlinkNow.
 */
namespace Brindle.Game.WorldObjects;

/// <summary>The health canvas of an older enemy record: faces the camera, blinks on hits, squashes away at death.</summary>
public class HealthCanvasView : Component
{
    public float rotationSpeed = 7f;
    public Vector3 relativeRotation;
    public Quaternion tmpRotation = Quaternion.Identity;
    public EnemyView? enemyView;
    public bool isJustFollowCamera;
    public bool isCloseUI;
    public Transform? parentObj;
    public GameObject? redSkull;
    public bool isBlinkNow;
    public Color col;

    // Played again at every hit rather than made anew.
    [NonSerialized] private Sequence? blink;
    [NonSerialized] private Tween? blinkDim, blinkBack;
    [NonSerialized] private Action? blinkDone;

    protected override void Update()
    {
        CanvasFacing.TurnToCamera(Transform, rotationSpeed, Time.DeltaTime, ref relativeRotation, ref tmpRotation);
        if (enemyView != null && enemyView.isDead && !isCloseUI)
        {
            // Latched before the call, as isDead stays set and the closing tweens would otherwise
            // restart every frame.
            isCloseUI = true;
            CloseUI();
        }
    }

    public void CloseUI()
    {
        if (redSkull != null) redSkull.SetActive(true);
        if (parentObj == null) return;
        Transform bar = parentObj;
        // The height tween starts only when the width tween has completed.
        bar.DOScaleX(0.08f, 1f).SetEase(Ease.InBack)
            .OnComplete(() => bar.DOScaleY(0f, 1.1f).SetEase(Ease.InBack));
    }

    public void HealthBarBlinkBlink()
    {
        Image? bar = enemyView != null ? enemyView.healthBarImage : null;
        // A hit during a blink is ignored; otherwise col would store a half-dimmed colour and the
        // bar would settle on it.
        if (isBlinkNow || bar == null) return;
        isBlinkNow = true;
        col = bar.Color;
        // Only red is set, to 0.4, so a white bar flashes cyan.
        Color flash = new(0.4f, col.G, col.B, 1f);
        World.Tweens.Sequence(ref blink)
            .Append(bar.DOColor(flash, 0.1f, ref blinkDim))
            .Append(bar.DOColor(col, 0.1f, ref blinkBack))
            .OnComplete(blinkDone ??= () => isBlinkNow = false);
    }
}
