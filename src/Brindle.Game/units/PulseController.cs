namespace Brindle.Game.Units;

/// <summary>The range disc under a dragon: sweeps for opponents and items every physics step and hands out targets.</summary>
public class PulseController : Component
{
    public List<PlayerCommonViews> allOpponentList = new();
    public PlayerCommonViews? thisPlayerView;
    public List<int> layersToCheckFor = new();
    public bool isCheckForCollectables;
    public float pulseTime = 1f;
    public Material? pulseMat;
    public Material? additionalPulseMat;
    public Color defaultPulseColor = new(0.3f, 0.8f, 1f, 0.8f);
    public Color enemyInRangeColor = new(1f, 0.25f, 0.2f, 0.9f);
    public GameObject? additionalPulseObj;
    public float radious = 1.2f;
    public Transform? capsuleCastStartPoint, capsuleCastEndPoint;
    public Vector3 direction;
    public List<CollectablesController> tmpCollectableList = new();
    public List<RaycastHit> hits = new();
    public bool isMatch;
    public MeshRenderer? pulseMesh;
    public bool isReadyForNextUpdateColor;
    public Color lastColor;
    public bool stopPulsing;
    public Vector3 lastRelativePositionFormPlayer, currentRelativePositionFormPlayer;

    public void UpdatePulseColor(Color newColor) { }
    public void ClosePulse() { }
    public void AddThisOppontToCommonList(PlayerCommonViews addThis)
    {
        if (!allOpponentList.Contains(addThis)) allOpponentList.Add(addThis);
    }
    public void AddAllOpponent() { }
    public void RemoveExtraOpponent() { }
    public void AddAllCollectables() { }
    public void RemoveExtraColectables() { }
    public void AddOneAdditionalPulse(Color pulseColor) { }
}

/// <summary>Loops a growing pulse on a ground enemy's disc.</summary>
public class EnemyPulseController : Component
{
    public float pulseTime = 1f;
    public Material? pulseMat;
    public Component? enemyView;
}

/// <summary>Plays one pulse and removes its own object.</summary>
public class AdditionPulse : Component
{
}
