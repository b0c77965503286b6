namespace Brindle.Engine;

/// <summary>Bodies, colliders, contacts and queries of one world. (Filled in by the physics work.)</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    internal void Step(float dt) { }
    internal void OnComponentAdded(Component c) { }
    internal void OnComponentRemoved(Component c) { }
    internal void OnComponentEnabledChanged(Component c) { }
    internal void OnActivationChanged(GameObject go) { }
    internal void OnLayerChanged(GameObject go) { }
    internal void OnObjectDestroyed(GameObject go) { }
}

/// <summary>A collision volume. (Filled in by the physics work.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

/// <summary>A solid contact between two colliders.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
}
