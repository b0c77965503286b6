using System.Numerics;

namespace Brindle.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>How far past the bounds of all colliders an unlimited cast still looks.</summary>
    public const float BoundsMargin = 1f;

    private static readonly Comparison<RaycastHit> ByDistance = static (x, y) =>
    {
        int c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Collider.physicsId.CompareTo(y.Collider.physicsId);
    };

    private static readonly Comparison<Collider> ById = static (x, y) => x.physicsId.CompareTo(y.physicsId);

    private int[] queryItems = new int[256];

    /// <summary>
    /// The nearest collider along a ray. A ray that starts inside a collider does not report that
    /// collider. <paramref name="direction"/> need not be of unit length.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggers queryTriggers = QueryTriggers.Collide) =>
        Cast(origin, origin, 0f, direction, maxDistance, layerMask, queryTriggers, null, true, out hit) > 0;

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggers queryTriggers = QueryTriggers.Collide) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggers queryTriggers = QueryTriggers.Collide)
    {
        results.Clear();
        return Cast(origin, origin, 0f, direction, maxDistance, layerMask, queryTriggers, results, true, out _);
    }

    /// <summary>
    /// Sweeps a capsule (segment <paramref name="point1"/>..<paramref name="point2"/>, radius
    /// <paramref name="radius"/>) along <paramref name="direction"/> and lists every collider it
    /// touches, nearest first, into <paramref name="results"/> (cleared first). Colliders the
    /// capsule already overlaps are listed with distance 0 at <paramref name="point1"/>. An
    /// unlimited distance ends where the sweep leaves the bounds of all colliders.
    /// </summary>
    public int CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, List<RaycastHit> results,
        int layerMask = -1, QueryTriggers queryTriggers = QueryTriggers.Collide)
    {
        results.Clear();
        return Cast(point1, point2, radius, direction, maxDistance, layerMask, queryTriggers, results, false, out _);
    }

    /// <summary>The nearest collider a swept capsule touches; see <see cref="CapsuleCastAll"/>.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers queryTriggers = QueryTriggers.Collide) =>
        Cast(point1, point2, radius, direction, maxDistance, layerMask, queryTriggers, null, false, out hit) > 0;

    /// <summary>Every collider a swept sphere touches; see <see cref="CapsuleCastAll"/>.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, List<RaycastHit> results,
        int layerMask = -1, QueryTriggers queryTriggers = QueryTriggers.Collide)
    {
        results.Clear();
        return Cast(origin, origin, radius, direction, maxDistance, layerMask, queryTriggers, results, false, out _);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers queryTriggers = QueryTriggers.Collide) =>
        Cast(origin, origin, radius, direction, maxDistance, layerMask, queryTriggers, null, false, out hit) > 0;

    /// <summary>Every collider touching a sphere, in creation order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1,
        QueryTriggers queryTriggers = QueryTriggers.Collide)
    {
        results.Clear();
        Overlap(center, radius, layerMask, queryTriggers, results);
        if (results.Count > 1) results.Sort(ById);
        return results.Count;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = -1, QueryTriggers queryTriggers = QueryTriggers.Collide) =>
        Overlap(center, radius, layerMask, queryTriggers, null) > 0;

    // ------------------------------------------------------------------ core

    private int Overlap(Vector3 center, float radius, int layerMask, QueryTriggers queryTriggers, List<Collider>? results)
    {
        Sync(forStep: false);
        radius = MathF.Abs(radius);
        var box = new Aabb(center - new Vector3(radius), center + new Vector3(radius));
        int n = Gather(box, out bool all);
        int found = 0;
        int count = all ? liveCount : n;
        for (int k = 0; k < count; k++)
        {
            Collider c = live[all ? k : queryItems[k]];
            if (!Accepts(c, layerMask, queryTriggers) || !c.shape.Bounds.Overlaps(box)) continue;
            if (Geometry.PointDistance(c.shape, center, out _) > radius) continue;
            found++;
            if (results is null) return found;
            results.Add(c);
        }
        return found;
    }

    private int Cast(Vector3 p1, Vector3 p2, float radius, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggers queryTriggers, List<RaycastHit>? results, bool isRay, out RaycastHit nearest)
    {
        nearest = default;
        Sync(forStep: false);
        if (liveCount == 0) return 0;
        radius = MathF.Abs(radius);
        Vector3 d = direction.Normalized();
        if (isRay && d == Vector3.Zero) return 0;
        if (float.IsNaN(maxDistance) || maxDistance < 0f) maxDistance = 0f;
        if (d == Vector3.Zero) maxDistance = 0f;

        var start = PhysicsShape.Rounded(p1, p2, radius);
        float reach = start.BoundingRadius;
        if (maxDistance > 0f)
        {
            // Nothing lies beyond the bounds of everything (grown by the caster's size), so an
            // unlimited or huge distance ends there.
            var grown = new Aabb(worldBounds.Min - new Vector3(reach + BoundsMargin), worldBounds.Max + new Vector3(reach + BoundsMargin));
            maxDistance = MathF.Min(maxDistance, MathF.Max(0f, Geometry.RayExitAabb(grown, start.Center, d)));
        }
        Vector3 travel = d * maxDistance;
        var swept = new Aabb(Vector3.Min(start.Bounds.Min, start.Bounds.Min + travel), Vector3.Max(start.Bounds.Max, start.Bounds.Max + travel));
        Vector3 mid = start.Center;
        Vector3 midEnd = mid + travel;

        int n = Gather(swept, out bool all);
        int count = all ? liveCount : n;
        int hits = 0;
        for (int k = 0; k < count; k++)
        {
            Collider c = live[all ? k : queryItems[k]];
            if (!Accepts(c, layerMask, queryTriggers)) continue;
            ref PhysicsShape s = ref c.shape;
            if (!s.Bounds.Overlaps(swept)) continue;
            // Cheap reject: the target's bounding sphere against the path of the caster's bounding sphere.
            float cull = reach + s.BoundingRadius;
            if ((Geometry.ClosestOnSegment(s.Center, mid, midEnd) - s.Center).LengthSquared() > cull * cull) continue;

            RaycastHit hit;
            if (isRay)
            {
                if (!Geometry.Ray(s, p1, d, maxDistance, out float t, out Vector3 normal)) continue;
                hit = new RaycastHit { Collider = c, Distance = t, Point = p1 + d * t, Normal = normal };
            }
            else
            {
                if (!Geometry.Sweep(s, p1, p2, radius, d, maxDistance, out float t, out bool inside)) continue;
                if (inside)
                {
                    hit = new RaycastHit { Collider = c, Distance = 0f, Point = p1, Normal = -d };
                }
                else
                {
                    Vector3 o = d * t;
                    Geometry.Gap(s, p1 + o, p2 + o, radius, out Vector3 onCaster, out Vector3 onCore);
                    Vector3 normal = onCaster - onCore;
                    normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : -d;
                    Vector3 point = s.IsBox ? onCore : onCore + normal * s.Radius;
                    hit = new RaycastHit { Collider = c, Distance = t, Point = point, Normal = normal };
                }
            }
            hits++;
            if (results is not null) results.Add(hit);
            else if (hits == 1 || hit.Distance < nearest.Distance ||
                     (hit.Distance == nearest.Distance && c.physicsId < nearest.Collider.physicsId)) nearest = hit;
        }
        if (results is not null && results.Count > 1) results.Sort(ByDistance);
        if (results is not null && results.Count > 0) nearest = results[0];
        return hits;
    }

    private static bool Accepts(Collider c, int layerMask, QueryTriggers queryTriggers) =>
        (layerMask & (1 << c.GameObject.Layer)) != 0 && (queryTriggers == QueryTriggers.Collide || !c.IsTrigger) && IsLive(c);

    /// <summary>
    /// Live-list indices that may meet <paramref name="box"/>: the grid's candidates plus the
    /// colliders that moved since it was built. <paramref name="all"/> asks the caller to walk every collider.
    /// </summary>
    private int Gather(in Aabb box, out bool all)
    {
        all = false;
        if (!grid.Query(box, ref queryItems, out int n))
        {
            all = true;
            return 0;
        }
        for (int i = 0; i < movedCount; i++)
        {
            int item = moved[i];
            if (!grid.MarkSeen(item)) continue;
            if (n == queryItems.Length) Array.Resize(ref queryItems, n * 2);
            queryItems[n++] = item;
        }
        return n;
    }
}
