/*
 * Tests how a sequence lays tweens, callbacks and pauses on a time line and plays them. Most tests
 * build a sequence, advance the world in quarter-second steps and compare a log, a counter or a
 * tweened value with what is due at that time. A sequence has to be put together before the runner
 * first steps it, as later changes are refused with a warning. Looping, completing, killing and
 * nesting are covered as well.
 */
using Brindle.Engine;

namespace Brindle.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// Linear easing makes the expected values plain arithmetic: at half the time the value is half
    /// way. The tween is already with the runner when returned, so it must be placed in a sequence
    /// before the next step.
    /// </summary>
    private static Tween Linear(TweenWorld w, Func<float> get, Action<float> set, float to, float dur) =>
        w.Tweens.To(get, set, to, dur).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_callbacks_and_intervals_run_in_order_and_on_time()
    {
        var w = new TweenWorld();
        var log = new List<string>();
        float a = 0, b = 0, c = 0;
        // The time line is a from 0 to 1, b joined to it from 0 to 0.5, cb1 at 1, a pause until
        // 1.5, c from 1.5 to 2 and cb2 at 2.
        Sequence s = w.Tweens.Sequence()
            .Append(Linear(w, () => a, v => a = v, 1, 1f).OnComplete(() => log.Add("a")))
            .Join(Linear(w, () => b, v => b = v, 1, 0.5f).OnComplete(() => log.Add("b")))
            .AppendCallback(() => log.Add("cb1"))
            .AppendInterval(0.5f)
            .Append(Linear(w, () => c, v => c = v, 1, 0.5f).OnComplete(() => log.Add("c")))
            .AppendCallback(() => log.Add("cb2"));
        s.OnComplete(() => log.Add("done"));
        // Only appended lengths add up: 1 + 0.5 + 0.5. The joined b lies within a, and callbacks
        // take no time.
        Assert.Equal(2f, s.Duration);

        w.Steps(2); // 0.5
        Assert.Equal(["b"], log);
        Assert.Equal(0.5f, a, 4);
        w.Steps(2); // 1.0
        Assert.Equal(["b", "a", "cb1"], log);
        w.Steps(2); // 1.5: the interval, c not begun
        Assert.Equal(0f, c);
        w.Steps(1); // 1.75
        Assert.Equal(0.5f, c, 4);
        Assert.True(s.IsActive);
        w.Steps(1); // 2.0
        // At the shared end time the inner tween's callback comes first, then the sequence's last
        // callback, then its own completion.
        Assert.Equal(["b", "a", "cb1", "c", "cb2", "done"], log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_placed_tween_reads_its_start_value_when_the_sequence_reaches_it()
    {
        // The shop's shake of the coin counter: local x to -9, then to 9, then back to 0.
        var w = new TweenWorld();
        Transform coin = w.Object("coin");
        w.Tweens.Sequence()
            .Append(coin.DOLocalMoveX(-9f, 0.1f).SetEase(Ease.Linear))
            .Append(coin.DOLocalMoveX(9f, 0.1f).SetEase(Ease.Linear))
            .Append(coin.DOLocalMoveX(0f, 0.1f).SetEase(Ease.Linear))
            .SetTarget(coin);
        w.World.Step(0.1f);
        Assert.Equal(-9f, coin.LocalPosition.X, 3);
        // Half way through the second move, from -9 to 9, gives 0. Had that move read its start
        // when it was built, at 0, the value here would be 4.5.
        w.World.Step(0.05f);
        Assert.Equal(0f, coin.LocalPosition.X, 3);
        w.World.Step(0.05f);
        Assert.Equal(9f, coin.LocalPosition.X, 3);
        // The step is longer than the 0.1 s left, and the last move must still land exactly on 0.
        w.World.Step(0.2f);
        Assert.Equal(0f, coin.LocalPosition.X);
    }

    [Fact]
    public void Insert_and_prepend_place_by_time()
    {
        var w = new TweenWorld();
        var log = new List<string>();
        // Prepending moves everything placed before it by 0.5 s: the inserted tween goes from 0.25
        // to 0.75, the half-way callback from 0.5 to 1.0 and the end from 1.0 to 1.5.
        Sequence s = w.Tweens.Sequence()
            .AppendInterval(1f)
            .InsertCallback(0.5f, () => log.Add("half"))
            .Insert(0.25f, w.Tweens.To(() => 0f, _ => { }, 1f, 0.25f).OnComplete(() => log.Add("inserted")))
            .AppendCallback(() => log.Add("end"))
            .PrependInterval(0.5f)
            .PrependCallback(() => log.Add("first"));
        Assert.Equal(1.5f, s.Duration);
        w.Steps(1);
        Assert.Equal(["first"], log);
        w.Steps(3); // 1.0: the inserted tween (0.75..1.0) and the half-way callback (1.0)
        // The tween ends at the very time the callback is due and is logged first, although the
        // callback was added to the sequence earlier.
        Assert.Equal(["first", "inserted", "half"], log);
        w.Steps(2);
        Assert.Equal(["first", "inserted", "half", "end"], log);
    }

    [Fact]
    public void Completing_a_sequence_runs_what_is_left_in_order_at_once()
    {
        var w = new TweenWorld();
        var log = new List<string>();
        float x = 0;
        Sequence s = w.Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(Linear(w, () => x, v => x = v, 5, 1f).OnComplete(() => log.Add("x")))
            .AppendInterval(3f)
            .AppendCallback(() => log.Add("end"));
        s.OnComplete(() => log.Add("done"));
        // This step already fires the start callback, so completing must run only the rest and not
        // log it twice.
        w.Steps(1);
        s.Complete();
        Assert.Equal(["start", "x", "end", "done"], log);
        Assert.Equal(5f, x);
        // Five seconds exceed the full 4 s of the sequence, so anything still scheduled would show
        // up as a fifth entry.
        w.Steps(20);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_tweens_and_callbacks()
    {
        var w = new TweenWorld();
        int calls = 0;
        float x = 0;
        Sequence s = w.Tweens.Sequence()
            .Append(Linear(w, () => x, v => x = v, 1, 1f))
            .AppendCallback(() => calls++);
        // Half of the 1 s tween is played, so x must stay at 0.5 through the further second
        // stepped after the kill.
        w.Steps(2);
        s.Kill();
        w.Steps(4);
        Assert.Equal(0.5f, x, 4);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_restarting_sequence_replays_its_callbacks_each_round()
    {
        var w = new TweenWorld();
        int calls = 0;
        float x = 0;
        w.Tweens.Sequence()
            .Append(Linear(w, () => x, v => x = v, 1, 0.5f))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        w.Steps(5); // 1.25: two rounds done, third at its middle
        Assert.Equal(2, calls);
        Assert.Equal(0.5f, x, 4);
        // Ten steps are 2.5 s, well past the three rounds of 0.5 s. The callback count stops at 3
        // and the value stays at its end instead of being rewound.
        w.Steps(5);
        Assert.Equal(3, calls);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Delayed_call_waits_game_time()
    {
        var w = new TweenWorld();
        int calls = 0;
        w.Tweens.DelayedCall(0.5f, () => calls++);
        w.World.Time.TimeScale = 0f;
        // A full second of steps passes at scale 0, twice the delay, without bringing the call
        // closer.
        w.Steps(4);
        Assert.Equal(0, calls);
        w.World.Time.TimeScale = 1f;
        w.Steps(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_started_tween_cannot_join_and_a_started_sequence_cannot_change()
    {
        var w = new TweenWorld();
        Tween running = w.Tweens.To(() => 0f, _ => { }, 1f, 1f);
        Sequence s = w.Tweens.Sequence().AppendInterval(1f);
        // This step starts both the free tween and the sequence, which is what makes the next two
        // calls invalid.
        w.Steps(1);
        s.Append(w.Tweens.To(() => 0f, _ => { }, 1f, 1f));
        // Each refused call logs one warning, and the refused tween goes on playing by itself. The
        // interval does not count as an element, so the count checked below is 0.
        w.Tweens.Sequence().Append(running);
        Assert.Equal(0, s.ElementCount);
        Assert.True(running.IsActive);
        Assert.Equal(2, w.Warnings);
    }
    [Fact]
    public void A_yoyo_sequence_plays_back_and_a_nested_sequence_restarts_with_its_parent()
    {
        var w = new TweenWorld();
        float x = 0, y = 0;
        int cb = 0, done = 0, inner = 0;
        Sequence yoyo = w.Tweens.Sequence()
            .Append(Linear(w, () => x, v => x = v, 1, 1f))
            .AppendCallback(() => cb++)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => done++);
        // After 1.5 s the sequence is half way through its backward round, so x is down to 0.5
        // again.
        w.Steps(6);
        Assert.Equal(0.5f, x, 4);
        Assert.Equal(1, cb); // callbacks fire going forward only
        w.Steps(2);
        Assert.Equal(0f, x);
        Assert.Equal(1, done);
        Assert.False(yoyo.IsActive);

        // The nested sequence lasts 0.25 + 0.5 = 0.75 s, which makes one outer round 0.5 + 0.75 =
        // 1.25 s.
        Sequence nested = w.Tweens.Sequence().AppendInterval(0.25f).Append(Linear(w, () => y, v => y = v, 2, 0.5f)).AppendCallback(() => inner++);
        Sequence outer = w.Tweens.Sequence().AppendInterval(0.5f).Append(nested).SetLoops(2);
        Assert.Equal(1.25f, outer.Duration);
        w.Steps(4); // 1.0: the nested one half way
        // At 1.0 the nested sequence is 0.5 s in and its tween 0.25 s of 0.5 s, half of the way to
        // 2.
        Assert.Equal(1f, y, 4);
        w.Steps(1); // 1.25: first round over, the second rewinds everything
        Assert.Equal(1, inner);
        Assert.Equal(0f, y);
        // Completing at the start of the second round plays that round out, so the inner callback
        // fires a second time and y ends on 2.
        outer.Complete();
        Assert.Equal(2f, y);
        Assert.Equal(2, inner);
        Assert.Equal(0, w.Errors + w.Warnings);
    }
}
