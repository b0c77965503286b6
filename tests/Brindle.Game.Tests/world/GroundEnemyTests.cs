/*
 * Covers the enemies on the ground: a patrolling crossbow man, his projectile, the spawner of
 * static dragons, an older enemy's death and a fire turret. Private builders assemble the crossbow
 * man and the bolt with their references wired inside the build callback, and the tests then steer
 * them through public flags, velocities and method calls. Walking and turning are timed in frames
 * at 60 a second, while projectile tests use steps of 0.02 s, so distances per step must be worked
 * out with the right one.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;
using static Brindle.Game.Units.UnitInformation;

namespace Brindle.Game.Tests.WorldObjects;

public class GroundEnemyTests
{
    private static CrossBowManView CrossBowMan(TestWorld game, Vector3 at, params Vector3[] points)
    {
        // The bool has to exist in the controller, because the attack test reads it back by this
        // name.
        var controller = new AnimatorController("crossbow").AddBool("readyForAttack");
        CrossBowManView man = null!;
        WorldFixture.Build(game, "crossbow man", at, go =>
        {
            go.Layer = LayerName.CrossBow();
            PlayerCommonViews hub = go.AddComponent<PlayerCommonViews>();
            hub.isThisPlayerStatc = true;
            Animator anim = go.AddComponent<Animator>();
            anim.Controller = controller;
            GameObject bow = game.World.CreateObject("bow", go.Transform);
            AimConstraint aim = bow.AddComponent<AimConstraint>();
            // Starts at 0, so a weight of 1 later can only come from raising the weapon.
            aim.Weight = 0f;
            man = go.AddComponent<CrossBowManView>();
            man.commonView = hub;
            man.anim = anim;
            man.multiAim = aim;
            man.walkSpeed = 2f;
            man.rotationSpeed = 6f;
            // The order of the arguments is the order of the patrol; lastWatchPointIndx is an
            // index into this list.
            foreach (Vector3 p in points) man.watchPoints.Add(game.World.CreateObject("watch point").Transform.With(p));
        });
        return man;
    }

    [Fact]
    public void A_crossbow_man_walks_his_loop_and_starts_over_after_the_last_point()
    {
        var game = new TestWorld();
        CrossBowManView man = CrossBowMan(game, Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(3f, 0f, 3f));
        var visited = new List<int>();
        // Ends after four changes of index or 600 frames, which are ten seconds, so a man who gets
        // stuck fails the comparison below.
        for (int frame = 0; frame < 600 && visited.Count < 4; frame++)
        {
            int before = man.lastWatchPointIndx;
            game.Step();
            // Records the index he is leaving, which is the point just reached. Two points should
            // give 0, 1, 0, 1.
            if (man.lastWatchPointIndx != before) visited.Add(before);
            Assert.Equal(0f, man.Transform.Position.Y, 4);
        }

        Assert.Equal([0, 1, 0, 1], visited);
        // Heading for point 0 again, he has turned toward it (yaw only: he stays upright).
        game.Run(10);
        // A positive dot product means that he faces within 90 degrees of the point; ten frames
        // are not expected to finish the turn.
        Assert.True(Vector3.Dot(man.Transform.Forward, Vector3.Normalize(new Vector3(3f, 0f, 0f) - man.Transform.Position)) > 0f);
        Assert.Equal(0f, man.Transform.Up.Y - 1f, 3);
    }

    [Fact]
    public void With_one_watch_point_he_walks_there_and_stays()
    {
        var game = new TestWorld();
        CrossBowManView man = CrossBowMan(game, Vector3.Zero, new Vector3(2f, 0f, 0f));
        game.Run(120);
        Vector3 stoodAt = man.Transform.Position;
        game.Run(60);

        // The position must be identical a second later, so he neither jitters around the point
        // nor sets off again.
        Assert.Equal(stoodAt, man.Transform.Position);
        Assert.True(Vector3.Distance(stoodAt, new Vector3(2f, 0f, 0f)) <= CrossBowManView.ArrivalDistance);
        // With a single point the loop leads from index 0 back to index 0.
        Assert.Equal(0, man.lastWatchPointIndx);
        Assert.True(man.isUpdateIndx);
    }

    [Fact]
    public void A_watch_point_above_him_is_never_reached()
    {
        var game = new TestWorld();
        // The distance to a point includes height, but he walks on the level. Straight below the
        // first point he is still 0.5 away, which is more than the arrival distance, so the second
        // point is never started.
        CrossBowManView man = CrossBowMan(game, Vector3.Zero, new Vector3(2f, 0.5f, 0f), new Vector3(-2f, 0f, 0f));
        game.Run(180);

        Assert.Equal(new Vector3(2f, 0f, 0f), man.Transform.Position);
        Assert.Equal(0, man.lastWatchPointIndx);
    }

    [Fact]
    public void He_stops_and_raises_his_weapon_in_the_frame_his_hub_attacks_and_lowers_it_after()
    {
        var game = new TestWorld();
        CrossBowManView man = CrossBowMan(game, Vector3.Zero, new Vector3(5f, 0f, 0f));
        game.Run(30);
        Vector3 stoppedAt = man.Transform.Position;

        man.commonView!.isAttackingNow = true;
        game.Step();
        // The position is unchanged after the very step that first sees the flag, so the attack is
        // checked before he moves.
        Assert.Equal(stoppedAt, man.Transform.Position);
        Assert.True(man.anim!.GetBool("readyForAttack"));
        Assert.Equal(1f, man.multiAim!.Weight);

        man.commonView.isAttackingNow = false;
        game.Step();
        Assert.False(man.anim.GetBool("readyForAttack"));
        Assert.Equal(0f, man.multiAim.Weight);
        // Walking resumes within the same single step that lowers the weapon.
        Assert.True(man.Transform.Position.X > stoppedAt.X, "he walks on");

        // Death stops him even though the attack flag is off and his point is still ahead.
        man.commonView.isDead = true;
        Vector3 deadAt = man.Transform.Position;
        game.Run(10);
        Assert.Equal(deadAt, man.Transform.Position);
    }

    /// <summary>
    /// Builds a bolt that explodes only on the unit types passed in. It has no gravity, so it keeps
    /// to a straight line and its place follows from speed and time.
    /// </summary>
    private static ProjectTileView Bolt(TestWorld game, Vector3 at, Vector3 velocity, params UnitType[] explodeOn)
    {
        ProjectTileView bolt = null!;
        WorldFixture.Build(game, "bolt", at, go =>
        {
            go.Layer = LayerName.Bow();
            go.AddComponent<UnitInformation>().thisType = UnitType.Bow;
            SphereCollider col = go.AddComponent<SphereCollider>();
            col.IsTrigger = true;
            col.Radius = 0.1f;
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = ProjectTileView.ShotMass;
            rb.Velocity = velocity;
            GameObject fx = game.World.CreateObject("explosion", go.Transform);
            ParticleSystem explosion = fx.AddComponent<ParticleSystem>();
            explosion.PlayOnAwake = false;
            explosion.Loop = false;
            // The removal check in the flight test is timed against this half second.
            explosion.Duration = 0.5f;
            bolt = go.AddComponent<ProjectTileView>();
            bolt.isExplod = true;
            bolt.unitTypeToExplod.AddRange(explodeOn);
            bolt.collider = col;
            bolt.rb = rb;
            bolt.mesh = go.AddComponent<MeshRenderer>();
            bolt.explossionParticle = explosion;
        });
        return bolt;
    }

    [Fact]
    public void A_projectile_flies_through_units_not_in_its_list_and_explodes_on_the_first_that_is()
    {
        var game = new TestWorld();
        WorldFixture.Volume(game, "another crossbow man", new Vector3(0f, 0f, 2f), LayerName.CrossBow(), null);
        WorldFixture.Volume(game, "player", new Vector3(0f, 0f, 5f), LayerName.Player(), null);
        WorldFixture.Volume(game, "child", new Vector3(0f, 0f, 5.5f), LayerName.PlayerFollowerChild(), null);
        // At 5 units a second a step of 0.02 s covers 0.1, so 25 steps bring the bolt to about z
        // 2.5, beyond the man at 2 and well short of the player at 5.
        ProjectTileView bolt = Bolt(game, Vector3.Zero, new Vector3(0f, 0f, 5f), UnitType.Player, UnitType.PlayerChild);

        WorldFixture.Steps(game, 25); // past the crossbow man at z 2
        Assert.True(bolt.isExplod);
        Assert.True(bolt.mesh!.Enabled);

        game.RunUntil(() => !bolt.isExplod, 60, 0.02f);
        // The player and the child stand half a unit apart, so the bolt can meet a second listed
        // unit right after the first.
        Assert.InRange(bolt.Transform.Position.Z, 4f, 5.6f);
        Assert.False(bolt.mesh.Enabled);
        Assert.True(bolt.explossionParticle!.IsPlaying);

        // Removed once the explosion has played, a second matching contact changing nothing meanwhile.
        WorldFixture.Steps(game, 20);
        // 20 steps are 0.4 s, within the 0.5 s explosion; the ten that follow make 0.6 s, by which
        // time the bolt must be gone.
        Assert.True(bolt != null && !bolt.isExplod);
        WorldFixture.Steps(game, 10);
        Assert.True(bolt == null);
    }

    [Theory]
    [InlineData(10f)] // an ordinary shot at the documented mass: a readable flight
    [InlineData(60f)] // a far target: fast enough to step over a thin volume
    public void A_launched_shot_explodes_on_a_thin_target_without_stepping_over_it(float targetDistance)
    {
        var game = new TestWorld();
        BoxCollider target = WorldFixture.Volume(game, "player", new Vector3(0f, 0f, targetDistance), LayerName.Player(), null);
        // Only 0.1 thick along the flight, so a shot tested just at its end positions could pass
        // from one side to the other unnoticed.
        target.Size = new Vector3(2f, 2f, 0.1f);
        ProjectTileView bolt = Bolt(game, Vector3.Zero, Vector3.Zero, UnitType.Player);
        game.Step(0.02f);

        // The impulse grows with the distance: at 60 units it is six times that at 10, on the same
        // mass.
        bolt.rb!.AddImpulse(560f * (target.Transform.Position - bolt.Transform.Position));
        game.Step(0.02f);
        // Read after one step, so the impulse has taken effect. Above 25 units a second a shot
        // moves more than 0.5 in a 0.02 s step, five times the target's thickness.
        float speed = bolt.rb.Velocity.Length();
        if (targetDistance == 10f) Assert.InRange(speed, 10f, 15f);
        else Assert.True(speed * 0.02f > 0.5f, "the shot moves farther per step than the target is thick");

        game.RunUntil(() => !bolt.isExplod, 200, 0.02f);
        // A shot that had slipped through would explode farther on or not at all, so the place is
        // checked as well as the explosion.
        Assert.InRange(bolt.Transform.Position.Z, targetDistance - 0.3f, targetDistance + 0.3f);
    }

    [Fact]
    public void The_spawner_puts_one_static_dragon_drawn_at_random_on_each_point()
    {
        var counts = new Dictionary<string, int> { ["red"] = 0, ["green"] = 0 };
        // Ten fixed seeds with three points give 30 repeatable draws, enough to expect both
        // templates.
        for (ulong seed = 1; seed <= 10; seed++)
        {
            var game = new TestWorld(seed: seed);
            GameObject red = game.World.CreateTemplate("red");
            GameObject green = game.World.CreateTemplate("green");
            // The red template is turned on purpose: an identity rotation on its copies shows that
            // the spawner does not take over the template's rotation.
            red.Transform.Rotation = Rotation.Euler(0f, 40f, 0f);
            Transform holder = game.World.CreateObject("holder").Transform;
            Vector3[] points = [new(1f, 0f, 1f), new(5f, 0f, 1f), new(9f, 2f, 4f)];
            WorldFixture.Build(game, "spawner", Vector3.Zero, go =>
            {
                EnemySpawner spawner = go.AddComponent<EnemySpawner>();
                spawner.staticNotFlyAbleDragonList.AddRange([red, green]);
                foreach (Vector3 p in points)
                    spawner.insantiatePos.Add(game.World.CreateObject("spawn point").Transform.With(p));
                spawner.childHolder = holder;
            });

            // No step has run yet, so the dragons are placed while the spawner is being built.
            Assert.Equal(3, holder.ChildCount);
            for (int i = 0; i < 3; i++)
            {
                Transform dragon = holder.GetChild(i);
                // Children are compared by index, so the spawner must fill the points in list
                // order.
                Assert.Equal(points[i], dragon.Position);
                Assert.True(dragon.Rotation.IsIdentity);
                // Looks at the start of the name only, so a copy may carry a suffix after its
                // template's name.
                counts[dragon.GameObject.Name.StartsWith("red") ? "red" : "green"]++;
            }
        }
        Assert.True(counts["red"] > 0 && counts["green"] > 0, "both templates are drawn");
    }

    [Fact]
    public void An_older_enemy_dies_out_of_every_layer_test_and_its_range_area_shrinks_away()
    {
        var game = new TestWorld();
        EnemyView enemy = null!;
        WorldFixture.Build(game, "enemy", Vector3.Zero, go =>
        {
            go.Layer = LayerName.Opponent();
            enemy = go.AddComponent<EnemyView>();
            enemy.eye = game.World.CreateObject("eye", go.Transform);
            enemy.pulseArea = game.World.CreateObject("pulse area", go.Transform).Transform;
            enemy.aimController = go.AddComponent<HeadAimRig>();
            enemy.enemyMat = new Material("body");
        });

        enemy.OnDead();
        game.Run(130); // a little over 2 s

        Assert.True(enemy.isDead);
        // Layer 0 replaces the opponent layer, so tests for opponents no longer match the body.
        Assert.Equal(0, enemy.GameObject.Layer);
        Assert.False(enemy.eye!.ActiveSelf);
        Assert.Equal(0f, enemy.aimController!.Weight);
        Assert.Equal(1f, enemy.enemyMat!.GetFloat("_mix"), 3);
        // Vector3.Zero is compared exactly, so the shrinking must finish on zero and not just come
        // near it.
        Assert.Equal(Vector3.Zero, enemy.pulseArea!.LocalScale);
    }

    [Fact]
    public void A_turret_burns_the_dragon_it_is_given_and_ignores_a_stop_for_another()
    {
        var game = new TestWorld();
        StaticEnemyView turret = null!;
        WorldFixture.Build(game, "turret", Vector3.Zero, go =>
        {
            EnemyView enemy = go.AddComponent<EnemyView>();
            GameObject fire = game.World.CreateObject("fire", go.Transform);
            enemy.fireParticle = fire.AddComponent<ParticleSystem>();
            enemy.fireParticle.PlayOnAwake = false;
            BoxCollider volume = fire.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            // Effect and volume both start off, so finding them on later is the work of
            // FireThisDragon.
            volume.Enabled = false;
            enemy.fireCollider = volume;
            turret = go.AddComponent<StaticEnemyView>();
            turret.enemyCommonView = enemy;
            // The two components refer to each other, so both links have to be set.
            enemy.staticEnemyView = turret;
        });
        GameObject dragon = game.World.CreateObject("dragon");
        // Placed 3 units up so that yaw can be told from a full aim: pointing straight at the
        // dragon would give a dot product with X of 5 / √34, about 0.86, and fail the 0.95 check
        // below.
        dragon.Transform.Position = new Vector3(5f, 3f, 0f);
        GameObject other = game.World.CreateObject("other dragon");

        turret.FireThisDragon(true, dragon);
        game.Run(120);
        EnemyView view = turret.enemyCommonView!;
        Assert.True(view.isFireNow && view.fireParticle!.IsPlaying && view.fireCollider!.Enabled);
        Assert.True(Vector3.Dot(view.Transform.Forward, Vector3.UnitX) > 0.95f, "turned toward the dragon");
        Assert.Equal(1f, view.Transform.Up.Y, 3);

        // The stop names a dragon that is not the current target, so the fire goes on; the same
        // call with the current one ends it and clears the target.
        turret.StopFiring(other);
        Assert.True(view.isFireNow);
        turret.StopFiring(dragon);
        Assert.False(view.isFireNow);
        Assert.False(view.fireCollider.Enabled);
        Assert.True(turret.currentAttackDragon == null);
    }
}

internal static class TransformTestExtensions
{
    /// <summary>
    /// Moves the transform it is called on and returns that same one, so a point can be created,
    /// placed and added to a list in one expression.
    /// </summary>
    public static Transform With(this Transform t, Vector3 position)
    {
        t.Position = position;
        return t;
    }
}
