namespace Brindle.Game.WorldObjects;

/// <summary>An item spot: draws its item by weight, drains under fire and range discs, credits the collector.</summary>
public class CollectablesController : Component
{
    public enum CollectableType { egg = 0, meat = 1, dimond = 2, goldCoin = 3, treasureBox = 4, visionBoost = 5, speedBoost = 6, shieldBoost = 7 }

    [Serializable]
    public sealed class collectable
    {
        public CollectableType type;
        public GameObject? collectableObj;
    }

    public List<int> randomPriority = new();
    public List<collectable> collectableList = new();
    public Transform? pointOfInterest;
    public CollectableType thisType;
    public GameObject? thisObject;
    public CollectablesView? thisCollectableView;
    public PlayerCommonViews? isThisCollectableAlreadyTargetedBy;
    public bool isThisCollectableAddedToPlayerActiveRangeList;
    public MeshRenderer? placeHolderMesh;
    public bool isAlreadyCollected;
    public Collider? collider;
    public int debugCollectable = -1;
    public List<UnitInformation.UnitType> whosFireCanCollect = new();
    public UnitInformation? thisUnit;
    public bool isThisCollectableTreasureBox;
    public PlayerCommonViews? thisCollectedBy;

    public void ReduceCollectablesHealth(float healthReduceIncrement) { }
    public void RemoveThisCollectableFromActiveRange()
    {
        isThisCollectableAlreadyTargetedBy = null;
        isThisCollectableAddedToPlayerActiveRangeList = false;
    }
    public void CollectDone(Color pulseColor, float score) { }
}

/// <summary>The item model: plays the flight of the collected piece to its collector.</summary>
public class CollectablesView : Component
{
    public Material? afterCollectMat;
    public GameObject? afterCollectObj;
    public float score = 20f;
    public GameObject? skinMesh;
    public float matDesolveTime;
    public float objectMoveSpeed = 15f;
    public bool isThisObjCollected;
    public float collectablesHealth = 150f;
    public float healthReduceDelta = 5f;
    public float reduceScale;
    public CollectablesController? thisCollectableController;
    public Color defaultColor = Color.White;
    public bool isDisableMainObjAfterCollected = true;
    public float destroyTimeOffset = 0.5f;
    public Transform? parentPos;
    public Animator? anim;

    public void ObjectCollected(CollectablesController collControl, Transform? collectedBy) { }
}
