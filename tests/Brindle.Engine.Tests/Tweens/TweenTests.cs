/*
 * Tests single tweens from creation to their end: easing, delay, loops, time scale, completing,
 * killing and the removal of what they animate. A test makes a tween through the runner or an
 * extension call on a transform, light, material or audio source, then steps the world by quarter
 * seconds and reads the animated value. Callback counters show whether an end was reached and
 * reported once. Values at the end are often compared exactly, because a finished tween must land
 * on its target and not merely near it.
 */
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void Default_easing_is_out_quad()
    {
        var w = new TweenWorld();
        float x = 0f;
        Tween t = w.Tweens.To(() => x, v => x = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        w.Steps(2);
        // Out-quad at half time is 1 - 0.5 * 0.5 = 0.75.
        Assert.Equal(0.75f, x, 5);
        w.Steps(2);
        Assert.Equal(1f, x);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_after_it()
    {
        var w = new TweenWorld();
        float x = 0f;
        int starts = 0;
        w.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        w.Steps(1);
        Assert.Equal(0f, x);
        x = 4f; // moved during the delay: the tween starts from here
        w.Steps(1);
        Assert.Equal(1, starts);
        // The delay is used up exactly at this step: the tween has started, but its progress is
        // still 0.
        Assert.Equal(4f, x);
        w.Steps(2);
        // Half way from 4 to 10 is 7; a start value read at creation would have given 5.
        Assert.Equal(7f, x, 4);
        w.Steps(2);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_time_scale_is_0_and_others_hold()
    {
        var w = new TweenWorld();
        float real = 0f, scaled = 0f;
        // With SetUpdate(true) the tween follows real time, so it finishes its second while the
        // scale is 0.
        w.Tweens.To(() => real, v => real = v, 1f, 1f).SetUpdate(true);
        w.Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        w.World.Time.TimeScale = 0f;
        w.Steps(4);
        Assert.Equal(1f, real);
        Assert.Equal(0f, scaled);
        w.World.Time.TimeScale = 1f;
        // The held tween needs its whole second from here, which shows that no time was added to
        // it during the stop.
        w.Steps(4);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_fires_callbacks_at_once_and_once_only()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        int done = 0;
        Tween t = tr.DOMove(new Vector3(3, 0, 0), 2f).SetDelay(1f).OnComplete(() => done++);

        // The return value is the number of tweens completed. The delay is skipped as well, since
        // no step has been made yet.
        Assert.Equal(1, w.Tweens.Complete(tr));
        Assert.Equal(new Vector3(3, 0, 0), tr.Position);
        Assert.Equal(1, done);
        Assert.False(t.IsActive);

        // Neither call may act on a tween that is already over. The 3 s that follow match the
        // original delay plus length, so a second completion on schedule would also be noticed.
        t.Complete();
        t.Kill(complete: true);
        w.Steps(12);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Complete_by_target_leaves_tweens_made_by_its_callbacks_running()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        Tween? next = null;
        // The callback adds a tween on the same target while the runner is still completing that
        // target's tweens; the new one must not be finished along with them.
        tr.DOScale(2f, 1f).OnComplete(() => next = tr.DOScale(5f, 1f));
        w.Tweens.Complete(tr);
        Assert.Equal(new Vector3(2f), tr.LocalScale);
        Assert.NotNull(next);
        Assert.True(next!.IsActive);
    }

    [Fact]
    public void Kill_by_target_stops_without_callbacks()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        Transform other = w.Object("other");
        int done = 0;
        tr.DOMoveX(4f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        other.DOMoveX(4f, 1f).SetEase(Ease.Linear);
        w.Steps(2);

        // Only the tween on this target is counted and stopped. It stays at 2, half of 4, while
        // the other transform goes on to 4.
        Assert.Equal(1, w.Tweens.Kill(tr));
        w.Steps(4);
        Assert.Equal(2f, tr.Position.X, 4);
        Assert.Equal(4f, other.Position.X);
        Assert.Equal(0, done);
        Assert.False(w.Tweens.IsTweening(tr));
    }

    [Fact]
    public void Kill_with_complete_finishes_first()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        int done = 0;
        tr.DOLocalMoveY(5f, 1f).OnComplete(() => done++);
        // The end value and the callback are both in place when the call returns, without a step
        // of the world.
        tr.DOKill(complete: true);
        Assert.Equal(5f, tr.LocalPosition.Y);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_tween_on_a_removed_object_dies_quietly()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        int calls = 0;
        tr.DOMove(Vector3.One, 1f).OnComplete(() => calls++).OnUpdate(() => calls++);
        // The sequence is given no target of its own, yet it has to end too when the object its
        // tween animates is removed.
        var seq = w.Tweens.Sequence().Append(tr.DOScale(2f, 1f)).AppendCallback(() => calls++);
        w.Steps(1);
        calls = 0;
        w.World.Destroy(tr.GameObject); // at the end of the next frame, which still updates it
        w.Steps(1);
        calls = 0;
        // Two seconds are longer than either 1 s tween, so a callback that survived the removal
        // would have fired.
        w.Steps(8);

        Assert.Equal(0, calls);
        Assert.False(seq.IsActive);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Equal(0, w.Errors);
    }

    [Fact]
    public void A_tween_on_a_removed_component_is_killed_with_it()
    {
        var w = new TweenWorld();
        Light light = w.World.CreateObject("sun").AddComponent<Light>();
        int done = 0;
        // At 10 s the tween is far from done when the light is removed, so only the removal can
        // empty the runner.
        light.DOIntensity(0.01f, 10f).OnComplete(() => done++);
        w.Steps(1);
        w.World.Destroy(light);
        w.Steps(1);
        Assert.Equal(0, w.Tweens.ActiveCount);
        // Goes beyond the tween's full 10 s to show that its completion is never reported.
        w.Steps(50);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Scene_reload_kills_the_old_scenes_tweens_but_not_a_survivors()
    {
        var w = new TweenWorld();
        int done = 0;
        Transform? keeper = null;
        // The same function builds the scene on the first load and on the reload, so each run
        // makes a new item with its own tween.
        w.World.LoadScene(world =>
        {
            Transform t = world.CreateObject("item").Transform;
            t.DOMoveY(9f, 5f).OnComplete(() => done++);
            // The keeper is made only in the first run; it outlives the reload, and a second one
            // would spoil the count of active tweens.
            if (keeper is null)
            {
                keeper = world.CreateObject("keeper").Transform;
                keeper.GameObject.DontDestroyOnLoad();
                keeper.DOScale(3f, 5f);
            }
        });
        w.Steps(1);
        w.World.ReloadScene();
        w.Steps(1);

        Assert.Equal(2, w.Tweens.ActiveCount); // the new scene's item and the keeper
        Assert.True(w.Tweens.IsTweening(keeper!));
        // Six seconds let the new item's 5 s tween finish. A count of 1 means the old item's tween
        // was killed without its callback.
        w.Steps(24);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Rotation_takes_the_shortest_way()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        // From 350 to 10 the short way is 20 degrees through 0, so half way is no rotation at all;
        // the long way would be at 180.
        tr.Rotation = Rotation.Euler(0, 350, 0);
        tr.DORotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        w.Steps(2);
        Assert.True(Rotation.Angle(tr.Rotation, Quaternion.Identity) < 0.1f, $"half way at {tr.EulerAngles}");
        w.Steps(2);
        Assert.True(Rotation.Angle(tr.Rotation, Rotation.Euler(0, 10, 0)) < 0.01f);
    }

    [Fact]
    public void Beyond_360_turns_each_angle_the_long_way()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        // A turn of 360 ends in the orientation it began with, so the shortest way would not move.
        // This mode interpolates the angles themselves, which gives 180 at half time.
        tr.DOLocalRotate(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        w.Steps(2);
        Assert.Equal(180f, tr.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_then_complete_once()
    {
        var w = new TweenWorld();
        float x = 0f;
        int done = 0;
        // Each of the two loops is one pass of 1 s: up to 1, then back to 0. The callback belongs
        // to the whole run and not to a pass.
        w.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        w.Steps(4);
        Assert.Equal(1f, x, 4);
        w.Steps(2);
        Assert.Equal(0.5f, x, 4);
        w.Steps(2);
        Assert.Equal(0f, x);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Endless_restart_loops_keep_going()
    {
        var w = new TweenWorld();
        float x = 0f;
        Tween t = w.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        // 41 steps are 10.25 s, which is ten full rounds and a quarter of the next.
        w.Steps(41);
        Assert.True(t.IsActive);
        Assert.Equal(0.25f, x, 3);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_at_the_first_update()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        int done = 0;
        tr.DOMove(new Vector3(1, 2, 3), 0f).OnComplete(() => done++);
        // A single step has to set the position and fire the callback, although a length of 0
        // leaves no progress to measure.
        w.Steps(1);
        Assert.Equal(new Vector3(1, 2, 3), tr.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_only_that_tween_dies()
    {
        var w = new TweenWorld();
        float y = 0f;
        Tween bad = w.Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        w.Tweens.To(() => y, v => y = v, 1f, 1f);
        w.Steps(4);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, y);
        // One error over four steps shows that the tween was dropped after its first throw and not
        // tried again each frame.
        Assert.Equal(1, w.Errors);
    }

    [Fact]
    public void Material_colour_fade_and_float_by_name()
    {
        var w = new TweenWorld();
        var m = new Material("m");
        m.SetColor("pulseColor", new Color(1, 0, 0, 1));
        m.SetFloat("_pulse", 0.1f);
        // Only alpha is faded; red must still be 1 in the comparison below.
        w.Tweens.DOFade(m, 0f, "pulseColor", 1f);
        w.Tweens.DOFloat(m, 1.1f, "_pulse", 1f).SetEase(Ease.OutQuart);
        w.Tweens.DOColor(m, Color.White * 0.3f, "_BaseColor", 0.5f);
        w.Steps(4);
        Assert.Equal(new Color(1, 0, 0, 0), m.GetColor("pulseColor"));
        // Compared without tolerance, although 0.1 plus a difference of 1 could round differently:
        // the end value itself must be written.
        Assert.Equal(1.1f, m.GetFloat("_pulse"));
        Assert.Equal(Color.White * 0.3f, m.GetColor("_BaseColor"));
        Assert.Equal(0, w.Tweens.Kill(m)); // all finished: nothing left to kill
    }

    [Fact]
    public void A_shake_moves_and_ends_exactly_where_it_started()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        tr.LocalScale = new Vector3(1.5f);
        int done = 0;
        tr.DOShakeScale(0.4f, 0.5f, 1, 20f).OnComplete(() => done++);
        w.World.Step(0.1f);
        Assert.NotEqual(new Vector3(1.5f), tr.LocalScale);
        // Together with the step before, this reaches the full 0.4 s. The scale must then be the
        // starting 1.5 exactly, with no remainder of the shake.
        w.World.Step(0.3f);
        Assert.Equal(new Vector3(1.5f), tr.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_punch_swings_out_and_settles()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        tr.DOPunchScale(new Vector3(0.5f), 1f, 2);
        // Looks early in the 1 s punch, while the swing is clearly above the starting scale of 1.
        w.World.Step(0.2f);
        Assert.True(tr.LocalScale.X > 1.1f, $"{tr.LocalScale}");
        // Another second takes the punch past its end, where the starting scale has to be restored
        // exactly.
        w.Steps(4);
        Assert.Equal(Vector3.One, tr.LocalScale);
    }

    [Fact]
    public void Unknown_easing_name_warns_and_keeps_the_easing()
    {
        var w = new TweenWorld();
        Tween t = w.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetEase("out-back");
        Assert.Equal(Ease.OutBack, t.Ease);
        // A name that cannot be parsed logs one warning and leaves the ease from the call before.
        t.SetEase("springy");
        Assert.Equal(Ease.OutBack, t.Ease);
        Assert.Equal(1, w.Warnings);
    }

    [Fact]
    public void Audio_pitch_tween()
    {
        var w = new TweenWorld();
        AudioSource s = w.World.CreateObject("fx").AddComponent<AudioSource>();
        s.DOPitch(2f, 1f).SetEase(Ease.Linear);
        w.Steps(2);
        // The pitch begins at 1, so half way to 2 is 1.5.
        Assert.Equal(1.5f, s.Pitch, 4);
    }
}
