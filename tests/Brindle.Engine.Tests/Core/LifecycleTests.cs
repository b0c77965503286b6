/*
 * Pins down the order of component hooks and how frame time drives them. Recorder components write
 * their hooks to a journal that is compared as a whole list, so an extra or repeated call fails as
 * surely as an absent one. StepCounter counts physics steps and updates, and Thrower raises an
 * exception in each Update to show that the frame survives it.
 */
using Brindle.Engine;

namespace Brindle.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_over_the_first_frames()
    {
        World world = Worlds.New();
        var journal = new Journal();
        Recorder r = world.CreateObject("a").AddComponent<Recorder>();
        r.journal = journal; // set after Awake/OnEnable, as scene code does
        journal.Add("created");

        // A 0.02 s frame holds one 0.02 s physics step, so FixedUpdate appears once per frame;
        // Start runs once, ahead of it.
        world.Step(0.02f);
        world.Step(0.02f);

        Assert.Equal(
            ["created", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.FixedUpdate", "r.Update", "r.LateUpdate"],
            journal.Lines);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_activated()
    {
        World world = Worlds.New();
        var journal = new Journal();
        GameObject go = world.CreateObject("a");
        go.SetActive(false);
        // Setting the journal on a template means the copy already has it when Awake runs. The
        // empty journal below also shows that the template's own component gets no hooks.
        GameObject template = world.CreateTemplate("t");
        template.AddComponent<Recorder>().journal = journal;
        Recorder r = world.Instantiate(template, go.Transform).GetComponent<Recorder>()!;

        world.Run(3);
        Assert.Empty(journal.Lines);

        go.SetActive(true);
        // SetActive runs these two at once; Start waits for the next frame.
        Assert.Equal(["r.Awake", "r.OnEnable"], journal.Lines);
        world.Step(1f / 60f);
        Assert.Contains("r.Start", journal.Lines);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Disabling_and_destroying_run_their_hooks_once()
    {
        World world = Worlds.New();
        var journal = new Journal();
        GameObject template = world.CreateTemplate("t");
        template.AddComponent<Recorder>().journal = journal;
        GameObject go = world.Instantiate(template);
        Recorder r = go.GetComponent<Recorder>()!;
        world.Step(0.02f);
        journal.Lines.Clear();

        r.Enabled = false;
        world.Step(0.02f);
        r.Enabled = true;
        world.Destroy(go);
        Assert.False(go == null); // removal waits for the end of the frame
        world.Step(0.02f);

        // Re-enabling does not repeat Start, the disabled frame adds no update hooks, and the
        // destroyed object still gets a full last frame before OnDisable and OnDestroy.
        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], journal.Lines);
        Assert.True(go == null);
        Assert.True(r == null);
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 50)]  // 60 frames of 1/60 s: 50 steps of 0.02 s
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.05f, 1f, 50)]     // 2 or 3 steps a frame
    [InlineData(1f / 60f, 0.5f, 25)] // half time scale: half the steps
    [InlineData(1f / 60f, 0f, 0)]   // paused: none
    public void Physics_steps_follow_scaled_time(float frame, float timeScale, int expectedSteps)
    {
        World world = Worlds.New();
        var counter = world.CreateObject("c").AddComponent<StepCounter>();
        world.Time.TimeScale = timeScale;
        // Enough frames for one second of real time, such as 1 / 0.05 = 20. Rounding guards
        // against a quotient just below a whole number.
        int frames = (int)MathF.Round(1f / frame);
        world.Run(frames, frame);
        // One step short is allowed, since adding up inexact frame lengths can leave the last step
        // just under 0.02 s.
        Assert.InRange(counter.steps, expectedSteps - 1, expectedSteps);
        // Inside FixedUpdate, DeltaTime is the fixed step, whatever the frame length or time
        // scale.
        Assert.All(counter.deltas, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void Frame_time_is_capped_but_real_time_is_not()
    {
        World world = Worlds.New();
        world.Step(5f);
        // Game time takes at most a third of a second from a frame, while the unscaled clock takes
        // all 5 s.
        Assert.Equal(1f / 3f, world.Time.DeltaTime, 5);
        Assert.Equal(5.0, world.Time.UnscaledTime, 5);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        var sink = new MemoryLogSink();
        World world = Worlds.New(sink);
        world.CreateObject("bad").AddComponent<Thrower>();
        var counter = world.CreateObject("good").AddComponent<StepCounter>();
        world.Run(3);
        // Three updates in three frames show that the exception stops neither the other component
        // nor later frames.
        Assert.Equal(3, counter.updates);
        Assert.Contains(sink.Errors, e => e.Message.Contains("Update of bad"));
    }

    private sealed class StepCounter : Component
    {
        public int steps, updates;
        public readonly List<float> deltas = new();
        protected internal override void FixedUpdate() { steps++; deltas.Add(Time.DeltaTime); }
        protected internal override void Update() => updates++;
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
