/*
 * Supplies the physics tests with a recorder component and short builders for worlds and
 * colliders. The builders create a named object, place it and return its collider; callers go
 * through GameObject to add a recorder or body. After Steps has run, tests compare the recorder's
 * strings, which contain object names, so names within a scene should differ.
 */
using System.Numerics;

namespace Brindle.Engine.Tests.Physics;

/// <summary>Records every contact hook it receives as "Kind OtherName".</summary>
internal sealed class ContactRecorder : Component
{
    /// <summary>
    /// Kept in order of arrival, so tests can compare whole sequences. It is not cleared between
    /// steps.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Set by collision enter and stay only. After an exit it still holds the normal of the last
    /// contact.
    /// </summary>
    public Vector3 LastNormal;

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter " + other.GameObject.Name);
    protected internal override void OnTriggerStay(Collider other) => Calls.Add("TriggerStay " + other.GameObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit " + other.GameObject.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("CollisionEnter " + collision.GameObject.Name);
        LastNormal = collision.Normal;
    }

    protected internal override void OnCollisionStay(Collision collision)
    {
        Calls.Add("CollisionStay " + collision.GameObject.Name);
        LastNormal = collision.Normal;
    }

    protected internal override void OnCollisionExit(Collision collision) => Calls.Add("CollisionExit " + collision.GameObject.Name);

    /// <summary>
    /// Matches the whole string, so "TriggerEnter Post1" does not count a "Post10".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}

internal static class PhysicsFixture
{
    /// <summary>
    /// The fixed seed keeps the world's random numbers the same from run to run.
    /// </summary>
    public static World NewWorld() => new(new WorldOptions { Seed = 7 });

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public static void Steps(World world, int steps = 1) => world.Run(steps, world.Time.FixedDeltaTime);

    public static SphereCollider Sphere(World world, string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        GameObject go = world.CreateObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Size is the full edge length: a box of size 2 at the origin reaches from -1 to 1.
    /// </summary>
    public static BoxCollider Box(World world, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        GameObject go = world.CreateObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Height includes the round caps: height 4 with radius 0.5 reaches 2 from the centre.
    /// Direction picks the local axis: 0 lies along x, and the default 1 stands along y.
    /// </summary>
    public static CapsuleCollider Capsule(World world, string name, Vector3 position, float radius, float height, int direction = 1)
    {
        GameObject go = world.CreateObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        return c;
    }
}
