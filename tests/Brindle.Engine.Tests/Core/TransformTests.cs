/*
 * Checks rotation conventions, parent and child poses, turning and layer limits on objects in a
 * live world. Tests that need objects build their own world through Worlds.New, so they share no
 * state. They set a pose through one property and read it back through another, which ties local,
 * world and Euler values together. Vectors are mostly compared through Near, because rotation
 * arithmetic leaves small rounding errors.
 */
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The comparison is strict, and a NaN distance fails it too, since NaN is not less than eps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw right turns forward to +x
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // positive pitch tips the nose down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_as_the_world_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vec.Forward, Rotation.Euler(x, y, z)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 45f, 5f)]
    public void Euler_angles_round_trip_in_degrees(float x, float y, float z)
    {
        // Different angle triples can describe one rotation, so the whole is compared by angle
        // between rotations. Only yaw is compared as a number: 270 must come back as 270, not as
        // -90.
        Vector3 e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), Rotation.Euler(e)) < 0.01f);
        Assert.Equal(y, e.Y, 2);
    }

    [Fact]
    public void Children_follow_their_parent_in_world_space()
    {
        World world = Worlds.New();
        Transform parent = world.CreateObject("p").Transform;
        Transform child = world.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);

        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        // The local offset (0, 0, 2) is scaled to (0, 0, 4), turned by the yaw to (4, 0, 0), then
        // moved by 10 to x = 14.
        Near(new Vector3(14, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(0, 0, 2), parent.InverseTransformPoint(child.Position) / 2f * 2f);
    }

    [Fact]
    public void Reparenting_keeps_or_resets_the_world_pose_on_request()
    {
        World world = Worlds.New();
        Transform a = world.CreateObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        a.Rotation = Rotation.Euler(0, 90, 0);
        Transform kept = world.CreateObject("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        Transform reset = world.CreateObject("reset").Transform;
        reset.Position = new Vector3(1, 2, 3);

        kept.SetParent(a, keepWorldPose: true);
        reset.SetParent(a, keepWorldPose: false);

        Near(new Vector3(1, 2, 3), kept.Position);
        Near(new Vector3(1, 2, 3), reset.LocalPosition);
        // The unchanged local numbers are now read in a's space: yaw 90 turns (1, 2, 3) into (3,
        // 2, -1), and a's position makes it (8, 2, -1).
        Near(a.TransformPoint(new Vector3(1, 2, 3)), reset.Position);
    }

    [Fact]
    public void Turning_toward_a_point_changes_only_the_yaw()
    {
        World world = Worlds.New();
        Transform t = world.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(20, 0, 10);
        // Seen from the origin, x = 5 and z = 5 give a yaw of 45 degrees. The height of 100 must
        // not leak into pitch.
        t.TurnToward(new Vector3(5, 100, 5));
        Vector3 e = t.EulerAngles;
        Assert.Equal(20f, e.X, 2);
        Assert.Equal(45f, e.Y, 2);
        Assert.Equal(10f, e.Z, 2);
    }

    [Fact]
    public void Look_rotation_faces_the_target()
    {
        World world = Worlds.New();
        Transform t = world.CreateObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vec.Forward, t.Forward);
        t.LookAt(new Vector3(-9, 1, 1));
        Near(Vec.Left, t.Forward);
        Near(Vec.Up, t.Up);
    }

    [Fact]
    public void Layers_are_limited_to_0_through_31()
    {
        World world = Worlds.New();
        GameObject go = world.CreateObject("g");
        go.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = -1);
    }
}
