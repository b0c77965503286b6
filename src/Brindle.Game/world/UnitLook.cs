namespace Brindle.Game.WorldObjects;

/// <summary>
/// What a fighting unit shows beyond its model: the colour of its clan as a rim on its body, more
/// strongly on its wings (the material's rim colour, see <see cref="Material.RimProperty"/>), and
/// on its leader's ring; and a hot flicker while hostile fire burns it. Units outside a clan (the
/// ground's defenders, static dragons) only flicker.
/// </summary>
public class UnitLook : Component
{
    /// <summary>How long after the last touch of hostile fire a unit still counts as burning.</summary>
    public const float BurnHold = 0.12f;

    /// <summary>The renderers that carry the rim at <see cref="rimStrength"/> (the body).</summary>
    public List<MeshRenderer> renderers = new();
    /// <summary>The renderers that carry it at <see cref="wingStrength"/>: the wings, the widest parts seen from above.</summary>
    public List<MeshRenderer> wings = new();
    /// <summary>A leader's range disc, which takes the clan's colour.</summary>
    public PulseController? disc;
    /// <summary>Whose hostile list says which fire burns this unit.</summary>
    public HealthHandler? health;
    public float rimStrength = 0.35f;
    public float wingStrength = 0.9f;
    public Color burnColour = new(1f, 0.62f, 0.2f);
    public float burnStrength = 0.85f;
    /// <summary>Flickers per second of the burn glow.</summary>
    public float burnFlicker = 9f;

    [NonSerialized] private Color clan;
    [NonSerialized] private double lastBurn = double.NegativeInfinity;
    [NonSerialized] private float shownGlow;
    [NonSerialized] private Material[] bodyMaterials = [];
    [NonSerialized] private Material[] wingMaterials = [];

    /// <summary>The unit was touched by hostile fire a moment ago.</summary>
    public bool IsBurning => Time.Time - lastBurn < BurnHold;

    protected override void Start()
    {
        bodyMaterials = OwnMaterials(renderers);
        wingMaterials = OwnMaterials(wings);
        ClanColour? own = GetComponentInParent<ClanColour>();
        // No clan: the burn's hue at no strength, so a flicker only brightens.
        clan = own != null ? own.Colour : burnColour with { A = 0f };
        Show(0f);
        if (own == null || disc == null) return;
        // The disc's steps colour it toward these from here on. A rival's ring keeps its clan's
        // colour when it finds the player; only the player's turns to the alarm.
        disc.defaultPulseColor = clan with { A = disc.defaultPulseColor.A };
        DragonClanInfo? info = own.GetComponent<DragonClanInfo>();
        if (info != null && !info.isThisMainPlayerClan) disc.enemyInRangeColor = clan with { A = disc.enemyInRangeColor.A };
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (health == null) return;
        int layer = other.GameObject.Layer;
        List<UnitInformation.UnitType> hostile = health.opponentUnitType;
        for (int i = 0; i < hostile.Count; i++)
        {
            if (!IsFire(hostile[i]) || LayerName.GetTypeLayerNumber(hostile[i]) != layer) continue;
            lastBurn = Time.Time;
            return;
        }
    }

    protected override void Update()
    {
        float glow = 0f;
        // Bright at once, then flickering between half and full heat.
        if (IsBurning) glow = 0.75f + 0.25f * MathF.Sin((float)Time.Time * burnFlicker * MathF.Tau);
        if (glow == shownGlow) return;
        Show(glow);
    }

    private void Show(float glow)
    {
        shownGlow = glow;
        Color hot = burnColour with { A = burnStrength };
        Paint(bodyMaterials, Color.Lerp(clan with { A = clan.A * rimStrength }, hot, glow));
        Paint(wingMaterials, Color.Lerp(clan with { A = clan.A * wingStrength }, hot, glow));
    }

    private static void Paint(Material[] materials, Color rim)
    {
        for (int i = 0; i < materials.Length; i++) materials[i].SetColor(Material.RimProperty, rim);
    }

    private static Material[] OwnMaterials(List<MeshRenderer> parts)
    {
        var list = new List<Material>(parts.Count);
        for (int i = 0; i < parts.Count; i++)
        {
            Material? own = parts[i] != null ? parts[i].Material : null;
            if (own != null) list.Add(own);
        }
        return list.ToArray();
    }

    private static bool IsFire(UnitInformation.UnitType type) => type is UnitInformation.UnitType.PlayerFire
        or UnitInformation.UnitType.PlayerChildFire or UnitInformation.UnitType.OpponentFire or UnitInformation.UnitType.OpponentChildFire;
}
