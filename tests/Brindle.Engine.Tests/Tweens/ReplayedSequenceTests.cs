/*
 * Tests replaying a whole sequence, with its inner tweens, out of slots kept by the caller.
 * Blinker holds those slots and builds the same two-part colour blink at each start, while a
 * reference sequence made with the plain calls runs beside it on another material. The two
 * materials must show equal colours after every step. Allocation is measured around Blinker.Start
 * alone, once for repeated replays and once for a first round on objects prepared in advance.
 */
using Brindle.Engine;

namespace Brindle.Engine.Tests.Tweens;

public class ReplayedSequenceTests
{
    /// <summary>
    /// Owns one slot for the sequence and one for each colour half. The halves need separate slots
    /// because both belong to the sequence at the same time.
    /// </summary>
    private sealed class Blinker
    {
        private Sequence? blink;
        private Tween? dim, back;
        /// <summary>
        /// The completion callback is kept in a field because a lambda that captures this object
        /// would allocate a new delegate at each start.
        /// </summary>
        private Action? done;
        public int Completed;

        /// <summary>
        /// Takes over objects prepared elsewhere as the contents of the slots. The callback is made
        /// here too, so that its allocation does not fall into a measured first start.
        /// </summary>
        public void Adopt(Sequence? s, Tween? d, Tween? b)
        {
            blink = s;
            dim = d;
            back = b;
            done = () => Completed++;
        }

        // The pattern of a health bar blink: two colour halves in a sequence, started again at every hit.
        public Sequence Start(Material m, Color to, Color from) =>
            Runner.Sequence(ref blink)
                .Append(Runner.DOColor(ref dim, m, to, "_Color", 0.5f))
                .Append(Runner.DOColor(ref back, m, from, "_Color", 0.5f))
                .OnComplete(done ??= () => Completed++);

        /// <summary>
        /// Must be set before Start is called; the tests do so in the object initializer.
        /// </summary>
        public TweenRunner Runner = null!;
    }

    [Fact]
    public void A_replayed_sequence_plays_as_a_new_one_and_allocates_nothing_once_replayed()
    {
        var w = new TweenWorld();
        var replayedMat = new Material("replayed");
        var freshMat = new Material("fresh");
        var blinker = new Blinker { Runner = w.Tweens };
        int freshDone = 0;

        Sequence first = blinker.Start(replayedMat, Color.Red, Color.White);
        // Still running: a second start makes a new sequence rather than taking the running one over.
        Sequence second = blinker.Start(replayedMat, Color.Red, Color.White);
        Assert.NotSame(first, second);
        // Both sequences last 1 s and 1.5 s are played, so each completes once and the second one,
        // held in the slot, is free for replay.
        w.Steps(6);
        Assert.Equal(2, blinker.Completed);

        for (int round = 0; round < 3; round++)
        {
            // The target colour changes between rounds, so a replay that kept its previous target
            // would differ from the reference.
            Color to = round % 2 == 0 ? Color.Blue : Color.Green;
            // Gives the reference the same starting colour as the material about to blink.
            freshMat.SetColor("_Color", replayedMat.GetColor("_Color"));
            long before = GC.GetAllocatedBytesForCurrentThread();
            Sequence again = blinker.Start(replayedMat, to, Color.White);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(second, again);
            // The first replay makes the sequence's spare list; every later one allocates nothing.
            if (round > 0) Assert.Equal(0, allocated);
            // The reference is built after the measurement, as it allocates, but before the next
            // step, so both sequences start in the same frame.
            w.Tweens.Sequence()
                .Append(w.Tweens.DOColor(freshMat, to, "_Color", 0.5f))
                .Append(w.Tweens.DOColor(freshMat, Color.White, "_Color", 0.5f))
                .OnComplete(() => freshDone++);
            for (int i = 0; i < 6; i++)
            {
                w.Steps(1);
                Assert.Equal(freshMat.GetColor("_Color"), replayedMat.GetColor("_Color"));
            }
        }
        Assert.Equal(3, freshDone);
        // Two completions from the overlapping starts and one from each of the three replays.
        Assert.Equal(5, blinker.Completed);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Equal(0, w.Warnings);
    }

    [Fact]
    public void A_blink_prepared_idle_plays_its_first_round_as_a_new_one_without_allocating_and_leaves_nothing_running()
    {
        var w = new TweenWorld();
        var preparedMat = new Material("prepared");
        var freshMat = new Material("fresh");
        var blinker = new Blinker { Runner = w.Tweens };
        Sequence? prepared = null;
        w.Tweens.Prepare(ref prepared, 2);
        Tween? dim = null, back = null;
        // The colour and length given here only fill the slot; Start later passes its own, and the
        // first half then goes to red.
        w.Tweens.DOColor(ref dim, preparedMat, Color.White, "_Color", 0.5f).Idle();
        w.Tweens.DOColor(ref back, preparedMat, Color.White, "_Color", 0.5f).Idle();
        // Idle at once: nothing plays, nothing is touched, the runner holds none of them.
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.False(prepared!.IsActive);
        w.Steps(2);
        Assert.Equal(Color.White, preparedMat.GetColor("_Color"));

        // Has to come before the first byte count, since it creates the callback delegate.
        blinker.Adopt(prepared, dim, back);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Sequence first = blinker.Start(preparedMat, Color.Red, Color.White);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(prepared, first);
        Assert.Equal(0, allocated);
        w.Tweens.Sequence()
            .Append(w.Tweens.DOColor(freshMat, Color.Red, "_Color", 0.5f))
            .Append(w.Tweens.DOColor(freshMat, Color.White, "_Color", 0.5f));
        // Six steps cover the 1 s blink and leave 0.5 s in which the runner must become empty.
        for (int i = 0; i < 6; i++)
        {
            w.Steps(1);
            Assert.Equal(freshMat.GetColor("_Color"), preparedMat.GetColor("_Color"));
        }
        Assert.Equal(1, blinker.Completed);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }
}
