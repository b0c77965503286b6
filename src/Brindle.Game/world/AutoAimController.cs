namespace Brindle.Game.WorldObjects;

/// <summary>Bends the player's fire toward the nearest enemy (else item) in front of the leader while firing.</summary>
public class AutoAimController : Component
{
    public Transform? currentTargetOpponent;
    public bool isAlreadyTargetedOne;
    public float autoAimSpeed = 1f;
    public PlayerView? playerView;
    public List<UnitInformation.UnitType> autoAimTowaredType = new();
    public bool isDebuggingAutioAim;
    public List<RaycastHit> hits = new();
    public Transform? capsuleCastStartPoint, capsuleCastEndPoint;
    public float radious;
    public Vector3 direction;
    public List<GameObject> opponentList = new(), collectablesList = new();
    public bool isCheckForCollectables;
}
