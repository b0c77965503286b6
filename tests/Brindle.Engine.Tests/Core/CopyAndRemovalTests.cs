/*
 * Checks what Instantiate carries into a copy and how destroyed objects look to code that still
 * holds them. The copy tests fill a Links or Recorder component, copy its object and compare the
 * two. The removal tests call Destroy and then step the world, because removal is carried out
 * during a step, not by the call itself.
 */
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Engine.Tests.Core;

public class CopyAndRemovalTests
{
    /// <summary>
    /// Has a field for each case the copier must treat: plain values, references inside and outside
    /// the copied tree, lists, an array and a field marked NonSerialized.
    /// </summary>
    private sealed class Links : Component
    {
        public int number;
        public string label = "";
        public Transform? inside;
        public Links? sibling;
        public GameObject? outside;
        public List<Transform> slots = new();
        public readonly List<int> values = new();
        public Vector3[] points = [];
        [NonSerialized] public int runtimeOnly = 7;
    }

    [Fact]
    public void A_copy_remaps_references_inside_its_tree_and_keeps_those_outside()
    {
        World world = Worlds.New();
        GameObject outside = world.CreateObject("outside");
        GameObject root = world.CreateTemplate("clan");
        GameObject leader = world.CreateObject("leader", root.Transform);
        GameObject slot = world.CreateObject("slot", root.Transform);
        Links a = root.AddComponent<Links>();
        Links b = leader.AddComponent<Links>();
        a.number = 3;
        a.label = "x";
        a.inside = slot.Transform;
        a.sibling = b;
        a.outside = outside;
        a.slots.Add(slot.Transform);
        // One slot lies inside the tree and one outside, so the copied list must mix a remapped
        // entry with an unchanged one.
        a.slots.Add(outside.Transform);
        a.values.Add(9);
        a.points = [new Vector3(1, 2, 3)];
        a.runtimeOnly = 99;

        GameObject copy = world.Instantiate(root, new Vector3(5, 0, 0), Quaternion.Identity);
        Links ca = copy.GetComponent<Links>()!;
        Transform copySlot = copy.Transform.Find("slot")!;

        Assert.False(copy.IsTemplate);
        Assert.Equal(3, ca.number);
        Assert.Equal("x", ca.label);
        Assert.Same(copySlot, ca.inside);
        Assert.Same(copy.Transform.Find("leader")!.GameObject.GetComponent<Links>(), ca.sibling);
        Assert.Same(outside, ca.outside);
        Assert.Equal([copySlot, outside.Transform], ca.slots);
        Assert.NotSame(a.slots, ca.slots);
        Assert.Equal([9], ca.values);
        Assert.NotSame(a.points, ca.points);
        // The 99 is not carried over; the copy has the 7 from the field's initialiser.
        Assert.Equal(7, ca.runtimeOnly);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void Copying_a_live_object_wakes_the_copy_with_its_values()
    {
        World world = Worlds.New();
        var journal = new Journal();
        GameObject live = world.CreateObject("live");
        // The live object's own Awake and OnEnable run while journal is still null, so they go
        // unrecorded. The two lines come from the copy, whose journal and tag were filled in
        // before it woke.
        Recorder r = live.AddComponent<Recorder>();
        r.journal = journal;
        r.tag = "copy";
        world.Instantiate(live);
        Assert.Equal(["copy.Awake", "copy.OnEnable"], journal.Lines);
    }

    [Fact]
    public void A_removed_object_compares_equal_to_empty()
    {
        World world = Worlds.New();
        GameObject go = world.CreateObject("g");
        Links l = go.AddComponent<Links>();
        GameObject? reference = go;
        world.Destroy(go);
        world.Step(0.01f);
        // The variables still hold their managed objects; the engine's == and its conversion to
        // bool report a destroyed one as empty. The component goes with its object.
        Assert.True(reference == null);
        Assert.True(l == null);
        Assert.False(reference);
        Assert.Null(world.Find("g"));
    }

    [Fact]
    public void Delayed_removal_waits_game_time()
    {
        World world = Worlds.New();
        GameObject go = world.CreateObject("g");
        world.Destroy(go, 1.5f);
        world.Run(80, 1f / 60f); // 1.33 s
        Assert.False(go == null);
        // Now 100 frames, about 1.67 s, have passed the 1.5 s delay.
        world.Run(20, 1f / 60f);
        Assert.True(go == null);
    }

    [Fact]
    public void Removing_a_parent_removes_its_children()
    {
        World world = Worlds.New();
        GameObject parent = world.CreateObject("p");
        GameObject child = world.CreateObject("c", parent.Transform);
        world.Destroy(parent);
        world.Step(0.01f);
        Assert.True(child == null);
        Assert.Empty(world.SceneObjects);
    }
}
