/*
 * Checks rays, sweeps and overlap queries against distances, points and normals worked out by
 * hand. A test builds a small scene with the PhysicsFixture helpers and then asks world.Physics
 * directly, mostly without a step, so queries must not depend on one having run. List queries
 * refill the list they are given: casts put the nearest hit first, while overlaps follow creation
 * order. Distances are in world units, whatever the length of the direction passed in.
 */
using System.Numerics;
using static Brindle.Engine.Tests.Physics.PhysicsFixture;

namespace Brindle.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Not of unit length: it measures about 1.118. Sweeps therefore have to normalize it before
    /// distances mean anything.
    /// </summary>
    private static readonly Vector3 DiscSweep = new(0, -1, 0.5f);
    private const float Precision = 1e-3f;

    [Fact]
    public void A_sweep_down_and_forward_finds_the_sphere_ahead_and_misses_the_one_behind()
    {
        World world = NewWorld();
        Sphere(world, "Ahead", new Vector3(0, 0, 5));
        Sphere(world, "Behind", new Vector3(0, 0, -5));
        var hits = new List<RaycastHit>();

        int n = world.Physics.CapsuleCastAll(new Vector3(-0.5f, 10, 0), new Vector3(0.5f, 10, 0), 1.2f, DiscSweep, float.PositiveInfinity, hits);

        Assert.Equal(1, n);
        RaycastHit hit = Assert.Single(hits);
        Assert.Equal("Ahead", hit.GameObject.Name);
        // The centres start about 11.18 apart along the sweep, and the radii 1.2 and 0.5 take off
        // 1.7, so the hit comes at about 9.48.
        Assert.InRange(hit.Distance, 8f, 11.2f);
        Assert.True(hit.Normal.Z < 0 && hit.Normal.Y > 0, $"normal {hit.Normal} should face back up the sweep");
        Assert.Equal(0.5f, Vector3.Distance(hit.Point, new Vector3(0, 0, 5)), 3);
    }

    [Fact]
    public void An_unlimited_sweep_finds_far_hits_nearest_first_and_ends()
    {
        World world = NewWorld();
        Sphere(world, "Near", new Vector3(0, 0, 5));
        // Lies on the sweep line: 2010 down goes with 1005 forward. It is about 2247 away, so
        // stopping at some modest range would lose it.
        Sphere(world, "Far", new Vector3(0, -2000, 1005));
        Box(world, "Beside", new Vector3(50, 0, 0), Vector3.One);
        var hits = new List<RaycastHit>();

        world.Physics.CapsuleCastAll(new Vector3(0, 10, 0), new Vector3(0, 10, 0.1f), 1f, DiscSweep, float.PositiveInfinity, hits);

        Assert.Equal(["Near", "Far"], hits.Select(h => h.GameObject.Name));
        Assert.True(hits[1].Distance > 2000f);
    }

    [Fact]
    public void Colliders_overlapping_at_the_start_are_listed_at_distance_zero_at_the_start_point()
    {
        World world = NewWorld();
        // The box reaches from 8 to 12 in height, so the cast starts inside it. With no surface
        // met on the way, the normal is expected to be the reversed unit direction.
        Box(world, "Around", new Vector3(0, 10, 0), new Vector3(4, 4, 4));
        Sphere(world, "Below", new Vector3(0, 0, 5));
        var hits = new List<RaycastHit>();
        Vector3 p1 = new(0, 10, 0);

        world.Physics.SphereCastAll(p1, 1f, DiscSweep, float.PositiveInfinity, hits);

        Assert.Equal(["Around", "Below"], hits.Select(h => h.GameObject.Name));
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(p1, hits[0].Point);
        Assert.True(Vector3.Distance(-Vector3.Normalize(DiscSweep), hits[0].Normal) < Precision);
    }

    /// <summary>
    /// One case per reason for a collider to be left out of a result; the same expected names must
    /// come from four kinds of query.
    /// </summary>
    public enum Filter { AllLayers, OnlyLayer8, WithoutLayer8, IgnoreTriggers, DisabledCollider, InactiveObject, IgnoreRaycastLayer }

    [Theory]
    [InlineData(Filter.AllLayers, "Solid,Trigger")]
    [InlineData(Filter.OnlyLayer8, "Trigger")]
    [InlineData(Filter.WithoutLayer8, "Solid")]
    [InlineData(Filter.IgnoreTriggers, "Solid")]
    [InlineData(Filter.DisabledCollider, "Trigger")]
    [InlineData(Filter.InactiveObject, "Trigger")]
    [InlineData(Filter.IgnoreRaycastLayer, "Trigger")]
    public void Every_query_filters_by_layer_mask_trigger_choice_and_liveness(Filter filter, string expected)
    {
        World world = NewWorld();
        SphereCollider solid = Sphere(world, "Solid", new Vector3(0, 0, 5));
        SphereCollider trigger = Sphere(world, "Trigger", new Vector3(0, 0, 10), trigger: true);
        trigger.GameObject.Layer = 8;
        // All bits set, so the mask lets every layer through unless a case narrows it.
        int mask = -1;
        QueryTriggers qt = QueryTriggers.Collide;
        switch (filter)
        {
            case Filter.OnlyLayer8: mask = LayerMask.GetMask(8); break;
            case Filter.WithoutLayer8: mask = ~LayerMask.GetMask(8); break;
            case Filter.IgnoreTriggers: qt = QueryTriggers.Ignore; break;
            case Filter.DisabledCollider: solid.Enabled = false; break;
            case Filter.InactiveObject: solid.GameObject.SetActive(false); break;
            case Filter.IgnoreRaycastLayer:
                solid.GameObject.Layer = LayerMask.IgnoreRaycast;
                // The mask has to change too, as -1 would still include the IgnoreRaycast layer.
                mask = LayerMask.DefaultRaycastLayers;
                break;
        }
        PhysicsWorld physics = world.Physics;
        var hits = new List<RaycastHit>();
        var overlaps = new List<Collider>();

        physics.RaycastAll(new Vector3(0, 0, -5), Vector3.UnitZ, hits, float.PositiveInfinity, mask, qt);
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.GameObject.Name)));
        // Reuses the list filled by the ray. The exact comparison fails if old hits are left in
        // it.
        physics.CapsuleCastAll(new Vector3(0, 0, -5), new Vector3(0, 1, -5), 0.5f, Vector3.UnitZ, 100f, hits, mask, qt);
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.GameObject.Name)));
        // Both centres are 2.5 from the query centre, within 3 + 0.5. At equal distance, the order
        // Solid, Trigger comes from creation.
        physics.OverlapSphere(new Vector3(0, 0, 7.5f), 3f, overlaps, mask, qt);
        Assert.Equal(expected, string.Join(",", overlaps.Select(c => c.GameObject.Name)));
        // Twelve units from z = -5 end at z = 7: beyond the solid's surface at 4.5 but short of
        // the trigger's at 9.5. Only the solid can decide the result.
        Assert.Equal(expected.StartsWith("Solid"), physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out RaycastHit first, 12f, mask, qt));
        if (expected.StartsWith("Solid")) Assert.Equal(solid, first.Collider);
    }

    public static TheoryData<string, Vector3, Vector3, float, Vector3> RayCases => new()
    {
        // shape, ray origin, direction, expected distance, expected normal
        { "box", new Vector3(0, 0, -10), Vector3.UnitZ, 9f, -Vector3.UnitZ },
        { "rotated box", new Vector3(-10, 0, 0.3f), Vector3.UnitX, 10.3f - MathF.Sqrt(2f), Vector3.Normalize(new Vector3(-1, 0, 1)) },
        { "scaled sphere", new Vector3(0, 10, 0), -Vector3.UnitY, 8f, Vector3.UnitY },
        { "capsule side", new Vector3(10, 0.5f, 0), -Vector3.UnitX, 9.5f, Vector3.UnitX },
        { "capsule cap", new Vector3(0, 10, 0), -Vector3.UnitY, 8f, Vector3.UnitY },
        { "lying capsule", new Vector3(0, 0, 10), -Vector3.UnitZ, 9.5f, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Rays_hit_each_shape_at_the_right_distance_and_normal(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        World world = NewWorld();
        switch (shape)
        {
            case "box": Box(world, shape, Vector3.Zero, new Vector3(2, 2, 2)); break;
            case "rotated box":
                // The yaw turns an edge towards the ray, √2 from the centre. At z = 0.3 the face
                // lies 0.3 further in, hence 10.3 - √2, about 8.886.
                Box(world, shape, Vector3.Zero, new Vector3(2, 2, 2)).Transform.Rotation = Rotation.Euler(0, 45, 0);
                break;
            case "scaled sphere":
                // The sphere stays round and takes the largest scale: 0.5 times 4 gives radius 2,
                // so the ray from height 10 travels 8.
                Sphere(world, shape, Vector3.Zero, 0.5f).Transform.LocalScale = new Vector3(1, 4, 2);
                break;
            case "capsule side":
            case "capsule cap":
                Capsule(world, shape, Vector3.Zero, 0.5f, 4f);
                break;
            case "lying capsule":
                Capsule(world, shape, Vector3.Zero, 0.5f, 4f, direction: 0);
                break;
        }

        // The direction is tripled to show that the distance stays in world units and is not
        // divided by 3.
        Assert.True(world.Physics.Raycast(origin, direction * 3f, out RaycastHit hit));
        Assert.Equal(distance, hit.Distance, Precision);
        Assert.True(Vector3.Distance(normal, hit.Normal) < Precision, $"normal {hit.Normal}");
        Assert.True(Vector3.Distance(origin + direction * distance, hit.Point) < Precision);
        // A range 0.01 short of the surface must miss, and so must the opposite direction, which
        // rules out hits behind the origin.
        Assert.False(world.Physics.Raycast(origin, direction, out _, distance - 0.01f));
        Assert.False(world.Physics.Raycast(origin, -direction, out _));
    }

    /// <summary>
    /// The capsule's underside starts at 9.5, so the distance is 9.5 less the height of the shape's
    /// top: 1 for the box and sphere, 2 for the standing capsule, √2 for the box tilted onto its
    /// edge.
    /// </summary>
    public static TheoryData<string, float> SweepCases => new()
    {
        // a capsule lying along x at height 10, radius 0.5, swept straight down onto each shape
        { "ground box", 9.5f - 1f },
        { "sphere", 9.5f - 1f },
        { "standing capsule", 9.5f - 2f },
        { "tilted box", 9.5f - MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(SweepCases))]
    public void A_capsule_sweep_stops_where_the_shapes_touch(string shape, float distance)
    {
        World world = NewWorld();
        switch (shape)
        {
            case "ground box": Box(world, shape, Vector3.Zero, new Vector3(40, 2, 40)); break;
            case "sphere": Sphere(world, shape, new Vector3(1.5f, 0, 0), 1f); break;
            case "standing capsule": Capsule(world, shape, new Vector3(-1, 0, 0), 0.5f, 4f); break;
            case "tilted box":
                Box(world, shape, Vector3.Zero, new Vector3(2, 2, 2)).Transform.Rotation = Rotation.Euler(0, 0, 45);
                break;
        }
        var hits = new List<RaycastHit>();

        // The two points are the ends of the centre line, not the tips; the radius extends beyond
        // them. The sphere at x = 1.5 and the capsule at x = -1 lie under this line but off its
        // middle.
        world.Physics.CapsuleCastAll(new Vector3(-2, 10, 0), new Vector3(2, 10, 0), 0.5f, -Vector3.UnitY, 50f, hits);

        RaycastHit hit = Assert.Single(hits);
        Assert.Equal(distance, hit.Distance, Precision);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        // The contact is at the underside of the swept capsule. For the ground box that is 10 -
        // 8.5 - 0.5 = 1, the top of the box.
        Assert.Equal(hit.Point.Y, 10f - distance - 0.5f, Precision);
    }

    [Theory]
    [InlineData("sphere", 1.5f)]
    [InlineData("capsule", 2.5f)]
    [InlineData("box", 1.5f)]
    public void A_sweep_passing_a_hair_clear_misses_and_a_hair_closer_hits(string shape, float touchHeight)
    {
        World world = NewWorld();
        switch (shape)
        {
            case "sphere": Sphere(world, shape, Vector3.Zero, 1f); break;
            case "capsule": Capsule(world, shape, Vector3.Zero, 1f, 4f); break;
            default: Box(world, shape, Vector3.Zero, new Vector3(2, 2, 2)); break;
        }
        var hits = new List<RaycastHit>();
        // A sphere cast past the sphere; capsule casts (lying across the path) past the others.
        Vector3 across = shape == "sphere" ? Vector3.Zero : new Vector3(0, 0, 1);

        int Cast(float height)
        {
            var p = new Vector3(-20, height, 0);
            return world.Physics.CapsuleCastAll(p - across, p + across, 0.5f, Vector3.UnitX, 40f, hits);
        }

        // The touch height is the shape's top plus the cast radius, such as 2 + 0.5 for the
        // capsule. One thousandth to either side must flip the result, so the sweep can neither
        // pad shapes nor stop short of them.
        Assert.Equal(0, Cast(touchHeight + 0.001f));
        Assert.Equal(1, Cast(touchHeight - 0.001f));
    }

    [Fact]
    public void Queries_see_transforms_moved_since_the_last_step()
    {
        World world = NewWorld();
        SphereCollider s = Sphere(world, "S", new Vector3(0, 0, 0), 1f);
        PhysicsWorld physics = world.Physics;
        var hits = new List<RaycastHit>();

        Steps(world);
        // No step follows the move. The first cast covers the old place and must miss, while the
        // ray from 290 meets the surface at 299, a distance of 9.
        s.Transform.Position = new Vector3(300, 0, 0);

        Assert.Equal(0, physics.SphereCastAll(new Vector3(-20, 0, 0), 0.5f, Vector3.UnitX, 40f, hits));
        Assert.True(physics.Raycast(new Vector3(290, 0, 0), Vector3.UnitX, out RaycastHit hit));
        Assert.Equal(9f, hit.Distance, Precision);
        // The gap of 1.5 between centres is just under the radii 1 + 0.6.
        Assert.True(physics.CheckSphere(new Vector3(301.5f, 0, 0), 0.6f));
    }

    [Fact]
    public void Overlap_sphere_lists_touching_colliders_in_creation_order_into_a_cleared_list()
    {
        World world = NewWorld();
        Box(world, "Ground", new Vector3(0, -1, 0), new Vector3(100, 2, 100));
        Sphere(world, "Touching", new Vector3(1.35f, 0.5f, 0));
        Sphere(world, "Apart", new Vector3(1.6f, 0.5f, 0));
        Capsule(world, "Lying", new Vector3(0, 0.5f, -3), 0.5f, 6f, direction: 0).Transform.Rotation = Rotation.Euler(0, 90, 0);
        // The null entry must be gone afterwards, or the count and the names would not match.
        var results = new List<Collider> { null! };

        // With radius 0.9, spheres of 0.5 touch up to 1.4 away: 1.35 is in and 1.6 is out. The
        // lying capsule, turned along z, has its tip at z = 0 and so reaches the query centre.
        // Ground, Touching, Lying is creation order, not nearness.
        int n = world.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 0.9f, results);

        Assert.Equal(3, n);
        Assert.Equal(["Ground", "Touching", "Lying"], results.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void A_ray_from_the_camera_through_the_screen_centre_hits_the_box_in_front()
    {
        World world = NewWorld();
        GameObject cam = world.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 5, -10);
        cam.Transform.LookAt(new Vector3(0, 0, 0));
        var camera = cam.AddComponent<Camera>();
        Box(world, "Target", Vector3.Zero, Vector3.One);
        Box(world, "Aside", new Vector3(6, 0, 0), Vector3.One);

        // The centre pixel should give a ray along the camera's forward, which LookAt aimed at the
        // origin, where Target stands.
        Ray ray = camera.ScreenPointToRay(new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f));

        Assert.True(world.Physics.Raycast(ray, out RaycastHit hit));
        Assert.Equal("Target", hit.GameObject.Name);
        Assert.True(hit.Collider.Raycast(ray, out RaycastHit own));
        // Asking the collider directly must agree with the world query, so the two paths cannot
        // drift apart unnoticed.
        Assert.Equal(hit.Distance, own.Distance, Precision);
    }
}
