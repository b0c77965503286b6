namespace Brindle.Game.Match;

/// <summary>Moves the camera rig: replays the leader's ground movement at a capped speed, or flies to shop viewpoints.</summary>
public class CameraController : Component
{
    public Transform? cameraParent;
    public Camera? mainCam;
    public float cameraFollowingSpeed = 2f;
    public Vector3 lastPos, currentPos;
    public float distanceX, distanceZ;
    public Vector3 direction;
    public float distance;
    public Transform? playerDragonCameraPos;
    public float uiCameraMoveSpeed = 0.8f;

    // After every mover of the frame, so the rig replays this frame's movement, not the last one.
    protected override void LateUpdate()
    {
        Transform? player = Controller.self?.playerController?.player;
        if (player != null && cameraParent != null) Follow(player, cameraParent);
        // A lifted finger reseeds the replay, so the rig never jumps across the gap.
        if (World.Input.PointerUp) lastPos = Vector3.Zero;
    }

    private void Follow(Transform player, Transform rig)
    {
        if (lastPos == Vector3.Zero) lastPos = player.Position;
        currentPos = player.Position;
        Vector3 rigAt = rig.Position;
        direction = rigAt;
        if (currentPos.X != lastPos.X)
        {
            distanceX = currentPos.X - lastPos.X;
            direction.X = rigAt.X + distanceX;
        }
        if (currentPos.Z != lastPos.Z)
        {
            distanceZ = currentPos.Z - lastPos.Z;
            direction.Z = rigAt.Z + distanceZ;
        }
        // Movement beyond the cap is dropped, not made up later.
        rig.Position = Vec.MoveTowards(rigAt, direction, cameraFollowingSpeed * Time.DeltaTime);
        lastPos = currentPos;
    }

    /// <summary>Flies the rig to <paramref name="target"/>'s pose, or puts it there at once.</summary>
    public void MoveCametaTo(Transform target, bool isInstantMove)
    {
        if (cameraParent == null || target == null) return;
        if (isInstantMove)
        {
            // A zero-length tween would land a frame late; the shop needs the pose now.
            World.Tweens.Kill(cameraParent);
            cameraParent.Position = target.Position;
            cameraParent.Rotation = Rotation.Euler(target.EulerAngles);
            return;
        }
        cameraParent.DOMove(target.Position, uiCameraMoveSpeed).SetEase(Ease.OutBack);
        cameraParent.DORotate(target.EulerAngles, uiCameraMoveSpeed);
    }
}
