/*
 * Runs bodies through a World one fixed step at a time and checks where they end up, how fast they
 * move and which contact messages they send. Each test builds its own world through
 * PhysicsFixture, sets the body up, calls Steps and only then reads the transform, the velocity or
 * the ContactRecorder log. A step is 0.02 s, as the impulse test shows: a body at speed 4 covers 4
 * units in 50 steps. The expected numbers and their tolerances rest on that step length and on the
 * default collider sizes.
 */
using System.Numerics;
using static Brindle.Engine.Tests.Physics.PhysicsFixture;

namespace Brindle.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void A_body_with_gravity_falls_lands_on_a_static_box_and_reports_the_contact(string shape)
    {
        World world = NewWorld();
        // The box is 2 high and centred at y = -1, so its top face lies at y = 0 and a resting
        // body's height is just its own half height.
        var ground = Box(world, "Ground", new Vector3(0, -1, 0), new Vector3(20, 2, 20)).GameObject.AddComponent<ContactRecorder>();
        GameObject ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0.3f, 5, 0);
        // Expected height of the centre once the body lies on the ground, which is half the
        // default height of each collider: 0.5 for sphere and box, 1 for the capsule.
        float rest;
        switch (shape)
        {
            case "sphere": ball.AddComponent<SphereCollider>(); rest = 0.5f; break;
            case "box": ball.AddComponent<BoxCollider>(); rest = 0.5f; break;
            default: ball.AddComponent<CapsuleCollider>(); rest = 1f; break;
        }
        var body = ball.AddComponent<Rigidbody>();
        var log = ball.AddComponent<ContactRecorder>();

        // Half a second is long enough to drop more than one unit from y = 5 but too short to
        // reach the ground, so the contact log must still be empty.
        Steps(world, 25);
        Assert.True(ball.Transform.Position.Y < 4f, "it falls");
        Assert.Empty(log.Calls);

        Steps(world, 150);

        Assert.Equal(rest, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(0.3f, ball.Transform.Position.X, 1e-4f);
        // A resting body may keep a little downward speed from a step, but next to no upward
        // speed, which would mean it is still bouncing.
        Assert.InRange(body.Velocity.Y, -0.25f, 0.01f);
        Assert.Equal("CollisionEnter Ground", log.Calls[0]);
        // An exit here would mean the body lost touch after landing. Enter comes first, Stay last,
        // and nothing may break the contact between them.
        Assert.DoesNotContain("CollisionExit Ground", log.Calls);
        Assert.Equal("CollisionStay Ground", log.Calls[^1]);
        Assert.Equal("CollisionEnter Ball", ground.Calls[0]);
        // Each side gets the normal pointing towards itself: up for the ball, down for the ground.
        Assert.True(Vector3.Distance(Vector3.UnitY, log.LastNormal) < 1e-3f, $"normal {log.LastNormal} faces the ball");
        Assert.True(Vector3.Distance(-Vector3.UnitY, ground.LastNormal) < 1e-3f);

        // Moving the body far away by its transform must end the contact within one step, with the
        // exit as the newest entry.
        ball.Transform.Position = new Vector3(0, 50, 0);
        Steps(world);
        Assert.Equal("CollisionExit Ground", log.Calls[^1]);
    }

    /// <summary>
    /// Ten steps are 0.2 s. At speed 2 a free body moves 0.4 along X, past the 0.3 limit, and a
    /// frozen axis must stay short of its limit.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.None, true, true)]
    [InlineData(RigidbodyConstraints.FreezePositionY, false, true)]
    [InlineData(RigidbodyConstraints.FreezePositionX, true, false)]
    [InlineData(RigidbodyConstraints.FreezePosition, false, false)]
    [InlineData(RigidbodyConstraints.FreezeAll, false, false)]
    public void Frozen_axes_do_not_move(RigidbodyConstraints constraints, bool fallsY, bool movesX)
    {
        World world = NewWorld();
        GameObject go = world.CreateObject("Body");
        var body = go.AddComponent<Rigidbody>();
        body.Constraints = constraints;
        body.Velocity = new Vector3(2, 0, 0);
        body.AngularVelocity = new Vector3(0, 1, 0);

        Steps(world, 10);

        Vector3 p = go.Transform.Position;
        Assert.Equal(fallsY, p.Y < -0.1f);
        Assert.Equal(movesX, p.X > 0.3f);
        // Freezing positions leaves rotation alone, so the expectation comes from the rotation
        // flag itself. One radian per second for 0.2 s turns the body 0.2 rad, and the quaternion
        // dot is cos(0.1), about 0.995, which is below 0.999.
        bool turns = (constraints & RigidbodyConstraints.FreezeRotationY) == 0;
        Assert.Equal(turns, Quaternion.Dot(go.Transform.Rotation, Quaternion.Identity) < 0.999f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_velocity_forces_and_gravity_but_follow_move_position()
    {
        World world = NewWorld();
        GameObject go = world.CreateObject("Platform");
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Velocity = new Vector3(5, 0, 0);
        // The impulse is given while the body is already kinematic, so neither it nor the velocity
        // set above may show up in the position.
        body.AddImpulse(new Vector3(0, 100, 0));

        Steps(world, 10);
        Assert.Equal(Vector3.Zero, go.Transform.Position);

        body.MovePosition(new Vector3(1, 2, 3));
        body.MoveRotation(Rotation.Euler(0, 90, 0));
        // MovePosition and MoveRotation only take effect in the next step, so the transform has to
        // be unchanged until then.
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Steps(world);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);
        Assert.Equal(90f, go.Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void Impulses_scale_with_mass_velocity_changes_do_not_and_drag_slows()
    {
        World world = NewWorld();
        // Gravity is off so that only the push and the drag shape the X velocity.
        Rigidbody Make(string name, float mass, float drag)
        {
            var b = world.CreateObject(name).AddComponent<Rigidbody>();
            b.UseGravity = false;
            b.Mass = mass;
            b.Drag = drag;
            return b;
        }
        Rigidbody light = Make("Light", 1f, 0f), heavy = Make("Heavy", 4f, 0f), draggy = Make("Draggy", 1f, 5f), shot = Make("Shot", 4f, 0f);
        light.AddImpulse(new Vector3(4, 0, 0));
        heavy.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        draggy.AddImpulse(new Vector3(4, 0, 0));
        shot.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);

        // An impulse of 4 gives speed 4 / 1 = 4 to the light body and 4 / 4 = 1 to the heavy one,
        // while VelocityChange gives 4 whatever the mass. After one second the light body has
        // therefore moved 4 units.
        Steps(world, 50);

        Assert.Equal(4f, light.Velocity.X, 1e-4f);
        Assert.Equal(1f, heavy.Velocity.X, 1e-4f);
        Assert.Equal(4f, shot.Velocity.X, 1e-4f);
        Assert.Equal(4f, light.Transform.Position.X, 1e-3f);
        Assert.True(draggy.Velocity.X < 1f);
    }

    [Fact]
    public void A_moving_body_pushes_another_and_both_hear_the_contact()
    {
        World world = NewWorld();
        GameObject a = Sphere(world, "A", new Vector3(-2, 0, 0)).GameObject;
        GameObject b = Sphere(world, "B", new Vector3(0, 0, 0)).GameObject;
        var ba = a.AddComponent<Rigidbody>();
        var bb = b.AddComponent<Rigidbody>();
        ba.UseGravity = bb.UseGravity = false;
        ba.Velocity = new Vector3(3, 0, 0);
        var la = a.AddComponent<ContactRecorder>();
        var lb = b.AddComponent<ContactRecorder>();

        // The centres start 2 apart. With radii of 0.5 the gap of 1 closes at speed 3 in about 17
        // steps, which leaves the rest of the 40 for the push.
        Steps(world, 40);

        Assert.Contains("CollisionEnter B", la.Calls);
        Assert.Contains("CollisionEnter A", lb.Calls);
        Assert.True(bb.Velocity.X > 1f, "momentum passes on");
        // Two touching spheres of radius 0.5 have centres 1 apart, so 0.99 leaves a hundredth for
        // overlap.
        Assert.True(b.Transform.Position.X - a.Transform.Position.X >= 0.99f, "they do not sink into each other");
    }

    [Fact]
    public void A_disabled_body_stays_put()
    {
        World world = NewWorld();
        GameObject go = world.CreateObject("Body");
        var body = go.AddComponent<Rigidbody>();
        body.Enabled = false;

        // Gravity pulls on an enabled body by default, so staying at exactly zero shows that the
        // disabled one is skipped.
        Steps(world, 10);

        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }
}
