/*
 * Tests that a tween kept in a caller's slot is reused by the next call once it is over, and
 * replaced by another while it runs. Each test passes the same slot by ref to DORotate or DOFloat,
 * then checks object identity to see which of the two happened. TweenWorld moves time on by 0.25 s
 * a step, so a 1 s tween takes four steps. When the runner lets go of an ended tween decides the
 * outcome, so the tests end tweens by running out, between updates and inside an update.
 */
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Engine.Tests.Tweens;

public class ReplayTests
{
    [Fact]
    public void A_replayed_rotation_plays_as_a_new_one_and_a_running_one_is_not_taken_over()
    {
        var w = new TweenWorld();
        Transform replayed = w.Object("replayed"), fresh = w.Object("fresh");
        Tween? slot = null;

        Tween first = replayed.DORotate(new Vector3(0, 90, 0), 0.5f, ref slot).SetDelay(0.25f).OnComplete(() => { });
        Assert.Same(first, slot);
        // Still running: a second call makes another tween rather than cutting the first short.
        Tween second = replayed.DORotate(new Vector3(0, 45, 0), 0.5f, ref slot);
        Assert.NotSame(first, second);
        Assert.Same(second, slot);
        // Four steps make 1 s, enough for the second tween's 0.5 s and for the first one's 0.25 s
        // delay plus 0.5 s.
        w.Steps(4);
        Assert.False(second.IsActive);

        // Over and dropped by the runner: played again, with the settings of a new tween.
        Tween third = replayed.DORotate(new Vector3(0, -30, 0), 1f, ref slot);
        // Both objects must start from the same rotation, or the replay and the plain tween could
        // not be compared step by step.
        fresh.Rotation = replayed.Rotation;
        Tween reference = fresh.DORotate(new Vector3(0, -30, 0), 1f);
        Assert.Same(second, third);
        Assert.Equal(0f, third.Delay);
        // The fifth step goes past the 1 s duration, so the end is compared as well as the way
        // there.
        for (int i = 0; i < 5; i++)
        {
            w.Steps(1);
            Assert.Equal(reference.IsActive, third.IsActive);
            Assert.True(Quaternion.Dot(fresh.Rotation, replayed.Rotation) > 0.99999f);
        }
        // An angle above 180 is brought below zero first: 330 reads as -30.
        Assert.Equal(-30f, replayed.EulerAngles.Y - (replayed.EulerAngles.Y > 180f ? 360f : 0f), 3);
    }

    [Fact]
    public void A_tween_ended_between_updates_is_let_go_at_once_and_replayed()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        Tween? slot = null;
        Tween first = tr.DORotate(new Vector3(0, 90, 0), 1f, ref slot);
        first.Kill();
        Assert.Same(first, tr.DORotate(new Vector3(0, 10, 0), 1f, ref slot));
        first.Complete();
        Assert.Same(first, tr.DORotate(new Vector3(0, 20, 0), 1f, ref slot));
        // Completed by target: let go once the walk over the list is over, so the replay follows it.
        w.Tweens.Complete(tr);
        Assert.Same(first, tr.DORotate(new Vector3(0, 30, 0), 1f, ref slot));
        // Three replays of one object must leave it in the runner's list once, not once per call.
        Assert.Equal(1, w.Tweens.ActiveCount);
        w.Steps(60);
        Assert.Equal(30f, tr.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_tween_killed_during_an_update_is_replayed_only_once_its_runner_let_go()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        Tween? slot = null;
        Tween first = tr.DORotate(new Vector3(0, 90, 0), 1f, ref slot);
        Tween? during = null;
        // This helper lasts 0.01 s, so it completes in the first step and its callback runs while
        // the runner is inside its update.
        w.Tweens.Float(0f, 1f, 0.01f, _ => { }).OnComplete(() =>
        {
            first.Kill();
            during = tr.DORotate(new Vector3(0, 10, 0), 1f, ref slot);
        });
        w.Steps(3);
        Assert.NotNull(during);
        Assert.NotSame(first, during); // still in the list the update walks
        // Killed outside an update this time, so the slot's tween can be taken again at once.
        during!.Kill();
        Tween again = tr.DORotate(new Vector3(0, 20, 0), 1f, ref slot);
        Assert.Same(during, again);
        Assert.True(again.IsActive);
        Assert.Equal(1, w.Tweens.ActiveCount);
    }

    [Fact]
    public void A_replayed_material_number_starts_from_the_value_it_finds_and_takes_the_new_settings()
    {
        var w = new TweenWorld();
        var m = new Material("m");
        Tween? slot = null;
        Tween first = w.Tweens.DOFloat(ref slot, m, 1f, "_pulse", 0.5f).SetEase(Ease.Linear);
        w.Steps(3);
        Assert.False(first.IsActive);
        Assert.Equal(1f, m.GetFloat("_pulse"));

        // Moving the value back to 0 tells a fresh start from a remembered one: 0 + 0.75 × 2 gives
        // 1.5 below, while starting from 1 would give 1.75 and keeping the linear ease would give
        // 1.
        m.SetFloat("_pulse", 0f);
        Tween again = w.Tweens.DOFloat(ref slot, m, 2f, "_pulse", 1f);
        Assert.Same(first, again);
        Assert.Equal(w.Tweens.DefaultEase, again.Ease);
        Assert.Same(m, again.Target);
        w.Steps(2); // half way on out-quad: 0.75 of the way
        Assert.Equal(1.5f, m.GetFloat("_pulse"), 3);
        w.Steps(2);
        Assert.Equal(2f, m.GetFloat("_pulse"));
    }

    [Fact]
    public void Replaying_allocates_nothing()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        Tween? slot = null;
        // These rounds warm up: the slot's tween is created here, before the count begins.
        for (int i = 0; i < 20; i++)
        {
            tr.DORotate(new Vector3(0, i, 0), 0.1f, ref slot);
            w.World.Tweens.Update(0.2f, 0.2f);
            w.World.Tweens.Update(0.2f, 0.2f);
        }
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            tr.DORotate(new Vector3(0, i, 0), 0.1f, ref slot);
            w.World.Tweens.Update(0.2f, 0.2f);
            w.World.Tweens.Update(0.2f, 0.2f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
