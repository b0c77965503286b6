/*
 * Checks which contact hooks fire, on which side, and in which step. A typical test places
 * overlapping spheres, attaches ContactRecorder components, advances with Steps and compares the
 * recorded strings in order. The expected life of a pair is one enter, a stay for each later step
 * in which it still matches, and one exit. Small private components throw or disable a collider
 * from inside a hook, to show what that does to the other listeners.
 */
using System.Numerics;
using static Brindle.Engine.Tests.Physics.PhysicsFixture;

namespace Brindle.Engine.Tests.Physics;

public class ContactEventTests
{
    /// <summary>
    /// Ways for an overlap to end: by geometry, by filtering, or by one side going away. They
    /// differ in whether the trigger's own object is still there to hear the exit.
    /// </summary>
    public enum Ending { MoveAway, DisableCollider, MoveLayer, Deactivate, DestroyObject, RemoveCollider }

    [Theory]
    [InlineData(Ending.MoveAway, true)]
    [InlineData(Ending.DisableCollider, true)]
    [InlineData(Ending.MoveLayer, true)]
    [InlineData(Ending.Deactivate, false)]
    [InlineData(Ending.DestroyObject, false)]
    [InlineData(Ending.RemoveCollider, true)]
    public void Trigger_enters_stays_every_step_and_exits_the_step_after_it_stops_matching(Ending ending, bool triggerSideHears)
    {
        World world = NewWorld();
        SphereCollider trigger = Sphere(world, "Volume", Vector3.Zero, 1f, trigger: true);
        // The radii 1 and 0.5 add up to 1.5, more than the distance of 1.2, so the two overlap
        // from the first step.
        SphereCollider solid = Sphere(world, "Walker", new Vector3(1.2f, 0, 0)); // no body on either side
        var volumeLog = trigger.GameObject.AddComponent<ContactRecorder>();
        var walkerLog = solid.GameObject.AddComponent<ContactRecorder>();

        Steps(world, 3);
        Assert.Equal(["TriggerEnter Volume", "TriggerStay Volume", "TriggerStay Volume"], walkerLog.Calls);
        Assert.Equal(["TriggerEnter Walker", "TriggerStay Walker", "TriggerStay Walker"], volumeLog.Calls);

        switch (ending)
        {
            case Ending.MoveAway: trigger.Transform.Position = new Vector3(10, 0, 0); break;
            case Ending.DisableCollider: trigger.Enabled = false; break;
            case Ending.MoveLayer:
                // The spheres still overlap here. The pair ends only because layers 0 and 9 no
                // longer collide.
                world.Physics.SetLayerCollision(0, 9, false);
                trigger.GameObject.Layer = 9;
                break;
            case Ending.Deactivate: trigger.GameObject.SetActive(false); break;
            case Ending.DestroyObject: world.DestroyImmediate(trigger.GameObject); break;
            // Only the collider goes. The object and its recorder stay, so this side still hears
            // the exit, unlike when the whole object is destroyed.
            case Ending.RemoveCollider: world.DestroyImmediate(trigger); break;
        }
        // Three more steps, yet just one more call is expected: the exit must not repeat. The
        // walker's log also needs the other side's name after that object was destroyed.
        Steps(world, 3);

        Assert.Equal(["TriggerEnter Volume", "TriggerStay Volume", "TriggerStay Volume", "TriggerExit Volume"], walkerLog.Calls);
        int expected = triggerSideHears ? 4 : 3;
        Assert.Equal(expected, volumeLog.Calls.Count);
        if (triggerSideHears) Assert.Equal("TriggerExit Walker", volumeLog.Calls[3]);
        Assert.Equal(0, world.Physics.PairCount);
    }

    [Fact]
    public void A_pair_matches_again_after_the_collider_is_enabled_again()
    {
        World world = NewWorld();
        SphereCollider trigger = Sphere(world, "Volume", Vector3.Zero, 1f, trigger: true);
        var log = Sphere(world, "Walker", new Vector3(0.5f, 0, 0)).GameObject.AddComponent<ContactRecorder>();

        Steps(world);
        trigger.Enabled = false;
        // The step while disabled ends the pair, which is why the last step reports a new enter
        // and not a stay.
        Steps(world);
        trigger.Enabled = true;
        Steps(world);

        Assert.Equal(["TriggerEnter Volume", "TriggerExit Volume", "TriggerEnter Volume"], log.Calls);
    }

    [Fact]
    public void Disabled_components_and_components_without_contact_hooks_are_skipped_and_a_throwing_hook_is_logged()
    {
        var sink = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(sink);
        var world = new World(new WorldOptions { Log = logger });
        Sphere(world, "Volume", Vector3.Zero, 1f, trigger: true);
        GameObject walker = Sphere(world, "Walker", Vector3.Zero).GameObject;
        // Added ahead of the recorder that should hear, so an exception that escaped the hook call
        // could keep the later component from its events.
        walker.AddComponent<Thrower>();
        var muted = walker.AddComponent<ContactRecorder>();
        muted.Enabled = false;
        var heard = walker.AddComponent<ContactRecorder>();

        Steps(world, 2);

        Assert.Empty(muted.Calls);
        Assert.Equal(["TriggerEnter Volume", "TriggerStay Volume"], heard.Calls);
        // One error for the enter in the first step and one for the stay in the second.
        Assert.Equal(2, sink.Errors.Count(e => e.Message.Contains("OnTrigger")));
    }

    [Fact]
    public void A_hook_that_disables_a_trigger_stops_its_other_contacts_in_the_same_step()
    {
        World world = NewWorld();
        SphereCollider shot = Sphere(world, "Shot", Vector3.Zero, 0.5f, trigger: true);
        // First and Second both overlap the shot, at 0.4 between centres against radii adding up
        // to 1. The test expects First's hook to run first; by the time Second's turn comes, the
        // shot is disabled and nothing is reported.
        Sphere(world, "First", new Vector3(0.4f, 0, 0)).GameObject.AddComponent<DisableOther>();
        var second = Sphere(world, "Second", new Vector3(-0.4f, 0, 0)).GameObject.AddComponent<ContactRecorder>();

        Steps(world);

        Assert.False(shot.Enabled);
        Assert.Empty(second.Calls);
    }

    [Fact]
    public void Copies_of_a_template_report_contacts_of_their_own()
    {
        World world = NewWorld();
        GameObject template = world.CreateTemplate("Coin");
        template.AddComponent<SphereCollider>().IsTrigger = true;
        template.AddComponent<ContactRecorder>();
        Sphere(world, "Walker", Vector3.Zero);

        // The template has a trigger and a recorder but must stay out of the simulation, so its
        // log is still empty at the end.
        Steps(world);
        GameObject a = world.Instantiate(template, new Vector3(0.5f, 0, 0), Quaternion.Identity);
        GameObject b = world.Instantiate(template, new Vector3(30f, 0, 0), Quaternion.Identity);
        Steps(world);

        // Only the copy at 0.5 reaches the walker. Were the Calls list shared between copies, its
        // entry would show up in the other two logs as well.
        Assert.Equal(["TriggerEnter Walker"], a.GetComponent<ContactRecorder>()!.Calls);
        Assert.Empty(b.GetComponent<ContactRecorder>()!.Calls);
        Assert.Empty(template.GetComponent<ContactRecorder>()!.Calls);
    }

    [Fact]
    public void Static_solid_pairs_and_colliders_of_one_body_do_not_report()
    {
        World world = NewWorld();
        var a = Sphere(world, "A", Vector3.Zero).GameObject.AddComponent<ContactRecorder>();
        // Overlaps A, but neither has a body or is a trigger, so the pair is not reported.
        Sphere(world, "B", new Vector3(0.5f, 0, 0));

        GameObject dragon = world.CreateObject("Dragon");
        dragon.Transform.Position = new Vector3(20, 0, 0);
        dragon.AddComponent<Rigidbody>().UseGravity = false;
        dragon.AddComponent<SphereCollider>();
        var own = dragon.AddComponent<ContactRecorder>();
        // The child sits at the same place as the dragon's own sphere and is a trigger. It belongs
        // to the parent's Rigidbody, and that alone keeps the pair silent.
        GameObject fire = world.CreateObject("Fire", dragon.Transform);
        fire.AddComponent<SphereCollider>().IsTrigger = true;

        Steps(world, 2);

        Assert.Empty(a.Calls);
        Assert.Empty(own.Calls);
    }

    [Fact]
    public void No_steps_and_no_events_while_the_time_scale_is_zero()
    {
        World world = NewWorld();
        world.Time.TimeScale = 0f;
        Sphere(world, "Volume", Vector3.Zero, 1f, trigger: true);
        var log = Sphere(world, "Walker", Vector3.Zero).GameObject.AddComponent<ContactRecorder>();

        world.Run(30);
        Assert.Empty(log.Calls);

        world.Time.TimeScale = 1f;
        Steps(world);
        // An enter and not a stay shows that the 30 paused frames ran no contact step.
        Assert.Equal(["TriggerEnter Volume"], log.Calls);
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Throws from both enter and stay, so every step of an overlap yields an error to count.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
        protected internal override void OnTriggerStay(Collider other) => throw new InvalidOperationException("boom");
    }

    private sealed class DisableOther : Component
    {
        /// <summary>
        /// Changes the other collider while contacts are still being delivered, which is the case
        /// under test.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => other.Enabled = false;
    }
}
