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

    public void MoveCametaTo(Transform target, bool isInstantMove) { }
}
