/*
 * Exercises five small scene behaviours: a burst emitter, a fading hint, a motion probe, an aim
 * marker selector and a paint stamper. A test makes its own TestWorld, wires the component's
 * public fields, mostly inside a build or spawn callback, then advances frames and reads the state
 * left behind. The emitter tests share two static helpers and no state. Frame counts stand for
 * time at 60 frames a second, so changing a count or a lifetime can push a check to the other side
 * of a burst or a fade.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.WorldObjects;

namespace Brindle.Game.Tests.WorldObjects;

public class BehaviourTests
{
    /// <summary>
    /// The emitter is assigned inside the callback and returned afterwards, so this relies on Build
    /// having run the callback before it returns.
    /// </summary>
    private static CelebrationParticleSystem Emitter(TestWorld game, int effects, float lifetime)
    {
        CelebrationParticleSystem emitter = null!;
        WorldFixture.Build(game, "celebration", Vector3.Zero, go =>
        {
            emitter = go.AddComponent<CelebrationParticleSystem>();
            emitter.particleSystems = new ParticleSystem[effects];
            for (int i = 0; i < effects; i++)
            {
                GameObject fx = game.World.CreateObject($"burst {i}", go.Transform);
                ParticleSystem p = fx.AddComponent<ParticleSystem>();
                p.PlayOnAwake = false;
                p.Loop = false;
                p.Duration = lifetime;
                p.StartLifetime = 0.1f;
                // Effects start switched off, so ActiveCount begins at zero and rises only when
                // the emitter switches one on.
                fx.SetActive(false);
                emitter.particleSystems[i] = p;
            }
        });
        return emitter;
    }

    /// <summary>
    /// Counts the objects' own active flags, not playing particles, so an effect that has ended
    /// still counts until its object is switched off.
    /// </summary>
    private static int ActiveCount(CelebrationParticleSystem emitter) =>
        emitter.particleSystems.Count(p => p.GameObject.ActiveSelf);

    [Fact]
    public void The_emitter_starts_a_burst_about_every_second_at_a_random_spot_and_skips_one_when_all_are_busy()
    {
        var game = new TestWorld();
        // The three runs below add up to 257 frames, about 4.3 s, so a 10 s effect never ends and
        // none becomes free again.
        CelebrationParticleSystem emitter = Emitter(game, 3, lifetime: 10f);

        game.Run(65);
        Assert.Equal(1, ActiveCount(emitter));
        Vector3 p = emitter.particleSystems[0].Transform.LocalPosition;
        Assert.InRange(p.X, -1f, 1f);
        Assert.InRange(p.Y, 0f, 2f);
        Assert.Equal(0f, p.Z);

        // 195 frames in all are 3.25 s: bursts near 1, 2 and 3 s have used up the three effects.
        game.Run(130);
        Assert.Equal(3, ActiveCount(emitter));
        game.Run(62); // the next burst time comes with every effect still playing
        Assert.Equal(3, ActiveCount(emitter));
        // At about 4.3 s the fourth burst time has gone by. A timer that waited for a free effect
        // would read about 1.3 here, so a value below 1 shows that it restarts even when the burst
        // is skipped.
        Assert.True(emitter.time < 1f, "the burst time passed");
    }

    [Fact]
    public void A_disabled_emitter_waits_for_its_last_burst_to_end_then_switches_itself_off()
    {
        var game = new TestWorld();
        // The burst starts near 1 s and lasts 1.5 s, so it is still playing 60 frames after the
        // disable, at about 2.1 s, and ends near 2.5 s.
        CelebrationParticleSystem emitter = Emitter(game, 2, lifetime: 1.5f);
        game.Run(65);
        Assert.Equal(1, ActiveCount(emitter));

        emitter.Disable();
        game.Run(60);
        Assert.True(emitter.GameObject.ActiveSelf, "a burst still plays");
        // The second effect was free when the 2 s burst came due, so a count still at one shows
        // that a disabled emitter starts nothing new.
        Assert.Equal(1, ActiveCount(emitter));

        game.RunUntil(() => !emitter.GameObject.ActiveSelf, 120);
        Assert.Equal(0, ActiveCount(emitter));
    }

    [Fact]
    public void A_hint_shown_at_full_opacity_fades_out_in_a_second_and_again_when_shown_again()
    {
        var game = new TestWorld();
        Text label = null!;
        WorldFixture.Build(game, "hint", Vector3.Zero, go =>
        {
            label = go.AddUI<Text>();
            label.Content = "Tap to fire";
            go.AddComponent<hintTextController>();
        });

        game.Run(70);
        Assert.Equal(0f, label.Color.A);

        label.Color = label.Color.WithAlpha(1f);
        // Half a second into the fade the alpha must lie strictly between the ends, which rules
        // out a jump to zero. The 40 frames after it bring the total to about 1.17 s, past the one
        // second fade.
        game.Run(30);
        Assert.InRange(label.Color.A, 0.01f, 0.99f);
        game.Run(40);
        Assert.Equal(0f, label.Color.A);

        label.Color = label.Color.WithAlpha(0.5f); // not fully shown: left alone
        game.Run(70);
        Assert.Equal(0.5f, label.Color.A);
    }

    [Fact]
    public void The_motion_probe_reports_the_unit_direction_of_the_last_move_and_zero_when_still()
    {
        var game = new TestWorld();
        KinematicVelocity probe = game.Spawn<KinematicVelocity>("probe");
        // One frame at rest comes first, so the move below is measured from a known position.
        game.Step();

        probe.Transform.Position += new Vector3(0f, 0f, 3f);
        game.Step();
        // The move is 3 units long but the expected vector has length 1: the probe gives a
        // direction, not a speed.
        Assert.Equal(Vector3.UnitZ, probe.velocity);

        game.Step();
        // Normalising a move of zero length would give NaN, which fails this comparison, so
        // standing still needs its own result.
        Assert.Equal(Vector3.Zero, probe.velocity);
    }

    /// <summary>
    /// The first row offers both an enemy and an item, so it tests their order; the others take one
    /// candidate away at a time.
    /// </summary>
    [Theory]
    [InlineData(true, true, "enemy marker")]
    [InlineData(false, true, "item marker")]
    [InlineData(false, false, "own marker")]
    public void The_aim_marker_selector_prefers_the_enemy_then_the_item_then_its_own(bool hasEnemy, bool hasItem, string expected)
    {
        var game = new TestWorld();
        EnemyView? enemy = hasEnemy ? game.Spawn<EnemyView>("enemy", e => e.pointOfInterest = game.World.CreateObject("enemy marker").Transform) : null;
        CollectablesController? spot = hasItem
            ? WorldFixture.Spot(game, Vector3.Zero, CollectablesController.CollectableType.egg)
            : null;
        // The assertions tell markers apart by object name, so the spot's marker needs a name of
        // its own.
        if (spot != null) spot.pointOfInterest!.GameObject.Name = "item marker";
        PointOfInterestView selector = game.Spawn<PointOfInterestView>("selector", s =>
        {
            s.enemyView = enemy;
            s.collectablesController = spot;
            s.seconderyPointOfInterest = game.World.CreateObject("own marker").Transform;
        });
        game.Step();

        Assert.Equal(expected, selector.pointOfInterest!.GameObject.Name);
        // The call takes effect without another step and wins over an enemy or item that is still
        // assigned, so the three rows end on the same marker.
        selector.UpdatePointOfInterestToSeconderyPointOfInterest();
        Assert.Equal("own marker", selector.pointOfInterest!.GameObject.Name);
    }

    [Fact]
    public void The_paint_stamper_leaves_copies_under_its_parent_and_keeps_the_brush_on_top()
    {
        var game = new TestWorld();
        Transform stamps = game.World.CreateObject("stamps").Transform;
        GameObject brush = game.World.CreateObject("brush");
        Canvas sorting = brush.AddUI<Canvas>();
        sorting.RenderMode = RenderMode.WorldSpace;
        brush.Transform.Position = new Vector3(1f, 2f, 0f);
        GameObject roller = game.World.CreateObject("roller");
        UVViews stamper = game.Spawn<UVViews>("stamper", s =>
        {
            s.paintObj = brush;
            s.waxRollerLine = roller;
            s.parent = stamps;
        });

        // Starting shows the brush and hides the roller; the stamps below are made in this state.
        stamper.StartNailCutMechanics();
        Assert.True(stamper.isStartNailCut && brush.ActiveSelf && !roller.ActiveSelf);
        stamper.PaintNow();
        brush.Transform.Position = new Vector3(3f, 2f, 0f);
        stamper.PaintNow();

        Assert.Equal(2, stamps.ChildCount);
        // The brush moved between the two stamps, so differing positions show that a stamp stays
        // where it was made and does not follow the brush.
        Assert.Equal(new Vector3(1f, 2f, 0f), stamps.GetChild(0).Position);
        Assert.Equal(new Vector3(3f, 2f, 0f), stamps.GetChild(1).Position);
        // After two stamps the newest copy has order 0, the brush 1 and the counter 2: the brush
        // is drawn one above the last copy, and the counter is one ahead of the brush.
        Assert.Equal(1, sorting.SortingOrder);
        Assert.Equal(2, stamper.sortNum);
        Assert.Equal(0, stamps.GetChild(1).GameObject.GetComponent<Canvas>()!.SortingOrder);
    }
}
