/*
 * Checks the canvases that float over units: one that turns to face the camera, and an enemy
 * health canvas with a hit blink and a death effect. A ClanFixture supplies the world and the
 * camera position, and time moves by single steps or by RunFor in seconds. The health canvas reads
 * its state from the EnemyView it is given, so the tests change the enemy and then step.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.WorldObjects;

namespace Brindle.Game.Tests.WorldObjects;

public class CanvasTests
{
    [Fact]
    public void A_canvas_turns_toward_the_camera_by_its_rate_without_tilting()
    {
        var fx = new ClanFixture();
        GameObject go = fx.World.CreateObject("dragon canvas");
        go.Transform.Position = new Vector3(0f, 10f, 0f);
        float toCamera = Rotation.YawOf(ClanFixture.RigStart - go.Transform.Position);
        // Starts 150 degrees away from the camera with a 10 degree pitch; the pitch is there so
        // that a turn which levels or tilts the canvas is noticed.
        go.Transform.Rotation = Rotation.Euler(10f, toCamera - 150f, 0f);
        go.AddComponent<PlayerCanvas>();

        fx.Game.Step();
        // A blend of rotations turns a little less than its share over a wide angle.
        float turned = 150f - MathF.Abs(Mathx.DeltaAngle(go.Transform.EulerAngles.Y, toCamera));
        // A share of 7/60 of 150 degrees is 17.5, the upper bound; the lower bound is three
        // quarters of that, about 13.1.
        Assert.InRange(turned, 150f * 7f / 60f * 0.75f, 150f * 7f / 60f);
        Assert.Equal(10f, go.Transform.EulerAngles.X, 2);

        fx.RunFor(3f);
        Assert.Equal(0f, Mathx.DeltaAngle(go.Transform.EulerAngles.Y, toCamera), 1);
        Assert.Equal(10f, go.Transform.EulerAngles.X, 2);
        Assert.Equal(0f, Mathx.DeltaAngle(go.Transform.EulerAngles.Z, 0f), 2);
    }

    [Fact]
    public void A_hit_blink_during_a_running_one_is_ignored()
    {
        var fx = new ClanFixture();
        var bar = fx.World.CreateObject("enemy bar").AddUI<Image>();
        var start = new Color(0.1f, 0.8f, 0.2f);
        bar.Color = start;
        EnemyView enemy = fx.World.CreateObject("enemy").AddComponent<EnemyView>();
        enemy.healthBarImage = bar;
        HealthCanvasView view = fx.World.CreateObject("enemy canvas").AddComponent<HealthCanvasView>();
        view.enemyView = enemy;

        view.HealthBarBlinkBlink();
        // Taken while the first blink runs, so an equal count after the second call means that it
        // added no tween.
        int running = fx.World.Tweens.ActiveCount;
        fx.Game.Step();
        view.HealthBarBlinkBlink();
        Assert.Equal(running, fx.World.Tweens.ActiveCount);

        fx.RunFor(0.09f);
        // One step and 0.09 s are about 0.11 s into the blink: red is part of the way up from 0.1
        // while green has not moved.
        Assert.InRange(bar.Color.R, 0.3f, 0.4f);
        Assert.Equal(start.G, bar.Color.G, 3);
        fx.RunFor(0.2f);
        // The exact match needs the starting colour put back, not a value close to it.
        Assert.Equal(start, bar.Color);
        Assert.False(view.isBlinkNow);
    }

    [Fact]
    public void The_death_effect_of_an_enemy_health_canvas_runs_once()
    {
        var fx = new ClanFixture();
        EnemyView enemy = fx.World.CreateObject("enemy").AddComponent<EnemyView>();
        GameObject canvas = fx.World.CreateObject("enemy canvas");
        GameObject barRoot = fx.World.CreateObject("bar root", canvas.Transform);
        GameObject skull = fx.World.CreateObject("skull", canvas.Transform);
        skull.SetActive(false);
        HealthCanvasView view = canvas.AddComponent<HealthCanvasView>();
        view.enemyView = enemy;
        view.parentObj = barRoot.Transform;
        view.redSkull = skull;

        fx.Game.Step();
        Assert.False(skull.ActiveSelf);

        enemy.isDead = true;
        fx.Game.Step();
        Assert.True(view.isCloseUI);
        Assert.True(skull.ActiveSelf);

        // Hidden by hand while the enemy stays dead: if the effect ran again on a later frame, the
        // skull would reappear.
        skull.SetActive(false);
        fx.RunFor(2.3f);
        Assert.False(skull.ActiveSelf);
        Assert.Equal(new Vector3(0.08f, 0f, 1f), barRoot.Transform.LocalScale);
    }
}
