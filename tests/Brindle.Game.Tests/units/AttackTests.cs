/*
 * Exercises how a fighter aims, fires, reloads, closes in and lets go of its target, on fighters
 * built by hand in a small simulated world. Each test makes its own TestWorld, adds a Fighter with
 * a role and gives it a target, usually through AttackThisOpponent. From there a test either steps
 * game time, so that the fighter's own updates do the work, or calls a handler method directly to
 * skip the waiting. Outcomes are read from the parts the handler drives: flame, fire volume,
 * animator, body and the shot in the holder.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;
using UnitType = Brindle.Game.Units.UnitInformation.UnitType;
using static Brindle.Game.Tests.Fixtures.Fighters;

namespace Brindle.Game.Tests.Units;

public class AttackTests
{
    /// <summary>
    /// Seconds per simulated step, so 50 steps make one second. Expected speeds and time windows
    /// below are worked out from it, and changing it moves them too.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The limit is strict: at exactly 13 the dragon stays idle, at 12 it engages. The target
    /// stands 5 away in every row, so the leader's distance alone decides the outcome.
    /// </summary>
    [Theory]
    [InlineData(13.5f, false)]
    [InlineData(13f, false)]
    [InlineData(12f, true)]
    public void A_static_shooter_fires_and_turns_only_while_the_players_leader_is_nearer_than_13(float leaderDistance, bool engages)
    {
        var game = new TestWorld();
        // The leader goes to -x and the target to +x, so a dragon that turned toward the leader
        // instead of its target would get a yaw of the wrong sign.
        Registry(game, new Vector3(-leaderDistance, 0f, 0f));
        Fighter dragon = Unit(game, "static dragon", UnitType.StaticDragon, FighterRole.Static, Vector3.Zero);
        GameObject target = Target(game, new Vector3(5f, 0f, 0f));

        dragon.Attack.AttackThisOpponent(target, false);
        // 30 steps are 0.6 s, time enough for the turn to pass 30 degrees; it need not have
        // reached the full 90 by then.
        game.Run(30, Step);

        Assert.Equal(engages, dragon.Flame.IsEmitting);
        Assert.Equal(engages, dragon.FireVolume.Enabled);
        Assert.Equal(engages, dragon.Hub.isFireNow);
        Assert.Equal(engages ? 1f : 0f, dragon.Constraint.Weight);
        Assert.Equal(engages, dragon.Attack.isAnimControllerOn);
        if (engages)
        {
            // Turning right toward a target at +x; the bank blend leans the same way.
            Assert.InRange(dragon.Yaw, 30f, 90.5f);
            Assert.True(dragon.Anim.GetFloat("Direction") > 0.5f);
            Assert.True(dragon.Anim.GetBool("Fire"));
            Assert.Equal(target.Transform.Position, dragon.AimPointer.Position);
            // A static unit's volume keeps its length.
            Assert.Equal(AttackHandler.RestingFireLength, dragon.FireVolume.Transform.LocalScale.X);
        }
        else
        {
            Assert.Equal(0f, dragon.Yaw, 3);
        }
        game.AssertNoErrors();
    }

    /// <summary>
    /// Launch speed grows in proportion to the distance at launch: 560 per unit, so 5 units give
    /// 2800 and 10 units give 5600.
    /// </summary>
    [Fact]
    public void A_bolt_at_a_target_twice_as_far_flies_twice_as_fast()
    {
        var game = new TestWorld();
        Fighter shooter = Unit(game, "crossbow man", UnitType.CrossBow, FighterRole.Static, Vector3.Zero,
            u => GiveProjectile(game, u, UnitType.Bow));
        Transform holder = shooter.ShotHolder!;

        // A shot is already loaded before any target is given. It hangs under the holder, and
        // firing detaches it, which is why a null parent means "fired" throughout these tests.
        GameObject first = shooter.Attack.tmpShootObj!;
        Assert.Same(holder, first.Transform.Parent);
        Assert.True(first.ActiveSelf);
        Assert.True(first.GetComponent<Collider>()!.Enabled);

        // Placed relative to the holder, not to the shooter, so that the distance the shot has to
        // cover is exactly 5.
        shooter.Attack.AttackThisOpponent(Target(game, holder.Position + new Vector3(0f, 0f, 5f)), false);
        shooter.Attack.ShootNow();
        Assert.Null(first.Transform.Parent);
        // The velocity is read after one step, once physics has acted on the shot just released.
        game.Step(Step);
        Vector3 near = first.GetComponent<Rigidbody>()!.Velocity;

        shooter.Attack.ReloadShootObject();
        GameObject second = shooter.Attack.tmpShootObj!;
        Assert.NotSame(first, second);
        // Measured from the new shot itself, as the shooter may have moved its holder while facing
        // the first target.
        Vector3 secondStart = second.Transform.Position;
        shooter.Attack.AttackThisOpponent(Target(game, secondStart + new Vector3(0f, 0f, 10f)), false);
        shooter.Attack.ShootNow();
        game.Step(Step);
        Vector3 far = second.GetComponent<Rigidbody>()!.Velocity;

        Assert.Equal(560f * 5f, near.Z, 1);
        Assert.Equal(2f * near.Length(), far.Length(), 1);
        Assert.Equal(RigidbodyConstraints.None, second.GetComponent<Rigidbody>()!.Constraints);
        Assert.True(shooter.Anim.GetBool("fire"));

        // 105 steps are 2.1 s, just past the 2 s lifetime of the later shot. The check uses ==
        // because the engine's objects compare equal to null once destroyed, although the
        // references are still held.
        game.Run(105, Step);
        Assert.True(first == null && second == null, "shots are removed 2 s after they leave");
        game.AssertNoErrors();
    }

    [Fact]
    public void A_shot_leaves_after_the_aiming_time_and_the_next_one_is_loaded_after_the_reload()
    {
        var game = new TestWorld();
        Fighter cannon = Unit(game, "cannon", UnitType.Cannon, FighterRole.Static, Vector3.Zero,
            u => GiveProjectile(game, u, UnitType.CannonBall));
        GameObject ball = cannon.Attack.tmpShootObj!;
        cannon.Attack.AttackThisOpponent(Target(game, new Vector3(0f, 0f, 6f)), false);

        // RunUntil returns the number of steps taken, and the shot leaves the holder at the moment
        // it is fired. The aiming time lies between 0.8 and 1.3 s, with two steps of slack for the
        // frames on which it starts and ends; the cap of 80 steps is 1.6 s.
        int frames = game.RunUntil(() => ball.Transform.Parent == null, 80, Step);
        Assert.InRange(frames * Step, 0.8f, 1.3f + 2 * Step);
        Assert.True(cannon.Attack.isGettingReady);
        Assert.Equal(0, cannon.ShotHolder!.ChildCount);

        // 36 steps are 0.72 s, just over the 0.7 s reload, so the holder goes from empty to one
        // new projectile.
        game.Run(36, Step);
        Assert.Equal(1, cannon.ShotHolder.ChildCount);
        Assert.NotSame(ball, cannon.Attack.tmpShootObj);
        game.AssertNoErrors();
    }

    /// <summary>
    /// Guards against routines piling up: five shots in a row must leave the world's routine count
    /// where it stood after the first reload.
    /// </summary>
    [Fact]
    public void A_shooter_keeps_its_rhythm_shot_after_shot_on_one_reused_routine()
    {
        var game = new TestWorld();
        Fighter cannon = Unit(game, "cannon", UnitType.Cannon, FighterRole.Static, Vector3.Zero,
            u => GiveProjectile(game, u, UnitType.CannonBall));
        cannon.Attack.AttackThisOpponent(Target(game, new Vector3(0f, 0f, 6f)), false);

        var fired = new List<double>();
        // -1 marks that no count has been taken yet; the first pass records it and the later ones
        // compare with it.
        int routines = -1;
        for (int shot = 0; shot < 5; shot++)
        {
            GameObject ball = cannon.Attack.tmpShootObj!;
            game.RunUntil(() => ball.Transform.Parent == null, 200, Step);
            fired.Add(game.World.Time.Time);
            // Waits for the handler to hold a different object, which marks the end of the reload.
            // Identity is compared, so the outcome does not depend on whether the old ball has
            // been destroyed.
            game.RunUntil(() => !ReferenceEquals(cannon.Attack.tmpShootObj, ball), 200, Step);
            // The next shot runs in the routine the last one ended in.
            if (routines < 0) routines = game.World.Routines.Count;
            else Assert.Equal(routines, game.World.Routines.Count);
        }
        // The gap between two shots is the 0.7 s reload plus 0.8 to 1.3 s of aiming, so 1.48 to
        // 2.04 s once the step tolerance is counted in.
        for (int i = 1; i < fired.Count; i++)
            Assert.InRange(fired[i] - fired[i - 1], 0.7 + 0.8 - Step, 0.7 + 1.3 + 2 * Step);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_shot_that_lost_its_target_keeps_its_projectile_instead_of_loading_another()
    {
        var game = new TestWorld();
        Fighter shooter = Unit(game, "crossbow man", UnitType.CrossBow, FighterRole.Static, Vector3.Zero,
            u => GiveProjectile(game, u, UnitType.Bow));
        GameObject target = Target(game, new Vector3(0f, 0f, 6f));
        shooter.Attack.AttackThisOpponent(target, false);
        // One step lets the aiming begin, so the target disappears in the middle of a shot and not
        // before it.
        game.Step(Step);
        Assert.True(shooter.Attack.isGettingReady);

        game.World.Destroy(target);
        // 150 steps are 3 s, longer than the slowest aim and reload together (2 s). A handler that
        // went on loading would have put a second projectile in the holder by now.
        game.Run(150, Step);

        Assert.False(shooter.Attack.isGettingReady);
        Assert.Equal(1, shooter.ShotHolder!.ChildCount);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(UnitType.CrossBow, true, 1)]
    [InlineData(UnitType.CrossBow, false, 0)]
    [InlineData(UnitType.Cannon, true, 1)]
    [InlineData(UnitType.Cannon, false, 0)]
    public void Shots_are_heard_only_when_the_hand_out_asks_for_sound(UnitType shooterType, bool isPlaySound, int heard)
    {
        var game = new TestWorld();
        UnitType projectile = shooterType == UnitType.Cannon ? UnitType.CannonBall : UnitType.Bow;
        Fighter shooter = Unit(game, "shooter", shooterType, FighterRole.Static, Vector3.Zero, u => GiveProjectile(game, u, projectile));

        shooter.Attack.AttackThisOpponent(Target(game, new Vector3(0f, 0f, 4f)), isPlaySound);
        // Fires at once without any stepping, so the count can come from this single shot alone.
        shooter.Attack.ShootNow();

        Assert.Equal(isPlaySound, shooter.Attack.isMakeSound);
        Assert.Equal(heard, shooter.Attack.heardShots);
    }

    /// <summary>
    /// The target is 3 higher, yet the velocity has no vertical part: the approach ignores the
    /// height difference. The speed after one step is 250 * 0.02 = 5.
    /// </summary>
    [Fact]
    public void A_child_closes_in_level_at_its_attack_speed_without_firing()
    {
        var game = new TestWorld();
        Fighter child = Unit(game, "child", UnitType.PlayerChild, FighterRole.Child, Vector3.Zero);
        child.Attack.AttackThisOpponent(Target(game, new Vector3(0f, 3f, 10f)), false);

        game.Step(Step);

        Assert.True(child.Attack.isMoveToTarget);
        Assert.Equal(250f * Step, child.Body.Velocity.Length(), 3);
        Assert.Equal(0f, child.Body.Velocity.Y, 3);
        Assert.False(child.Flame.IsEmitting);
        Assert.False(child.Hub.isFireNow);
    }

    [Fact]
    public void A_child_circles_its_opponent_at_a_rate_fixed_for_the_fight()
    {
        // The seed is fixed because the turning rate is drawn at random; its sign can go either
        // way, hence the absolute value below.
        var game = new TestWorld(seed: 3);
        Fighter child = Unit(game, "child", UnitType.PlayerChild, FighterRole.Child, Vector3.Zero);
        GameObject opponent = Target(game, new Vector3(1f, 0f, 0f));
        child.Attack.AttackThisOpponent(opponent, false);

        game.Step(Step);
        float angle = child.Attack.tmpRotateAngle;
        Assert.InRange(MathF.Abs(angle), 1e-4f, 0.3f);
        game.Run(49, Step);

        Assert.Equal(angle, child.Attack.tmpRotateAngle);
        Vector3 offset = child.Position - opponent.Transform.Position;
        Assert.Equal(1f, offset.Length(), 3);
        float swept = Rotation.YawOf(offset) - Rotation.YawOf(new Vector3(-1f, 0f, 0f));
        // One step plus 49 make 50 turns of the same angle. At no more than 0.3 degrees a step the
        // sweep stays within 15 degrees, so DeltaAngle cannot confuse it with a full turn.
        Assert.Equal(50f * angle, Mathx.DeltaAngle(0f, swept), 2);
        Assert.True(child.Hub.isFireNow);
        Assert.Equal(1f, child.Rig.Weight);
    }

    [Fact]
    public void A_child_whose_opponent_is_removed_stops_attacking_at_the_next_physics_step()
    {
        var game = new TestWorld();
        Fighter child = Unit(game, "child", UnitType.PlayerChild, FighterRole.Child, Vector3.Zero);
        GameObject opponent = Target(game, new Vector3(0f, 0f, 1.2f));
        // Set by hand so that the test can see the handler clear it when the opponent goes.
        child.Hub.isAlreadyTaskAssigned = true;
        child.Attack.AttackThisOpponent(opponent, false);

        game.Run(5, Step);
        Assert.True(child.Hub.isAttackingNow);
        Assert.True(child.Hub.isFireNow);
        Assert.True(child.Flame.IsEmitting);
        Assert.True(child.FireVolume.Enabled);
        Assert.Equal(1.2f, child.FireVolume.Transform.LocalScale.X, 3);
        Assert.False(child.Anim.GetBool("Fire"));

        game.World.Destroy(opponent);
        // The first step carries out the removal, and the second is the one in which the child
        // must notice it. Checking after a single step would be too early.
        game.Step(Step);
        Assert.True(opponent == null);
        game.Step(Step);

        Assert.False(child.Hub.isAttackingNow);
        Assert.False(child.Hub.isAlreadyTaskAssigned);
        Assert.False(child.Hub.isFireNow);
        Assert.False(child.Attack.isMoveToTarget);
        Assert.True(child.Attack.currentTarget == null);
        Assert.False(child.Flame.IsEmitting);
        Assert.False(child.FireVolume.Enabled);
        Assert.Equal(AttackHandler.RestingFireLength, child.FireVolume.Transform.LocalScale.X);
        Assert.Equal(0f, child.Rig.Weight);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The volume stretches along X to the target's distance, here 3, while Y stays 1. Switching
    /// off shrinks a child's volume back to rest, but a leader's keeps the length of 3.
    /// </summary>
    [Theory]
    [InlineData(FighterRole.Child, AttackHandler.RestingFireLength)]
    [InlineData(FighterRole.AiLeader, 3f)]
    public void A_fire_volume_reaches_to_its_target_and_only_a_child_s_goes_back_to_rest(FighterRole role, float afterwards)
    {
        var game = new TestWorld();
        UnitType type = role == FighterRole.Child ? UnitType.PlayerChild : UnitType.Opponent;
        Fighter unit = Unit(game, "dragon", type, role, Vector3.Zero);
        unit.Attack.AttackThisOpponent(Target(game, new Vector3(3f, 0f, 0f)), false);

        unit.Attack.ToggleFireParticle(true);
        Assert.Equal(3f, unit.FireVolume.Transform.LocalScale.X, 4);
        Assert.Equal(3f, unit.Attack.deleteDistance, 4);
        Assert.Equal(1f, unit.FireVolume.Transform.LocalScale.Y);
        Assert.True(unit.FireVolume.Enabled);
        // Only the leaders' animation shows the flame.
        Assert.Equal(role != FighterRole.Child, unit.Anim.GetBool("Fire"));

        unit.Attack.ToggleFireParticle(false);
        Assert.Equal(afterwards, unit.FireVolume.Transform.LocalScale.X, 4);
        Assert.False(unit.FireVolume.Enabled);
        Assert.False(unit.Anim.GetBool("Fire"));
    }

    /// <summary>
    /// A fight outranks collecting: the order to fetch is dropped while an opponent is held, and
    /// the same order is accepted after StopAttackNow. Fetching an item also counts as attacking on
    /// the hub.
    /// </summary>
    [Fact]
    public void A_child_sent_to_an_item_while_fighting_keeps_its_opponent()
    {
        var game = new TestWorld();
        Fighter child = Unit(game, "child", UnitType.PlayerChild, FighterRole.Child, Vector3.Zero);
        GameObject opponent = Target(game, new Vector3(0f, 0f, 8f));
        GameObject item = Target(game, new Vector3(4f, 0f, 0f), "item marker");

        child.Attack.AttackThisOpponent(opponent, false);
        child.Attack.CollectThisCollectable(item);
        Assert.Same(opponent.Transform, child.Attack.currentTarget);
        Assert.False(child.Attack.isTargetIsCollectable);

        child.Attack.StopAttackNow();
        child.Attack.CollectThisCollectable(item);
        Assert.Same(item.Transform, child.Attack.currentTarget);
        Assert.True(child.Attack.isTargetIsCollectable);
        Assert.True(child.Hub.isAttackingNow);
    }
}
