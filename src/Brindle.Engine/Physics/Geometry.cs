/*
 * Holds the world-space shapes of the physics code and the distance, contact, ray and sweep tests
 * between them. A collider's shape is built by PhysicsShape.Rounded or PhysicsShape.Box, and
 * Geometry then picks an algorithm by IsBox. Spheres and capsules reduce to distances from a core
 * segment with the radius subtracted afterwards, while box tests against them or against rays
 * first move the other operand into the box's own frame. Sweep builds on Gap, which uses the same
 * segment distance functions as Contact. Nothing is kept between calls, and ray and sweep
 * directions must have unit length for the results to be distances.
 */
using System.Numerics;

namespace Brindle.Engine;

internal struct Aabb
{
    public Vector3 Min, Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>
    /// The comparisons are inclusive, so boxes that merely touch count as overlapping.
    /// </summary>
    public readonly bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));
}

/// <summary>
/// A collider in world space. Spheres and capsules are one kind: a segment A..B with a radius
/// (a sphere's segment has no length). Boxes are oriented boxes.
/// </summary>
internal struct PhysicsShape
{
    /// <summary>
    /// Selects which fields carry meaning. A rounded shape leaves the axes and Half at zero, so
    /// ToLocal and its companions only work on boxes; a box leaves Radius at zero and sets A and B
    /// to its centre.
    /// </summary>
    public bool IsBox;
    public Vector3 A, B;
    public float Radius;
    public Vector3 Center, AxisX, AxisY, AxisZ, Half;
    public Aabb Bounds;

    /// <summary>Radius of a sphere about <see cref="Center"/> that holds the shape.</summary>
    public float BoundingRadius;

    /// <summary>
    /// Passing the same point twice makes a sphere. For ends one unit apart and radius 0.5,
    /// BoundingRadius is 0.5 + 0.5 = 1.
    /// </summary>
    public static PhysicsShape Rounded(Vector3 a, Vector3 b, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new PhysicsShape
        {
            A = a,
            B = b,
            Radius = radius,
            Center = (a + b) * 0.5f,
            Bounds = new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r),
            BoundingRadius = (b - a).Length() * 0.5f + radius,
        };
    }

    public static PhysicsShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        // A mirrored scale gives negative half sizes, which would turn the clamps and slab tests
        // inside out.
        half = Vector3.Abs(half);
        Vector3 ax = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 ay = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 az = Vector3.Transform(Vector3.UnitZ, rotation);
        // Each world axis gathers the absolute share of all three box axes. A cube of half size 1
        // turned 45 degrees about y reaches 0.707 + 0.707 = 1.414 along x.
        Vector3 ext = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new PhysicsShape
        {
            IsBox = true,
            Center = center,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            Half = half,
            A = center,
            B = center,
            Bounds = new Aabb(center - ext, center + ext),
            BoundingRadius = half.Length(),
        };
    }

    /// <summary>
    /// The axes are orthonormal, so three dot products undo the rotation. No scale is involved,
    /// which is why distances measured in box space hold in world space.
    /// </summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        Vector3 d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 DirToLocal(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    public readonly Vector3 ToWorld(Vector3 l) => Center + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    public readonly Vector3 DirToWorld(Vector3 l) => AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;
}

/// <summary>Distance, overlap and cast tests between the two shape kinds.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, where it means a length of 1e-6; SegmentBoxDistanceSq
    /// also compares it with a single component of a segment.
    /// </summary>
    private const float Tiny = 1e-12f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // A sphere's core has no length, so this return avoids dividing by zero.
        if (len2 <= Tiny) return a;
        float t = Mathx.Clamp01(Vector3.Dot(p - a, ab) / len2);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments; returns their squared distance.</summary>
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            c1 = p1;
            c2 = p2;
            return (p1 - p2).LengthSquared();
        }
        if (a <= Tiny)
        {
            s = 0f;
            t = Mathx.Clamp01(f / e);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Mathx.Clamp01(-c / a);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator is a * e times the squared sine of the angle between the
                // segments, so the threshold is relative to their lengths. For parallel segments
                // any s is as good, and 0 is taken; t is then solved for it.
                s = denom > 1e-9f * a * e ? Mathx.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so the best s must be solved
                // again for that end. With segments (0,0,0)-(2,0,0) and (3,1,0)-(3,5,0), t comes
                // out as -0.25 and becomes 0, s is Clamp01(6 / 4) = 1, and the squared distance is
                // 2.
                if (t < 0f)
                {
                    t = 0f;
                    s = Mathx.Clamp01(-c / a);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Mathx.Clamp01((b - c) / a);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>
    /// Squared distance from segment a..b to a box centred at the origin with half sizes h (box
    /// space), and the segment parameter of a closest point. The distance is piecewise quadratic
    /// in the parameter with at most six breaks, so it is minimised exactly piece by piece.
    /// </summary>
    public static float SegmentBoxDistanceSq(Vector3 a, Vector3 b, Vector3 h, out float sBest)
    {
        Vector3 e = b - a;
        // Room for both ends of the segment plus two face crossings per axis.
        Span<float> breaks = stackalloc float[8];
        int n = 0;
        breaks[n++] = 0f;
        breaks[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float ei = Get(e, i);
            if (MathF.Abs(ei) <= Tiny) continue;
            float ai = Get(a, i), hi = Get(h, i);
            // Parameters at which the segment crosses the two face planes of this axis. Between
            // neighbouring crossings the segment stays on one side of each plane, so the distance
            // there is a single quadratic.
            float s0 = (-hi - ai) / ei, s1 = (hi - ai) / ei;
            if (s0 > 0f && s0 < 1f) breaks[n++] = s0;
            if (s1 > 0f && s1 < 1f) breaks[n++] = s1;
        }
        // Insertion sort; the pieces below must be visited in ascending order with no crossing
        // inside any of them.
        for (int i = 1; i < n; i++)
        {
            float v = breaks[i];
            int j = i - 1;
            while (j >= 0 && breaks[j] > v) { breaks[j + 1] = breaks[j]; j--; }
            breaks[j + 1] = v;
        }

        float best = float.PositiveInfinity;
        sBest = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float lo = breaks[k], hiS = breaks[k + 1];
            // No break lies inside the piece, so its midpoint tells for the whole piece which
            // face, if any, each axis lies beyond.
            float mid = (lo + hiS) * 0.5f;
            float qa = 0f, qb = 0f, qc = 0f;
            for (int i = 0; i < 3; i++)
            {
                float ai = Get(a, i), ei = Get(e, i), hi = Get(h, i);
                float x = ai + mid * ei;
                float off;
                if (x > hi) off = ai - hi;
                else if (x < -hi) off = ai + hi;
                else continue;
                // Adds the square of (off + ei * s), the overshoot past the face. An axis within
                // its slab adds nothing, so a piece inside the box evaluates to 0.
                qa += ei * ei;
                qb += 2f * ei * off;
                qc += off * off;
            }
            // Takes the vertex of the parabola, held within the piece; a flat piece uses whichever
            // end is lower. For a = (-3,2,0), b = (1,2,0) and half sizes 1, the first piece is 0
            // to 0.5 with qa = 16, qb = -16, qc = 5, giving s = 0.5 and a squared distance of 1.
            float s = qa > Tiny ? Mathx.Clamp(-qb / (2f * qa), lo, hiS) : (qb >= 0f ? lo : hiS);
            float value = MathF.Max(0f, (qa * s + qb) * s + qc);
            if (value < best)
            {
                best = value;
                sBest = s;
            }
        }
        return best;
    }

    /// <summary>
    /// Needs half sizes that are not negative, which PhysicsShape.Box ensures. A point inside the
    /// box comes back unchanged.
    /// </summary>
    public static Vector3 ClampToBox(Vector3 p, Vector3 h) => Vector3.Clamp(p, -h, h);

    /// <summary>Distance from a point to a shape's surface; zero or less inside it.</summary>
    public static float PointDistance(in PhysicsShape s, Vector3 p, out Vector3 closest)
    {
        if (s.IsBox)
        {
            Vector3 l = s.ToLocal(p);
            Vector3 c = ClampToBox(l, s.Half);
            closest = s.ToWorld(c);
            // Inside a box this is 0 and not a depth, whereas the rounded case below returns a
            // negative depth.
            return (l - c).Length();
        }
        Vector3 q = ClosestOnSegment(p, s.A, s.B);
        Vector3 d = p - q;
        float len = d.Length();
        // The division is reached only when len exceeds the radius, so len cannot be zero there.
        closest = len <= s.Radius ? p : q + d * (s.Radius / len);
        return len - s.Radius;
    }

    /// <summary>
    /// Whether two shapes are within <paramref name="margin"/> of each other; the normal points
    /// from <paramref name="a"/> toward <paramref name="b"/>, a negative separation is the depth.
    /// </summary>
    public static bool Contact(in PhysicsShape a, in PhysicsShape b, float margin, out Vector3 normal, out float separation, out Vector3 point)
    {
        // All the pair tests share one contract: a positive margin also reports shapes that are
        // close but apart, with a positive separation, and on a miss the outputs are left at their
        // defaults.
        if (!a.IsBox && !b.IsBox) return RoundedRounded(a, b, margin, out normal, out separation, out point);
        if (a.IsBox && b.IsBox) return BoxBox(a, b, margin, out normal, out separation, out point);
        if (a.IsBox)
        {
            // RoundedBox gives the normal from the box toward the rounded shape: a toward b here.
            return RoundedBox(b, a, margin, out normal, out separation, out point);
        }
        bool hit = RoundedBox(a, b, margin, out normal, out separation, out point);
        // Here the rounded shape is a, so the normal from box to rounded shape points from b
        // toward a and must be reversed.
        normal = -normal;
        return hit;
    }

    private static bool RoundedRounded(in PhysicsShape a, in PhysicsShape b, float margin, out Vector3 normal, out float separation, out Vector3 point)
    {
        float d2 = ClosestSegmentSegment(a.A, a.B, b.A, b.B, out Vector3 c1, out Vector3 c2);
        float reach = a.Radius + b.Radius + margin;
        if (d2 > reach * reach)
        {
            normal = default;
            separation = 0f;
            point = default;
            return false;
        }
        float dist = MathF.Sqrt(d2);
        // Crossing cores give no direction of their own, so the line between the centres is used,
        // or straight up if those coincide as well.
        normal = dist > 1e-6f ? (c2 - c1) / dist : Fallback(b.Center - a.Center);
        // Two spheres of radius 0.5 with centres 0.8 apart get 0.8 - 1 = -0.2, an overlap of 0.2.
        separation = dist - a.Radius - b.Radius;
        // Halfway between the two surface points along the normal.
        point = (c1 + normal * a.Radius + c2 - normal * b.Radius) * 0.5f;
        return true;
    }

    /// <summary>Rounded shape r against box x; the normal points from the box toward r.</summary>
    private static bool RoundedBox(in PhysicsShape r, in PhysicsShape x, float margin, out Vector3 normal, out float separation, out Vector3 point)
    {
        // Both ends go into box space, where the box is axis-aligned and centred at the origin.
        Vector3 la = x.ToLocal(r.A), lb = x.ToLocal(r.B);
        float d2 = SegmentBoxDistanceSq(la, lb, x.Half, out float s);
        float reach = r.Radius + margin;
        if (d2 > reach * reach)
        {
            normal = default;
            separation = 0f;
            point = default;
            return false;
        }
        // Above this limit the core lies outside the box and the closest points give a usable
        // normal; below it the difference is too short to normalise.
        if (d2 > 1e-12f)
        {
            Vector3 pSeg = la + (lb - la) * s;
            Vector3 pBox = ClampToBox(pSeg, x.Half);
            float dist = MathF.Sqrt(d2);
            normal = x.DirToWorld((pSeg - pBox) / dist);
            separation = dist - r.Radius;
            point = x.ToWorld(pBox);
            return true;
        }
        // The core segment is inside the box: push out through the face nearest its deepest point.
        Vector3 deep = DeepestSegmentPoint(la, lb, x.Half);
        int axis = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            // Distance from the deepest point to the nearer face of this axis; the smallest of the
            // three is the shortest way out.
            float pen = Get(x.Half, i) - MathF.Abs(Get(deep, i));
            if (pen < best) { best = pen; axis = i; }
        }
        Vector3 nl = default;
        Set(ref nl, axis, Get(deep, axis) >= 0f ? 1f : -1f);
        normal = x.DirToWorld(nl);
        // The core must travel to the face and then a further radius. A sphere of radius 0.5 at
        // local (0.7,0,0) in a box of half size 1 has best = 0.3, so it gets normal +x and
        // separation -0.8.
        separation = -(best + r.Radius);
        point = x.ToWorld(deep);
        return true;
    }

    /// <summary>Point of segment a..b (box space) farthest inside the box; the depth is concave along it.</summary>
    private static Vector3 DeepestSegmentPoint(Vector3 a, Vector3 b, Vector3 h)
    {
        Vector3 e = b - a;
        if (e.LengthSquared() <= Tiny) return a;
        float lo = 0f, hi = 1f;
        // Ternary search: each round drops the third that cannot hold the maximum, and 40 rounds
        // shrink the range to about 1e-7 of the segment. It relies on the depth having a single
        // peak.
        for (int it = 0; it < 40; it++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (Depth(a + e * m1, h) < Depth(a + e * m2, h)) lo = m1;
            else hi = m2;
        }
        return a + e * ((lo + hi) * 0.5f);

        static float Depth(Vector3 p, Vector3 h) =>
            MathF.Min(h.X - MathF.Abs(p.X), MathF.Min(h.Y - MathF.Abs(p.Y), h.Z - MathF.Abs(p.Z)));
    }

    /// <summary>
    /// Separating axis test: two boxes are apart exactly when their projections are apart on one of
    /// 15 axes, namely three face normals of each and the nine cross products of their edges. The
    /// axis with the largest separation, meaning the least penetration, becomes the contact normal.
    /// </summary>
    private static bool BoxBox(in PhysicsShape a, in PhysicsShape b, float margin, out Vector3 normal, out float separation, out Vector3 point)
    {
        Vector3 t = b.Center - a.Center;
        float bestSep = float.NegativeInfinity;
        Vector3 bestAxis = Vector3.UnitY;
        normal = default;
        separation = 0f;
        point = default;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
            axes[n++] = Vector3.Cross(axes[i], axes[3 + j]);

        for (int k = 0; k < n; k++)
        {
            Vector3 l = axes[k];
            float len2 = l.LengthSquared();
            // Parallel edges have a cross product near zero, which gives no usable direction; the
            // face normals already cover that case.
            if (len2 < 1e-8f) continue;
            // Face axes are unit vectors already. Edge axes are not, and their separations would
            // not be comparable without this.
            if (k >= 6) l /= MathF.Sqrt(len2);
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
            // Centre distance along the axis less both projected half extents. Cubes of half size
            // 0.5 with centres 0.9 apart along x score -0.1 on x and -1 on y and z, so x wins.
            float sep = MathF.Abs(Vector3.Dot(t, l)) - ra - rb;
            if (sep > margin) return false;
            // Edge axes win only when clearly better, which keeps resting boxes on their faces.
            float bias = k >= 6 ? 1e-3f : 0f;
            if (sep > bestSep + bias)
            {
                bestSep = sep;
                bestAxis = l;
            }
        }
        // The test uses absolute values and loses the sign of the axis; this makes the normal
        // point from a toward b.
        if (Vector3.Dot(t, bestAxis) < 0f) bestAxis = -bestAxis;
        normal = bestAxis;
        separation = bestSep;
        // Takes the point of each box nearest the other's centre and reports their midpoint, a
        // single representative contact point and not a full contact patch.
        Vector3 onA = a.ToWorld(ClampToBox(a.ToLocal(b.Center), a.Half));
        Vector3 onB = b.ToWorld(ClampToBox(b.ToLocal(a.Center), b.Half));
        point = (onA + onB) * 0.5f;
        return true;
    }

    // ------------------------------------------------------------------ rays

    /// <summary>First entry of a ray (unit direction) into a shape; a ray starting inside the shape does not hit it.</summary>
    public static bool Ray(in PhysicsShape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        return s.IsBox ? RayBox(s, o, d, maxDistance, out t, out normal) : RayRounded(s, o, d, maxDistance, out t, out normal);
    }

    private static bool RayRounded(in PhysicsShape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        // Rejects starts inside first, because RayCapsule presumes an outside start.
        if ((o - ClosestOnSegment(o, s.A, s.B)).LengthSquared() <= s.Radius * s.Radius) return false;
        float best = RayCapsule(o, d, s.A, s.B, s.Radius);
        if (!(best <= maxDistance)) return false;
        t = best;
        Vector3 p = o + d * t;
        // The direction from the core to the hit point is the surface normal on the side and on
        // the caps alike.
        normal = Fallback(p - ClosestOnSegment(p, s.A, s.B));
        return true;
    }

    /// <summary>First entry of a ray starting outside into the capsule a..b of radius r, or infinity.</summary>
    private static float RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r)
    {
        Vector3 ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba <= Tiny) return RaySphere(o, d, a, r);
        Vector3 oa = o - a;
        float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
        float qa = baba - bard * bard;
        // qa is baba times the squared sine between ray and axis. A ray almost parallel to the
        // axis would divide by nearly zero, and it can only enter through a cap.
        if (qa > 1e-9f * baba)
        {
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            if (h < 0f) return float.PositiveInfinity; // misses even the infinite cylinder
            float tt = (-qb - MathF.Sqrt(h)) / qa;
            float y = baoa + tt * bard;
            // y is the hit's position along the axis times baba, so between 0 and baba it lies on
            // the side. For a = (0,0,0), b = (0,2,0), r = 0.5 and a ray from (-3,1,0) along +x, h
            // = 4, tt = (12 - 2) / 4 = 2.5 and y = 2, which is accepted.
            if (tt >= 0f && y > 0f && y < baba) return tt;
        }
        return MathF.Min(RaySphere(o, d, a, r), RaySphere(o, d, b, r));
    }

    private static float RaySphere(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        Vector3 oc = o - c;
        float b = Vector3.Dot(oc, d);
        float cc = Vector3.Dot(oc, oc) - r * r;
        // Starting outside and heading away from the centre cannot hit.
        if (cc > 0f && b > 0f) return float.PositiveInfinity;
        float h = b * b - cc;
        if (h < 0f) return float.PositiveInfinity;
        float t = -b - MathF.Sqrt(h);
        // A negative entry distance means that the ray began inside the sphere, which does not
        // count as an entry.
        return t < 0f ? float.PositiveInfinity : t;
    }

    /// <summary>
    /// Slab test in box space: the ray is inside the box while it is between the face planes of all
    /// three axes, so the latest entry t0 must not come after the earliest exit t1.
    /// </summary>
    private static bool RayBox(in PhysicsShape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 lo = s.ToLocal(o), ld = s.DirToLocal(d);
        float t0 = float.NegativeInfinity, t1 = float.PositiveInfinity;
        int axis = -1;
        float sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(lo, i), di = Get(ld, i), hi = Get(s.Half, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                // A ray parallel to these faces never crosses them, so it either misses outright
                // or is unconstrained by this axis.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float ta = (-hi - oi) * inv, tb = (hi - oi) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0)
            {
                t0 = ta;
                axis = i;
                // The latest entry decides which face is hit, and its normal opposes the ray. From
                // (-3,0,0) along +x toward half size 1, ta = 2 and tb = 4, giving t = 2 and normal
                // -x.
                sign = di > 0f ? -1f : 1f;
            }
            if (tb < t1) t1 = tb;
            if (t0 > t1) return false;
        }
        if (axis < 0 || t0 < 0f || t0 > maxDistance) return false; // inside, behind or too far
        t = t0;
        Vector3 nl = default;
        Set(ref nl, axis, sign);
        normal = s.DirToWorld(nl);
        return true;
    }

    /// <summary>Distance a ray travels until it leaves a box, or a negative value if it never enters it.</summary>
    public static float RayExitAabb(in Aabb box, Vector3 o, Vector3 d)
    {
        // Beginning at 0 and not at minus infinity permits a start inside the box and makes a box
        // wholly behind the ray return -1.
        float t0 = 0f, t1 = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), lo = Get(box.Min, i), hi = Get(box.Max, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return -1f;
                continue;
            }
            float inv = 1f / di;
            float ta = (lo - oi) * inv, tb = (hi - oi) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return -1f;
        }
        return t1;
    }

    // ------------------------------------------------------------------ sweeps

    /// <summary>Gap between a rounded segment p1..p2 of radius r and a shape, with the closest points (box points in world space).</summary>
    public static float Gap(in PhysicsShape s, Vector3 p1, Vector3 p2, float r, out Vector3 onCaster, out Vector3 onShapeCore)
    {
        if (s.IsBox)
        {
            Vector3 la = s.ToLocal(p1), lb = s.ToLocal(p2);
            float d2 = SegmentBoxDistanceSq(la, lb, s.Half, out float u);
            Vector3 pSeg = la + (lb - la) * u;
            onCaster = s.ToWorld(pSeg);
            onShapeCore = s.ToWorld(ClampToBox(pSeg, s.Half));
            return MathF.Sqrt(d2) - r;
        }
        float dd = ClosestSegmentSegment(p1, p2, s.A, s.B, out onCaster, out onShapeCore);
        return MathF.Sqrt(dd) - r - s.Radius;
    }

    /// <summary>
    /// The same gap after the caster has travelled t along d.
    /// </summary>
    private static float Gap(in PhysicsShape s, Vector3 p1, Vector3 p2, float r, Vector3 d, float t) =>
        Gap(s, p1 + d * t, p2 + d * t, r, out _, out _);

    /// <summary>
    /// Sweeps a rounded segment along unit direction d for up to maxDistance. The gap between two
    /// convex shapes is convex and 1-Lipschitz in the travelled distance, so stepping by the gap
    /// never jumps a contact, and a gap that stops shrinking means the shapes pass each other.
    /// </summary>
    public static bool Sweep(in PhysicsShape s, Vector3 p1, Vector3 p2, float r, Vector3 d, float maxDistance, out float distance, out bool startsInside)
    {
        const float Eps = 1e-4f;
        distance = 0f;
        startsInside = false;
        float g = Gap(s, p1, p2, r, d, 0f);
        // Shapes that touch or overlap at the start count as a hit at distance 0, told apart from
        // later hits by startsInside.
        if (g <= 0f)
        {
            startsInside = true;
            return true;
        }
        // With a sphere on either side the answer is exact and needs no stepping. If the sphere is
        // the target, its centre is cast backwards against the moving capsule, since only relative
        // motion matters.
        if (!s.IsBox && (p1 == p2 || s.A == s.B))
        {
            // A sphere against a capsule or sphere: a ray against the capsule grown by both radii.
            float hit = p1 == p2
                ? RayCapsule(p1, d, s.A, s.B, r + s.Radius)
                : RayCapsule(s.A, -d, p1, p2, r + s.Radius);
            if (hit <= maxDistance)
            {
                distance = hit;
                return true;
            }
            return false;
        }

        float t = 0f;
        // Steps forward by the current gap, which is the least travel that could close it. Head-on
        // approaches finish in a few rounds; shallow ones may use up all 48 and go on to the
        // search below.
        for (int it = 0; it < 48; it++)
        {
            if (g <= Eps)
            {
                distance = t;
                return true;
            }
            float tn = t + g;
            // Contact needs at least g more travel, which is beyond the limit.
            if (tn > maxDistance) return false;
            float gn = Gap(s, p1, p2, r, d, tn);
            // No contact can lie before tn, because closing the gap takes at least g of travel,
            // and by convexity a gap that has not shrunk by tn will not shrink after it.
            if (gn >= g) return false;
            t = tn;
            g = gn;
        }

        // Grazing approach: find the smallest gap ahead, then the first point that touches.
        float lo = t, hi = maxDistance;
        // Golden section ratio. It places the probes so that one of them can be reused after each
        // cut, leaving one new Gap evaluation per round.
        const float Phi = 0.618034f;
        float x1 = hi - Phi * (hi - lo), x2 = lo + Phi * (hi - lo);
        float g1 = Gap(s, p1, p2, r, d, x1), g2 = Gap(s, p1, p2, r, d, x2);
        for (int it = 0; it < 60 && hi - lo > 1e-5f; it++)
        {
            if (g1 < g2)
            {
                // The minimum lies left of x2, so the range ends there and the old x1 serves as
                // the new x2.
                hi = x2; x2 = x1; g2 = g1;
                x1 = hi - Phi * (hi - lo);
                g1 = Gap(s, p1, p2, r, d, x1);
            }
            else
            {
                lo = x1; x1 = x2; g1 = g2;
                x2 = lo + Phi * (hi - lo);
                g2 = Gap(s, p1, p2, r, d, x2);
            }
        }
        float tMin = (lo + hi) * 0.5f;
        // If even the smallest gap stays above the tolerance, the shapes pass by each other.
        if (Gap(s, p1, p2, r, d, tMin) > Eps) return false;
        // Bisects for the first touch. Throughout, b has a gap within Eps, so the returned
        // distance is one at which the shapes touch to that tolerance.
        float a = t, b = tMin;
        for (int it = 0; it < 40; it++)
        {
            float m = (a + b) * 0.5f;
            if (Gap(s, p1, p2, r, d, m) > Eps) a = m;
            else b = m;
        }
        distance = b;
        return true;
    }

    // ------------------------------------------------------------------ helpers

    public static Vector3 Fallback(Vector3 v)
    {
        float len = v.Length();
        // Vectors too short to normalise become straight up, so callers get a unit normal even
        // when points coincide.
        return len > 1e-6f ? v / len : Vector3.UnitY;
    }

    /// <summary>
    /// An index other than 0 or 1 reads Z; there is no range check.
    /// </summary>
    public static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
    }
}
