namespace Brindle.Game.WorldObjects;

/// <summary>
/// A soft round shadow on the ground straight under its parent (a flying or walking unit, a flying
/// item), lying on the slope it falls on, or on the sea: the higher the parent flies, the smaller
/// and fainter the shadow, so its place over the ground and its height read at a glance. Sits on
/// the shadow's own object (a flat blended renderer the host does not bend with its unit's pose).
/// </summary>
public class BlobShadow : Component
{
    /// <summary>Height of the sea's surface, with room for its waves.</summary>
    public const float SeaSurface = 0.16f;

    /// <summary>Radius on the ground under a unit touching it, in the parent's own units.</summary>
    public float radius = 0.5f;
    /// <summary>Height above the ground from which the shadow is at its smallest and faintest.</summary>
    public float highHeight = 12f;
    /// <summary>Size at <see cref="highHeight"/>, against the size on the ground.</summary>
    public float highScale = 0.6f;
    public float groundAlpha = 0.45f, highAlpha = 0.22f;
    /// <summary>How far above the ground it lies, so the ground never shows through it.</summary>
    public float lift = 0.05f;
    /// <summary>When set, the shadow shows only while this renderer does (a flying item that has arrived is hidden).</summary>
    public MeshRenderer? body;

    [NonSerialized] private MeshRenderer? shown;
    [NonSerialized] private Material? material;
    [NonSerialized] private int seenVersion = -1;
    [NonSerialized] private float shownAlpha = -1f;

    protected override void Start()
    {
        shown = GetComponent<MeshRenderer>();
        material = shown != null ? shown.Material : null;
    }

    protected override void LateUpdate()
    {
        if (body != null && shown != null && shown.Enabled != body.Enabled) shown.Enabled = body.Enabled;
        Transform? caster = Transform.Parent;
        // A parent that has not moved leaves its shadow where it is.
        if (caster == null || caster.Version == seenVersion) return;
        seenVersion = caster.Version;

        Vector3 at = caster.Position;
        float ground = FloorAt(at.X, at.Z);
        float high = Mathx.Clamp01((at.Y - ground) / highHeight);
        Transform.Position = new Vector3(at.X, ground + lift, at.Z);
        Transform.Rotation = ground <= SeaSurface ? Quaternion.Identity : Geometry.FromUp(SlopeAt(at.X, at.Z));
        Transform.LocalScale = new Vector3(radius * Mathx.Lerp(1f, highScale, high));

        float alpha = Mathx.Lerp(groundAlpha, highAlpha, high);
        if (material == null || MathF.Abs(alpha - shownAlpha) < 0.01f) return;
        shownAlpha = alpha;
        material.Color = new Color(0f, 0f, 0f, alpha);
    }

    /// <summary>What a shadow falls on at (x, z): the ground, or the sea over it.</summary>
    public static float FloorAt(float x, float z) => MathF.Max(IslandArt.SurfaceAt(x, z), SeaSurface);

    private static Vector3 SlopeAt(float x, float z)
    {
        const float e = 0.5f;
        float dx = IslandArt.SurfaceAt(x - e, z) - IslandArt.SurfaceAt(x + e, z);
        float dz = IslandArt.SurfaceAt(x, z - e) - IslandArt.SurfaceAt(x, z + e);
        return Vector3.Normalize(new Vector3(dx, 2f * e, dz));
    }
}
