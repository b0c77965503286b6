namespace Brindle.Game.WorldObjects;

/// <summary>Places one static dragon, of a model drawn at random, on every spawn point when the scene starts.</summary>
public class EnemySpawner : Component
{
    public List<GameObject> staticNotFlyAbleDragonList = new();
    public List<Transform> insantiatePos = new();
    public Transform? childHolder;

    protected override void Awake()
    {
        if (staticNotFlyAbleDragonList.Count == 0) return;
        Transform parent = childHolder != null ? childHolder : Transform;
        for (int i = 0; i < insantiatePos.Count; i++)
        {
            Transform point = insantiatePos[i];
            if (point == null) continue;
            GameObject model = staticNotFlyAbleDragonList[World.Random.Range(0, staticNotFlyAbleDragonList.Count)];
            if (model == null) continue;
            Instantiate(model, point.Position, Quaternion.Identity, parent);
        }
    }
}
