/*
 * Runs a headless match, forces the leader into a tilted turn and checks that its range ring stays
 * level while its body banks. Each frame steps the world, then one PoseRig computes the drawn
 * matrices of both meshes. The body's matrix proves that the tilt took effect; without that, a
 * level ring would show nothing.
 */
using System.Numerics;
using Brindle.Desktop.Rendering;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Units;

namespace Brindle.Desktop.Tests.Rendering;

[Collection(GameSceneCollection.Name)]
public class RangeDiscPoseTests
{
    private static readonly int DirectionId = Animator.StringToHash("Direction");

    [Fact]
    public void The_range_disc_is_drawn_level_while_its_leader_banks_and_pitches()
    {
        World world = HeadlessGame.Start();
        PlayerView leader = Controller.self!.playerController!.playerView!;
        Animator animator = leader.thisPlayerCommonView!.anim!;
        MeshRenderer ring = leader.pulseController!.pulseMesh!;
        MeshRenderer body = leader.playerMesh!;
        var poses = new PoseRig();

        Matrix4x4 drawnBody = default, drawnRing = default;
        for (int frame = 1; frame <= 60; frame++)
        {
            // A hard left turn, nose down and rolled as an attack's look at a target would leave it.
            leader.Transform.Rotation = Rotation.Euler(20f, 40f + frame, 30f);
            world.Step(HeadlessGame.Frame);
            // Set after Step, so this is the Direction the animator holds when BeginFrame is
            // called.
            animator.SetFloat(DirectionId, 0f);
            poses.BeginFrame(frame, HeadlessGame.Frame);
            // Overwritten each frame, so the checks after the loop see only frame 60.
            drawnBody = poses.Apply(body);
            drawnRing = poses.Apply(ring);
        }

        // The body did bank: its wings are far from level.
        Vector3 bodyRight = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, drawnBody));
        Assert.True(MathF.Abs(bodyRight.Y) > 0.3f, $"the body's right axis {bodyRight} is level: the leader did not bank");

        Vector3 up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, drawnRing));
        Vector3 right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, drawnRing));
        Vector3 forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, drawnRing));
        // 0.9999 allows a tilt of about 0.8 degrees; the heading is left free, since only Y parts
        // are checked.
        Assert.True(up.Y > 0.9999f, $"the disc's up is {up}");
        Assert.InRange(right.Y, -1e-3f, 1e-3f);
        Assert.InRange(forward.Y, -1e-3f, 1e-3f);
    }
}
