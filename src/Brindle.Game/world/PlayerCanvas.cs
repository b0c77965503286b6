using System.Globalization;

namespace Brindle.Game.WorldObjects;

/// <summary>Turns a dragon's overhead canvas toward the game camera every frame.</summary>
public class PlayerCanvas : Component
{
    public float rotationSpeed = 7f;
    public Vector3 relativeRotation;
    public Quaternion tmpRotation = Quaternion.Identity;
    public Transform? scoreParent;
    public GameObject? scoreObj;
    public Canvas? canvas;
    public bool isCloseUI;

    protected override void Start()
    {
        Camera? cam = CanvasFacing.GameCamera();
        if (canvas != null && cam != null) canvas.WorldCamera = cam;
    }

    protected override void Update() =>
        CanvasFacing.TurnToCamera(Transform, rotationSpeed, Time.DeltaTime, ref relativeRotation, ref tmpRotation);

    /// <summary>A rising, fading "n+" over the canvas.</summary>
    public void ScorePopUP(float additionalScore)
    {
        if (scoreObj == null) return;
        GameObject copy = Instantiate(scoreObj, scoreParent);
        copy.SetActive(true);
        Text? text = copy.GetComponentInChildren<Text>(true);
        if (text != null)
        {
            text.Content = additionalScore.ToString(CultureInfo.InvariantCulture) + "+";
            text.DOColor(text.Color.WithAlpha(0f), 2f);
        }
        copy.Transform.DOLocalMoveY(0.4f, 2f).OnComplete(() => World.Destroy(copy));
    }
}

/// <summary>The camera-facing turn shared by the overhead canvases.</summary>
internal static class CanvasFacing
{
    public static Camera? GameCamera()
    {
        Controller? registry = Controller.self;
        CameraController? rig = registry != null ? registry.cameraController : null;
        Camera? cam = rig != null ? rig.mainCam : null;
        return cam != null ? cam : null;
    }

    /// <summary>
    /// Blends the canvas's rotation toward facing the camera by <paramref name="rate"/> × frame
    /// time, turning only about the vertical: its own pitch and roll stay.
    /// </summary>
    public static void TurnToCamera(Transform canvas, float rate, float dt, ref Vector3 relative, ref Quaternion target)
    {
        Camera? cam = GameCamera();
        if (cam == null) return;
        relative = cam.Transform.Position - canvas.Position;
        if (relative.X == 0f && relative.Z == 0f) return;
        Vector3 euler = canvas.EulerAngles;
        target = Rotation.Euler(euler.X, Rotation.YawOf(relative), euler.Z);
        canvas.Rotation = Quaternion.Normalize(Quaternion.Lerp(canvas.Rotation, target, Mathx.Clamp01(rate * dt)));
    }
}
