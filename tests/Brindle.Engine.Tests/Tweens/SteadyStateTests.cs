/*
 * Checks that frames with running tweens, a looping sequence and a playing audio source allocate
 * nothing once warmed up. The test starts one of each kind, runs 220 frames through Frame, then
 * measures further frames of the same work.
 */
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Engine.Tests.Tweens;

public class SteadyStateTests
{
    [Fact]
    public void Running_tweens_sequences_and_sources_allocate_nothing_per_frame()
    {
        var w = new TweenWorld();
        Transform tr = w.Object();
        var m = new Material("m");
        int ticks = 0;
        // The 100 s durations keep these tweens running through warm-up and measuring, so no frame
        // counts the cost of ending one.
        tr.DOMove(new Vector3(5, 0, 0), 100f).SetLoops(-1, LoopType.Yoyo);
        tr.DORotate(new Vector3(0, 90, 0), 100f);
        tr.DOShakeScale(100f, 0.5f, 1, 20f);
        w.Tweens.DOColor(m, Color.Red, "_BaseColor", 100f).SetUpdate(true);
        w.Tweens.Sequence()
            .Append(tr.DOLocalMoveY(2f, 0.5f))
            .AppendCallback(() => ticks++)
            .AppendInterval(0.5f)
            .SetLoops(-1);
        AudioSource s = w.World.CreateObject("music").AddComponent<AudioSource>();
        s.Clip = new AudioClip("music", 3f);
        s.Loop = true;
        s.Play();

        for (int i = 0; i < 220; i++) Frame(w);
        Assert.Equal(4, ticks); // at 0.5 s into each 1 s round, over about 3.7 s

        Assert.Equal(0, SteadyAllocation.Fewest(_ => Frame(w), 200));
        // Move, rotation, shake, colour and sequence make five; the move appended to the sequence
        // is not counted separately.
        Assert.Equal(5, w.Tweens.ActiveCount);
    }

    private static void Frame(TweenWorld w)
    {
        w.World.Audio.Update(1f / 60f);
        w.World.Tweens.Update(1f / 60f, 1f / 60f);
    }
}
