namespace Brindle.Game.WorldObjects;

/// <summary>
/// A bolt, cannon ball or magic projectile: explodes the first time it meets a unit of a type in
/// its list. It does no damage itself; the health of the unit it hits reacts to its layer.
/// <para>
/// The attack component launches it with an impulse of shootSpeed × (target − position), not
/// normalised, so the body's mass sets the flight speed: templates give the body
/// <see cref="ShotMass"/> and no gravity, which flies a shot at a target 10 away at about 12
/// units per second (shootSpeed 560).
/// </para>
/// <para>
/// Bodies move in steps with no continuous collision, so a fast shot could pass through a thin
/// volume between two steps. Every physics step the projectile therefore also sweeps its own
/// sphere over the path it moved since the previous step; a unit of its list on that path
/// explodes it as a contact would, and the projectile stops at the point of contact so the
/// unit's health still sees it overlap.
/// </para>
/// </summary>
public class ProjectTileView : Component
{
    /// <summary>Mass of a projectile body in its template.</summary>
    public const float ShotMass = 450f;

    public bool isExplod = true;
    public List<UnitInformation.UnitType> unitTypeToExplod = new();
    public ParticleSystem? explossionParticle;
    public ParticleSystem? trailParticle;
    public Collider? collider;
    public MeshRenderer? mesh;
    public Rigidbody? rb;

    [NonSerialized] private readonly List<RaycastHit> sweepHits = new(16);
    [NonSerialized] private Vector3 lastPosition;
    [NonSerialized] private bool hasLastPosition;
    [NonSerialized] private int explodeMask;
    [NonSerialized] private int maskBuiltFrom = -1;

    // The explosion's particle pool is made with the projectile, not in the frame it hits.
    protected override void Awake()
    {
        Brindle.Game.Units.AttackHandler.PrepareParticles(explossionParticle);
        // The trail starts with the shot's first frame, after the frame that loaded it.
        if (trailParticle != null) trailParticle.Reserve();
    }

    protected override void OnTriggerEnter(Collider other) => TryExplode(other.GameObject);

    protected override void FixedUpdate()
    {
        Vector3 now = Transform.Position;
        if (!isExplod || rb == null || rb.IsKinematic || rb.Velocity == Vector3.Zero || !hasLastPosition)
        {
            lastPosition = now;
            hasLastPosition = true;
            return;
        }

        Vector3 path = now - lastPosition;
        float length = path.Length();
        Vector3 from = lastPosition;
        lastPosition = now;
        if (length < 1e-5f) return;

        if (maskBuiltFrom != unitTypeToExplod.Count)
        {
            explodeMask = LayerName.MaskOf(unitTypeToExplod);
            maskBuiltFrom = unitTypeToExplod.Count;
        }
        if (explodeMask == 0) return;

        Vector3 dir = path / length;
        float radius = SweepRadius();
        World.Physics.SphereCastAll(from, radius, dir, length, sweepHits, explodeMask);
        for (int i = 0; i < sweepHits.Count; i++)
        {
            RaycastHit hit = sweepHits[i];
            if (hit.Collider == collider || hit.GameObject == GameObject) continue;
            if (!TryExplode(hit.GameObject)) continue;
            // Back to where the sweep met the unit, just inside it, and held there, so the unit's
            // health sees the overlap at the next step.
            Transform.Position = from + dir * MathF.Min(length, hit.Distance + radius * 0.5f);
            rb.Velocity = Vector3.Zero;
            break;
        }
    }

    private float SweepRadius()
    {
        if (collider == null) return 0.05f;
        Bounds b = collider.Bounds;
        return MathF.Max(0.05f, MathF.Min(b.Extents.X, MathF.Min(b.Extents.Y, b.Extents.Z)));
    }

    /// <summary>Explodes on <paramref name="other"/> if it is on the layer of a type in the list; whether it did.</summary>
    private bool TryExplode(GameObject other)
    {
        if (!isExplod) return false;
        int layer = other.Layer;
        for (int i = 0; i < unitTypeToExplod.Count; i++)
        {
            int typeLayer = LayerName.GetTypeLayerNumber(unitTypeToExplod[i]);
            if (typeLayer == 0 || typeLayer != layer) continue;
            Explode();
            return true;
        }
        return false;
    }

    private void Explode()
    {
        isExplod = false;
        if (mesh != null) mesh.Enabled = false;
        if (trailParticle != null) trailParticle.EmissionRate = 0f;
        float life = 0f;
        if (explossionParticle != null)
        {
            explossionParticle.Play();
            life = explossionParticle.Duration;
        }
        Destroy(GameObject, life);
    }
}
