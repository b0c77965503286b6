using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// Bodies, colliders, contacts and queries of one world. Each physics step integrates the
/// bodies, brings every collider to its transform, finds overlapping pairs through a hash grid,
/// pushes solid pairs apart and then reports enter, stay and exit to the components of both
/// objects. Queries (<see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/>,
/// <see cref="CapsuleCastAll"/>, <see cref="OverlapSphere"/>...) see every transform as it stands
/// when they are called and write into lists the caller owns.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Solid shapes closer than this count as touching, so a resting body keeps its contact.</summary>
    public const float ContactOffset = 0.01f;

    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly uint[] layerMatrix = new uint[32];
    private int nextColliderId = 1;
    private float cellSize = 4f;
    internal int bodyEpoch;

    // Live colliders (enabled, on active objects) as of the last sync, with their bounds.
    private Collider[] live = new Collider[64];
    private Transform[] liveTransforms = new Transform[64];
    private int[] liveVersions = new int[64];
    private long syncedAtChange = -1;
    private int[] liveMoved = new int[64];
    private Aabb[] liveBounds = new Aabb[64];
    private int liveCount;
    private bool structureDirty = true;

    // Colliders whose shape changed since the grid was built; queries test them directly.
    private int[] moved = new int[64];
    private int movedCount;
    private int gridBuild = 1;
    private readonly SpatialGrid grid = new();
    private Aabb worldBounds;

    private int[] candA = new int[4096], candB = new int[4096];
    // Pairs new in one step: a clan flying into a crowd starts hundreds at once.
    private ulong[] sortKeys = new ulong[1024];
    private ContactPair[] sortPairs = new ContactPair[1024];

    // Sized for a big fight (two full clans against each other touch in over a thousand pairs), so the
    // first one does not regrow the tables in the middle of play.
    private readonly Dictionary<ulong, ContactPair> pairs = new(2048);
    private readonly List<ContactPair> pairList = new(2048);
    private readonly Stack<ContactPair> pairPool = new();
    private readonly Stack<Collision> collisionPool = new();
    private readonly List<ContactEvent> events = new(2048);
    private readonly List<ContactPair> retired = new(512);
    private int stepStamp;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        Array.Fill(layerMatrix, uint.MaxValue);
    }

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Edge of one broadphase cell; about the size of a typical collider pair's reach.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "The cell size must be positive.");
            cellSize = value;
            structureDirty = true;
        }
    }

    /// <summary>Colliders registered with the world, live or not.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Pairs overlapping as of the last step.</summary>
    public int PairCount => pairList.Count;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            layerMatrix[a] |= 1u << b;
            layerMatrix[b] |= 1u << a;
        }
        else
        {
            layerMatrix[a] &= ~(1u << b);
            layerMatrix[b] &= ~(1u << a);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerMatrix[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
    }

    // ------------------------------------------------------------------ registration

    internal void OnComponentAdded(Component c)
    {
        if (c.GameObject.IsTemplate || c.IsDestroyed) return;
        if (c is Collider col)
        {
            if (col.registryIndex >= 0) return;
            col.physicsId = nextColliderId++;
            col.registryIndex = colliders.Count;
            col.shapeDirty = true;
            colliders.Add(col);
            structureDirty = true;
        }
        else if (c is Rigidbody rb)
        {
            if (rb.registryIndex >= 0) return;
            rb.registryIndex = bodies.Count;
            bodies.Add(rb);
            bodyEpoch++;
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is Collider col)
        {
            int i = col.registryIndex;
            if (i < 0) return;
            int last = colliders.Count - 1;
            Collider moving = colliders[last];
            colliders[i] = moving;
            moving.registryIndex = i;
            colliders.RemoveAt(last);
            col.registryIndex = -1;
            structureDirty = true;
        }
        else if (c is Rigidbody rb)
        {
            int i = rb.registryIndex;
            if (i < 0) return;
            int last = bodies.Count - 1;
            Rigidbody moving = bodies[last];
            bodies[i] = moving;
            moving.registryIndex = i;
            bodies.RemoveAt(last);
            rb.registryIndex = -1;
            bodyEpoch++;
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c is Collider) structureDirty = true;
    }

    internal void OnActivationChanged(GameObject go) => structureDirty = true;

    // Layers are read afresh at every step and query, so a move takes effect at once.
    internal void OnLayerChanged(GameObject go) { }

    internal void OnObjectDestroyed(GameObject go) { }

    /// <summary>A re-parented object may now move with a different body.</summary>
    internal void OnParentChanged(GameObject go) => bodyEpoch++;

    internal void OnShapeChanged() => structureDirty = true;

    private static bool IsLive(Collider c) => !c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy;

    // ------------------------------------------------------------------ sync

    /// <summary>
    /// Brings shapes and bounds up to date with the transforms. A step always rebuilds the grid
    /// when anything moved; a query tolerates a few moved colliders and tests those directly.
    /// </summary>
    private void Sync(bool forStep)
    {
        if (structureDirty)
        {
            RebuildLive();
            RebuildGrid();
            syncedAtChange = world.TransformChanges;
            return;
        }
        // Nothing moved since the last sync: queries between steps cost nothing per collider.
        if (!forStep && syncedAtChange == world.TransformChanges) return;
        syncedAtChange = world.TransformChanges;
        Transform[] trs = liveTransforms;
        int[] versions = liveVersions;
        for (int i = 0; i < liveCount; i++)
        {
            int v = trs[i].Version;
            if (v == versions[i]) continue;
            versions[i] = v;
            Collider c = live[i];
            c.RefreshShape(v);
            liveBounds[i] = c.shape.Bounds;
            worldBounds = Aabb.Union(worldBounds, c.shape.Bounds);
            if (liveMoved[i] != gridBuild)
            {
                liveMoved[i] = gridBuild;
                if (movedCount == moved.Length) Array.Resize(ref moved, moved.Length * 2);
                moved[movedCount++] = i;
            }
        }
        if (movedCount > 0 && (forStep || movedCount > Math.Max(32, liveCount >> 3))) RebuildGrid();
    }

    private void RebuildLive()
    {
        structureDirty = false;
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!IsLive(c)) continue;
            if (n == live.Length)
            {
                int size = live.Length * 2;
                Array.Resize(ref live, size);
                Array.Resize(ref liveTransforms, size);
                Array.Resize(ref liveVersions, size);
                Array.Resize(ref liveMoved, size);
                Array.Resize(ref liveBounds, size);
            }
            Transform t = c.Transform;
            int v = t.Version;
            if (c.shapeDirty || c.shapeVersion != v) c.RefreshShape(v);
            live[n] = c;
            liveTransforms[n] = t;
            liveVersions[n] = v;
            liveBounds[n] = c.shape.Bounds;
            n++;
        }
        Array.Clear(live, n, liveCount > n ? liveCount - n : 0);
        Array.Clear(liveTransforms, n, liveCount > n ? liveCount - n : 0);
        liveCount = n;
        WarmPairPool(n);
    }

    // A fight between two clans touches several pairs per collider; a scene of a few hundred
    // colliders gets its pairs made when the scene changes (built, spawned into) rather than one
    // by one in the middle of its first fight.
    private const int PairsPerCollider = 6, MaxWarmPairs = 4096, MinCollidersToWarm = 128;
    private int warmedPairs;

    private void WarmPairPool(int colliderCount)
    {
        if (colliderCount < MinCollidersToWarm) return;
        int want = Math.Min(colliderCount * PairsPerCollider, MaxWarmPairs);
        if (want <= warmedPairs) return;
        // In steps of powers of two, so a scene that grows a collider at a time tops up rarely.
        int target = Math.Min((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)want), MaxWarmPairs);
        for (int i = pairPool.Count + pairList.Count; i < target; i++) pairPool.Push(new ContactPair());
        warmedPairs = target;
    }

    private void RebuildGrid()
    {
        grid.Build(liveBounds, liveCount, cellSize);
        movedCount = 0;
        gridBuild++;
        if (liveCount == 0)
        {
            worldBounds = default;
            return;
        }
        Aabb b = liveBounds[0];
        for (int i = 1; i < liveCount; i++) b = Aabb.Union(b, liveBounds[i]);
        worldBounds = b;
    }

    // ------------------------------------------------------------------ step

    internal void Step(float dt)
    {
        stepStamp++;
        Integrate(dt);
        Sync(forStep: true);
        FindPairs();
        Resolve();
        BuildEvents();
        Dispatch();
        Retire();
    }

    private void Integrate(float dt)
    {
        Vector3 g = Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (!rb.IsActiveAndEnabled)
            {
                rb.ClearForces();
                continue;
            }
            rb.Integrate(dt, g);
        }
    }

    private void FindPairs()
    {
        int before = pairList.Count;
        grid.CollectPairs(ref candA, ref candB, out int n);
        for (int k = 0; k < n; k++) TestPair(live[candA[k]], live[candB[k]]);
        // New pairs report in collider order, whatever order the grid found them in. Sorting by
        // primitive keys keeps the runtime from wrapping a comparer in a fresh delegate.
        int added = pairList.Count - before;
        if (added < 2) return;
        if (sortKeys.Length < added)
        {
            sortKeys = new ulong[added * 2];
            sortPairs = new ContactPair[added * 2];
        }
        for (int i = 0; i < added; i++)
        {
            ContactPair p = pairList[before + i];
            sortKeys[i] = p.Key;
            sortPairs[i] = p;
        }
        sortKeys.AsSpan(0, added).Sort(sortPairs.AsSpan(0, added));
        for (int i = 0; i < added; i++) pairList[before + i] = sortPairs[i];
        Array.Clear(sortPairs, 0, added);
    }

    private void TestPair(Collider a, Collider b)
    {
        GameObject ga = a.GameObject, gb = b.GameObject;
        if (ReferenceEquals(ga, gb)) return;
        if ((layerMatrix[ga.Layer] & (1u << gb.Layer)) == 0) return;
        bool trigger = a.IsTrigger || b.IsTrigger;
        Rigidbody? ra = a.AttachedRigidbody, rb = b.AttachedRigidbody;
        if (ra is not null && ReferenceEquals(ra, rb)) return;
        if (!trigger && !(ra is not null && ra.IsDynamic) && !(rb is not null && rb.IsDynamic)) return;
        if (!Geometry.Contact(a.shape, b.shape, trigger ? 0f : ContactOffset, out Vector3 normal, out float separation, out Vector3 point)) return;

        if (a.physicsId > b.physicsId)
        {
            (a, b) = (b, a);
            (ra, rb) = (rb, ra);
            normal = -normal;
        }
        ulong key = ((ulong)(uint)a.physicsId << 32) | (uint)b.physicsId;
        if (trigger) key |= 1UL << 63;
        if (!pairs.TryGetValue(key, out ContactPair? pair))
        {
            pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            pair.Key = key;
            pair.A = a;
            pair.B = b;
            pair.IsTrigger = trigger;
            pair.Delivered = false;
            if (!trigger)
            {
                pair.ForA = collisionPool.Count > 0 ? collisionPool.Pop() : new Collision();
                pair.ForB = collisionPool.Count > 0 ? collisionPool.Pop() : new Collision();
            }
            pairs.Add(key, pair);
            pairList.Add(pair);
        }
        pair.Seen = stepStamp;
        pair.BodyA = ra;
        pair.BodyB = rb;
        pair.Normal = normal;
        pair.Separation = separation;
        pair.Point = point;
    }

    /// <summary>
    /// Pushes overlapping solid pairs apart along their normals, shared by inverse mass, and stops
    /// the bodies closing in. Corrections gather per body first, so a body resting on two boxes is
    /// not lifted twice.
    /// </summary>
    private void Resolve()
    {
        int stamp = stepStamp;
        bool any = false;
        for (int i = 0; i < pairList.Count; i++)
        {
            ContactPair p = pairList[i];
            if (p.Seen != stamp || p.IsTrigger) continue;
            Rigidbody? ra = p.BodyA, rb = p.BodyB;
            float ia = ra?.InverseMass ?? 0f, ib = rb?.InverseMass ?? 0f;
            Vector3 va = ra is not null && ra.IsDynamic ? ra.Velocity : Vector3.Zero;
            Vector3 vb = rb is not null && rb.IsDynamic ? rb.Velocity : Vector3.Zero;
            p.RelativeVelocity = va - vb;
            float total = ia + ib;
            if (total <= 0f) continue;
            Vector3 n = p.Normal;

            float depth = -p.Separation - Vector3.Dot(Correction(rb, stamp) - Correction(ra, stamp), n);
            if (depth > 0f)
            {
                if (ra is not null && ia > 0f) AddCorrection(ra, -n * (depth * ia / total), stamp);
                if (rb is not null && ib > 0f) AddCorrection(rb, n * (depth * ib / total), stamp);
                any = true;
            }

            float closing = Vector3.Dot(vb - va, n);
            if (closing < 0f)
            {
                float j = -closing / total;
                if (ra is not null && ia > 0f) ra.Velocity = Rigidbody.FreezePosition(va - n * (j * ia), ra.Constraints);
                if (rb is not null && ib > 0f) rb.Velocity = Rigidbody.FreezePosition(vb + n * (j * ib), rb.Constraints);
            }
        }
        if (!any) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (rb.correctionStamp != stamp) continue;
            Vector3 c = Rigidbody.FreezePosition(rb.correction, rb.Constraints);
            if (c != Vector3.Zero) rb.Transform.Position += c;
        }
    }

    private static Vector3 Correction(Rigidbody? rb, int stamp) =>
        rb is not null && rb.correctionStamp == stamp ? rb.correction : Vector3.Zero;

    private static void AddCorrection(Rigidbody rb, Vector3 delta, int stamp)
    {
        if (rb.correctionStamp != stamp)
        {
            rb.correctionStamp = stamp;
            rb.correction = Vector3.Zero;
        }
        rb.correction += delta;
    }

    private void BuildEvents()
    {
        events.Clear();
        int w = 0;
        int stamp = stepStamp;
        for (int i = 0; i < pairList.Count; i++)
        {
            ContactPair p = pairList[i];
            if (p.Seen == stamp)
            {
                events.Add(new ContactEvent(p, p.Delivered ? ContactPhase.Stay : ContactPhase.Enter));
                pairList[w++] = p;
            }
            else
            {
                pairs.Remove(p.Key);
                if (p.Delivered) events.Add(new ContactEvent(p, ContactPhase.Exit));
                retired.Add(p);
            }
        }
        if (w < pairList.Count) pairList.RemoveRange(w, pairList.Count - w);
    }

    private void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            ContactEvent e = events[i];
            ContactPair p = e.Pair;
            bool exit = e.Phase == ContactPhase.Exit;
            // A collider switched off by an earlier hook of this step stops reporting at once.
            if (!exit && (!IsLive(p.A) || !IsLive(p.B))) continue;
            if (e.Phase == ContactPhase.Enter) p.Delivered = true;
            if (p.IsTrigger)
            {
                DeliverTrigger(p.A.GameObject, p.B, e.Phase);
                if (!exit && (!IsLive(p.A) || !IsLive(p.B))) continue;
                DeliverTrigger(p.B.GameObject, p.A, e.Phase);
            }
            else
            {
                if (!exit) FillCollisions(p);
                DeliverCollision(p.A.GameObject, p.ForA!, e.Phase);
                if (!exit && (!IsLive(p.A) || !IsLive(p.B))) continue;
                DeliverCollision(p.B.GameObject, p.ForB!, e.Phase);
            }
        }
        events.Clear();
    }

    private static void FillCollisions(ContactPair p)
    {
        Collision a = p.ForA!, b = p.ForB!;
        a.Collider = p.B;
        a.Rigidbody = p.BodyB;
        a.Normal = -p.Normal;
        a.Point = p.Point;
        a.Separation = p.Separation;
        a.RelativeVelocity = p.RelativeVelocity;
        b.Collider = p.A;
        b.Rigidbody = p.BodyA;
        b.Normal = p.Normal;
        b.Point = p.Point;
        b.Separation = p.Separation;
        b.RelativeVelocity = -p.RelativeVelocity;
    }

    private void DeliverTrigger(GameObject target, Collider other, ContactPhase phase)
    {
        if (target.IsDestroyed) return;
        List<Component> list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.Hooks.Triggers || c.IsDestroyed || !c.Enabled || !target.ActiveInHierarchy) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: c.OnTriggerEnter(other); break;
                    case ContactPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                world.Log.Exception(ex, $"OnTrigger{phase} of {c}");
            }
        }
    }

    private void DeliverCollision(GameObject target, Collision collision, ContactPhase phase)
    {
        if (target.IsDestroyed) return;
        List<Component> list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.Hooks.Collisions || c.IsDestroyed || !c.Enabled || !target.ActiveInHierarchy) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: c.OnCollisionEnter(collision); break;
                    case ContactPhase.Stay: c.OnCollisionStay(collision); break;
                    default: c.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex)
            {
                world.Log.Exception(ex, $"OnCollision{phase} of {c}");
            }
        }
    }

    private void Retire()
    {
        for (int i = 0; i < retired.Count; i++)
        {
            ContactPair p = retired[i];
            if (p.ForA is not null)
            {
                p.ForA.Collider = null!;
                p.ForA.Rigidbody = null;
                p.ForB!.Collider = null!;
                p.ForB.Rigidbody = null;
                collisionPool.Push(p.ForA);
                collisionPool.Push(p.ForB);
            }
            p.Clear();
            pairPool.Push(p);
        }
        retired.Clear();
    }

    private enum ContactPhase : byte { Enter, Stay, Exit }

    private readonly record struct ContactEvent(ContactPair Pair, ContactPhase Phase);

    /// <summary>Two colliders that overlapped at the last step; pooled.</summary>
    private sealed class ContactPair
    {
        public ulong Key;
        public Collider A = null!, B = null!;
        public Rigidbody? BodyA, BodyB;
        public bool IsTrigger;
        public bool Delivered;
        public int Seen;
        public Vector3 Normal, Point, RelativeVelocity;
        public float Separation;
        public Collision? ForA, ForB;

        public void Clear()
        {
            A = B = null!;
            BodyA = BodyB = null;
            ForA = ForB = null;
        }
    }
}
