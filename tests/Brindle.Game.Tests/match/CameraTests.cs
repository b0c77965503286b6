/*
 * Checks how the camera rig follows the leader and how it flies to a viewpoint. The rig does not
 * aim at the leader: it copies the leader's movement since the last frame, on the ground plane and
 * up to a cap, so movement beyond the cap is dropped. Scene builds just the objects this needs and
 * steps once, which records the first leader position. Tests then move the leader by hand, step,
 * and compare the rig with RigStart.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;

namespace Brindle.Game.Tests.Match;

public class CameraTests
{
    /// <summary>
    /// The rig starts 6.33 above the leader and 3.37 behind it: 16.33 - 10 and 0.63 - 4.
    /// </summary>
    private static readonly Vector3 LeaderStart = new(3f, 10f, 4f);
    private static readonly Vector3 RigStart = new(3f, 16.33f, 0.63f);
    private const float Cap = 2f * TestWorld.Frame; // cameraFollowingSpeed × frame time

    private sealed class Scene
    {
        /// <summary>
        /// The callback runs while TestWorld is being constructed and fills the properties, which
        /// is why they start as null! and have private setters.
        /// </summary>
        public Scene()
        {
            Game = new TestWorld(w =>
            {
                var registry = w.CreateObject("Controller").AddComponent<Controller>();
                registry.playerController = w.CreateObject("PlayerController").AddComponent<PlayerController>();
                Leader = w.CreateObject("Leader").Transform;
                Leader.Position = LeaderStart;
                registry.playerController.player = Leader;
                Rig = w.CreateObject("CameraRig").Transform;
                Rig.Position = RigStart;
                Camera = w.CreateObject("CameraController").AddComponent<CameraController>();
                Camera.cameraParent = Rig;
                registry.cameraController = Camera;
            });
            Game.Step(); // seeds the replay
        }

        public TestWorld Game { get; }
        public Transform Leader { get; private set; } = null!;
        public Transform Rig { get; private set; } = null!;
        public CameraController Camera { get; private set; } = null!;
    }

    /// <summary>
    /// A row holds the leader's move, then the rig's expected move after a single frame. The last
    /// row shows that height does not use up the cap: if the climb of 2 counted, the 0.01 sideways
    /// would be cut down. Five decimals leave room for float rounding around values such as 16.33.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0f, 0.02f, 0.01f, 0f, 0.02f)]       // under the cap: replayed exactly
    [InlineData(-0.02f, 0f, 0f, -0.02f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, Cap, 0f, 0f)]                  // over the cap: the rest is lost
    [InlineData(0f, 0f, -3f, 0f, 0f, -Cap)]
    [InlineData(0f, 5f, 0f, 0f, 0f, 0f)]                   // straight up: the rig stays
    [InlineData(0.01f, 2f, 0f, 0.01f, 0f, 0f)]             // climbing: only the ground part, at the rig's height
    public void The_rig_replays_the_leaders_ground_movement_at_a_capped_speed(float dx, float dy, float dz, float ex, float ey, float ez)
    {
        var scene = new Scene();
        scene.Leader.Position += new Vector3(dx, dy, dz);
        scene.Game.Step();
        Vector3 moved = scene.Rig.Position - RigStart;
        Assert.Equal(ex, moved.X, 5);
        Assert.Equal(ey, moved.Y, 5);
        Assert.Equal(ez, moved.Z, 5);
    }

    /// <summary>
    /// The leader jumps 1 unit and then rests for thirty frames. A rig that chased the remaining
    /// distance would keep moving; this one must stay a single capped step from its start.
    /// </summary>
    [Fact]
    public void The_rig_does_not_catch_up_once_the_leader_stops()
    {
        var scene = new Scene();
        scene.Leader.Position += new Vector3(1f, 0f, 0f);
        scene.Game.Run(30);
        Assert.Equal(RigStart.X + Cap, scene.Rig.Position.X, 5);
    }

    /// <summary>
    /// The pointer is down for one frame and up for the next, so the controller sees a release.
    /// That sets lastPos to zero, meaning no earlier sample: the next frame records the leader's
    /// position and leaves the rig alone, although a move of 0.01 is under the cap.
    /// </summary>
    [Fact]
    public void A_lifted_finger_reseeds_the_replay_so_the_next_move_is_not_replayed()
    {
        var scene = new Scene();
        scene.Game.World.Input.SetPointer(new Vector2(10f, 10f), true);
        scene.Game.Step();
        scene.Game.World.Input.SetPointer(new Vector2(10f, 10f), false);
        scene.Game.Step();
        Assert.Equal(Vector3.Zero, scene.Camera.lastPos);

        scene.Leader.Position += new Vector3(0.01f, 0f, 0f);
        scene.Game.Step();
        Assert.Equal(RigStart, scene.Rig.Position);
        Assert.Equal(scene.Leader.Position, scene.Camera.lastPos);
    }

    [Fact]
    public void Flying_to_a_viewpoint_is_instant_when_asked_and_a_tween_otherwise()
    {
        var scene = new Scene();
        Transform target = scene.Game.World.CreateObject("Viewpoint").Transform;
        target.Position = new Vector3(-8f, 4f, 12f);
        target.Rotation = Rotation.Euler(20f, 135f, 0f);

        scene.Camera.MoveCametaTo(target, true);
        // No frame runs between the call and this check, so the jump has to be complete when the
        // call returns.
        Assert.Equal(target.Position, scene.Rig.Position);
        Assert.True(Quaternion.Dot(target.Rotation, scene.Rig.Rotation) > 0.99999f);

        // The rig is put back first, so the tween has a distance to cover and one frame cannot
        // finish it.
        scene.Rig.Position = RigStart;
        scene.Rig.Rotation = Quaternion.Identity;
        scene.Game.World.Input.SetPointer(Vector2.Zero, false);
        scene.Camera.MoveCametaTo(target, false);
        scene.Game.Step();
        Assert.NotEqual(target.Position, scene.Rig.Position);
        scene.Game.Run(60);
        Assert.True(Vector3.Distance(target.Position, scene.Rig.Position) < 1e-3f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored here.
        Assert.True(MathF.Abs(Quaternion.Dot(target.Rotation, scene.Rig.Rotation)) > 0.9999f);
    }
}
