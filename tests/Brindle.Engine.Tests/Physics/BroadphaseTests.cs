/*
 * Checks the collision grid against plain answers: a brute-force pair count, event counts along a
 * known path, and shapes whose bounds are infinite or not numbers. Scenes are built with the
 * PhysicsFixture helpers and advanced with Steps, one physics step per frame. The first test reads
 * PairCount, while the other two listen through a ContactRecorder.
 */
using System.Numerics;
using static Brindle.Engine.Tests.Physics.PhysicsFixture;

namespace Brindle.Engine.Tests.Physics;

public class BroadphaseTests
{
    /// <summary>The grid must find exactly the pairs that testing every pair finds.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(25f)]
    public void The_grid_finds_the_same_pairs_as_testing_every_pair(float cellSize)
    {
        World world = NewWorld();
        world.Physics.CellSize = cellSize;
        // The fixed seed gives the same scene for the three cell sizes, as long as the order of
        // the draws below is unchanged.
        var rng = new RandomSource(42);
        var all = new List<Collider>();
        float R() => rng.NextFloat();
        for (int i = 0; i < 400; i++)
        {
            var pos = new Vector3(R() * 60 - 30, R() * 10 - 5, R() * 60 - 30);
            // Spheres are triggers, boxes only for even i, and capsules are solid. In the last arm
            // i % 3 is 2, so those capsules get direction 2.
            Collider c = (i % 3) switch
            {
                0 => Sphere(world, "s" + i, pos, 0.2f + R() * 2f, trigger: true),
                1 => Box(world, "b" + i, pos, new Vector3(0.3f + R() * 3, 0.3f + R() * 3, 0.3f + R() * 3), trigger: i % 2 == 0),
                _ => Capsule(world, "c" + i, pos, 0.2f + R(), 1f + R() * 4, i % 3),
            };
            c.Transform.Rotation = Rotation.Euler(R() * 360, R() * 360, R() * 360);
            all.Add(c);
        }
        all.Add(Box(world, "ground", new Vector3(0, -5, 0), new Vector3(200, 1, 200), trigger: true));
        // Index 7 is a solid box, as 7 % 3 is 1 and 7 is odd. On layer 3 it may no longer pair
        // with layer 0, so the layer rule is covered as well.
        all[7].GameObject.Layer = 3;
        world.Physics.SetLayerCollision(3, 0, false);

        Steps(world);

        int expected = 0;
        // Starting j at i + 1 counts a pair once and skips self pairs: 401 shapes give 80,200
        // tests.
        for (int i = 0; i < all.Count; i++)
        for (int j = i + 1; j < all.Count; j++)
        {
            Collider a = all[i], b = all[j];
            if (!a.IsTrigger && !b.IsTrigger) continue; // no bodies: only trigger pairs count
            if (!world.Physics.GetLayerCollision(a.GameObject.Layer, b.GameObject.Layer)) continue;
            if (Geometry.Contact(a.shape, b.shape, 0f, out _, out _, out _)) expected++;
        }
        Assert.True(expected > 100, $"the scene should be crowded, {expected} pairs");
        Assert.Equal(expected, world.Physics.PairCount);
    }

    [Fact]
    public void Moving_triggers_enter_and_leave_cells_without_missing_or_doubling_events()
    {
        World world = NewWorld();
        SphereCollider mover = Sphere(world, "Mover", new Vector3(-20, 0, 0), 0.5f, trigger: true);
        var log = mover.GameObject.AddComponent<ContactRecorder>();
        for (int i = 0; i < 10; i++) Sphere(world, "Post" + i, new Vector3(-18 + i * 4, 0, 0), 0.5f);

        // 500 moves of 0.1 carry the mover from x = -20 to 30, past the last post at 18. Contact
        // needs centres within 1 and the posts are 4 apart, so it leaves one post before it
        // reaches the next.
        for (int s = 0; s < 500; s++)
        {
            mover.Transform.Position += new Vector3(0.1f, 0, 0);
            Steps(world);
        }

        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(1, log.Count("TriggerEnter Post" + i));
            Assert.Equal(1, log.Count("TriggerExit Post" + i));
        }
    }

    [Fact]
    public void Endless_or_broken_shapes_neither_hang_the_step_nor_the_queries()
    {
        World world = NewWorld();
        Box(world, "Endless", Vector3.Zero, new Vector3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity), trigger: true);
        Sphere(world, "Lost", new Vector3(float.NaN, 0, 0));
        Sphere(world, "Far", new Vector3(1e30f, 0, 0));
        var log = Sphere(world, "Walker", Vector3.Zero).GameObject.AddComponent<ContactRecorder>();
        var hits = new List<RaycastHit>();

        // The steps and casts must return for the last assertion to be reached. The capsule cast
        // has no distance limit, so something other than range has to end it.
        Steps(world, 2);
        world.Physics.CapsuleCastAll(Vector3.Zero, Vector3.UnitY, 1f, Vector3.UnitX, float.PositiveInfinity, hits);
        world.Physics.RaycastAll(new Vector3(0, 0, -5), Vector3.UnitZ, hits);

        Assert.DoesNotContain("TriggerEnter Lost", log.Calls);
    }
}
