/*
 * Checks when routines start, wait, resume and stop in a world stepped by hand. Setup gives a
 * world and a Host component that owns the routines, and the tests write their bodies as local
 * iterator methods that note progress in counters or the host's log. World.Step or Run then
 * advances the frames, and the order of the notes or the frame numbers in them tells whether the
 * scheduler kept its rules. The later tests stop a routine or its owner and check that nothing
 * ticks on.
 */
using System.Collections;
using Brindle.Engine;

namespace Brindle.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Exists to own routines; its log is shared with the other components so that one list shows
    /// the order of events between them.
    /// </summary>
    private sealed class Host : Component
    {
        public readonly List<string> log = new();
    }

    private static (World, Host) Setup()
    {
        World world = Worlds.New();
        return (world, world.CreateObject("host").AddComponent<Host>());
    }

    [Fact]
    public void The_first_step_runs_at_once_and_a_bare_yield_waits_one_frame()
    {
        var (world, host) = Setup();
        IEnumerator Steps()
        {
            host.log.Add($"a{world.Time.FrameCount}");
            yield return null;
            host.log.Add($"b{world.Time.FrameCount}");
        }
        host.StartRoutine(Steps());
        // StartRoutine runs the body up to its first yield before it returns, so the note is there
        // with no frame stepped.
        Assert.Equal(["a0"], host.log);
        world.Step(0.016f); // started between frames: the next frame is the one about to run
        Assert.Equal(["a0", "b0"], host.log);

        host.log.Clear();
        var late = world.CreateObject("late").AddComponent<LateStarter>();
        late.log = host.log;
        // This is the world's second step, frame 1, in which LateStarter's Update starts its
        // routine. The bare yield then holds it until the third step, frame 2.
        world.Step(0.016f);
        world.Step(0.016f);
        Assert.Equal(["started1", "resumed2"], host.log); // started inside frame 1, resumed in frame 2
    }

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_and_real_time_waits_do_not()
    {
        var (world, host) = Setup();
        bool game = false, real = false;
        IEnumerator Game() { yield return new WaitForSeconds(0.5f); game = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); real = true; }
        host.StartRoutine(Game());
        host.StartRoutine(Real());
        world.Time.TimeScale = 0f;
        world.Run(60);
        Assert.False(game);
        Assert.True(real);
        world.Time.TimeScale = 1f;
        // None of the 60 frames at scale zero counted for the game-time wait, so these frames must
        // supply the whole half second.
        world.Run(31);
        Assert.True(game);
    }

    [Fact]
    public void Ticks_from_deadline_to_deadline_keep_their_pace_at_a_frame_rate_that_does_not_divide_a_second()
    {
        var (world, host) = Setup();
        // Stays negative until the routine finishes, which both ends the stepping loop and fails
        // the range check if it never does.
        double deadlineTicked = -1;
        IEnumerator ByDeadline()
        {
            var next = new WaitUntilGameTime { Time = world.Time.Time };
            for (int i = 0; i < 50; i++)
            {
                // Moves on from the last deadline, not from the current time, so a late resume
                // does not push back the next one.
                next.Time += 1.0;
                yield return next;
            }
            deadlineTicked = world.Time.Time;
        }
        host.StartRoutine(ByDeadline());
        // 1/50 s in single precision falls just short: fifty frames make a little less than a second,
        // so a wait of a second counted from each resume would end a frame late every time.
        for (int i = 0; i < 60 * 50 && deadlineTicked < 0; i++) world.Step(1f / 50f);

        // The last of the deadlines is at 50 s, and one frame of 0.02 s is the most it may be
        // late. Waits counted from each resume would add up to 50 late frames, about 51 s.
        Assert.InRange(deadlineTicked, 50.0, 50.0 + 1.0 / 50);
    }

    [Fact]
    public void End_of_frame_runs_after_after_frame_hooks_in_the_same_frame()
    {
        var (world, host) = Setup();
        var late = world.CreateObject("late").AddComponent<LateNote>();
        late.sink = host.log;
        IEnumerator Steps() { yield return WaitForEndOfFrame.Instance; host.log.Add("end"); }
        host.StartRoutine(Steps());
        world.Step(0.016f);
        Assert.Equal(["late", "end"], host.log.Take(2));
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        var (world, host) = Setup();
        IEnumerator Inner() { yield return new WaitForSeconds(0.1f); host.log.Add("inner"); }
        // Yielding the Routine that StartRoutine returns parks the outer body until the inner one
        // has run to its end.
        IEnumerator Outer() { yield return host.StartRoutine(Inner()); host.log.Add("outer"); }
        host.StartRoutine(Outer());
        world.Run(12);
        Assert.Equal(["inner", "outer"], host.log);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Routines_stop_with_their_owner(string how)
    {
        var (world, host) = Setup();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        host.StartRoutine(Forever());
        world.Run(3);
        if (how == "deactivate") host.GameObject.SetActive(false);
        else world.Destroy(host.GameObject);
        // Read after the owner is gone; the checks allow one more tick beyond this value but no
        // continued ticking.
        int at = ticks;
        world.Run(5);
        Assert.InRange(ticks, at, at + 1);
        // Only the deactivated owner can be brought back, so the destroyed case ends above.
        if (how == "deactivate")
        {
            host.GameObject.SetActive(true);
            world.Run(3);
            Assert.InRange(ticks, at, at + 1); // a stopped routine does not come back
        }
    }

    [Theory]
    [InlineData("stop", false)]
    [InlineData("stop all", false)]
    [InlineData("stop", true)]
    [InlineData("destroy the owner", true)]
    [InlineData("deactivate the owner", true)]
    public void Stopping_a_routine_stops_the_routine_it_waits_on(string how, bool waitsOnAnotherComponent)
    {
        var (world, host) = Setup();
        Host other = world.CreateObject("other").AddComponent<Host>();
        int innerTicks = 0, outerSteps = 0;
        IEnumerator Inner() { while (true) { innerTicks++; yield return null; } }
        IEnumerator Outer()
        {
            outerSteps++;
            // The two ways to wait differ in ownership. A routine started on the other component
            // belongs to that component, which stays alive, so the stop has to follow the wait and
            // not the owner; a yielded enumerator is nested in the outer routine.
            if (waitsOnAnotherComponent) yield return other.StartRoutine(Inner());
            else yield return Inner();
            outerSteps++;
        }
        Routine outer = host.StartRoutine(Outer());
        world.Run(3);
        // Proves that the inner routine was ticking before the stop, without which the later
        // equality would mean nothing.
        Assert.True(innerTicks >= 3);

        switch (how)
        {
            case "stop": host.StopRoutine(outer); break;
            case "stop all": host.StopAllRoutines(); break;
            case "destroy the owner": world.Destroy(host.GameObject); break;
            case "deactivate the owner": host.GameObject.SetActive(false); break;
        }
        // Gives the stop one frame to take effect before the count is read; from then on it must
        // not change at all.
        world.Run(1);
        int at = innerTicks;
        world.Run(5);

        Assert.Equal(at, innerTicks);
        // The outer body must not take the stop of its inner routine for a finished wait and carry
        // on past the yield.
        Assert.Equal(1, outerSteps);
        Assert.Equal(0, world.Routines.ActiveCount);
    }

    private sealed class LateStarter : Component
    {
        public List<string>? log;
        protected internal override void Update()
        {
            // The frame test makes the start happen once, and inside a frame's Update rather than
            // between frames. The log has to be assigned before that frame.
            if (Time.FrameCount == 1) StartRoutine(Steps());
        }
        private IEnumerator Steps()
        {
            log!.Add($"started{Time.FrameCount}");
            yield return null;
            log!.Add($"resumed{Time.FrameCount}");
        }
    }

    private sealed class LateNote : Component
    {
        public List<string>? sink;
        protected internal override void LateUpdate() => sink?.Add("late");
    }
}
