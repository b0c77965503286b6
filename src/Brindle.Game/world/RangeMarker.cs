namespace Brindle.Game.WorldObjects;

/// <summary>
/// The ring on the ground that shows a defender's reach, shown only when it matters: it fades in as
/// the player's clan (its leader or any child) comes within <see cref="showDistance"/> of the
/// defender, turns to its alarm colour while one of them is in the defender's range, and fades out
/// again when they leave or the defender is dead. Writes the ring material's "pulseColor"; the
/// ring's own pulse keeps running.
/// </summary>
public class RangeMarker : Component
{
    public PlayerCommonViews? defender;
    public MeshRenderer? ring;
    public Color calmColour = Color.White;
    public Color alarmColour = Color.Red;
    /// <summary>Ground distance from the defender within which the player's clan brings the ring up.</summary>
    public float showDistance = 14f;
    /// <summary>How much of the way to its target alpha the ring goes in a second.</summary>
    public float fadeRate = 4f;

    [NonSerialized] private Material? material;
    [NonSerialized] private float shown;
    [NonSerialized] private bool alarmed;

    /// <summary>How visible the ring is, 0 (hidden) to 1.</summary>
    public float Shown => shown;

    /// <summary>One of the player's units is in the defender's range.</summary>
    public bool IsAlarmed => alarmed;

    protected override void Start()
    {
        material = ring != null ? ring.Material : null;
        Paint();
    }

    protected override void Update()
    {
        if (defender == null || material == null) return;
        bool near = !defender.isDead && PlayersClanWithin(defender.Transform.Position, showDistance);
        bool alarm = near && PlayerInRange(defender);
        float target = near ? 1f : 0f;
        float next = shown + (target - shown) * Mathx.Clamp01(fadeRate * Time.DeltaTime);
        if (MathF.Abs(target - next) < 0.01f) next = target;
        if (next == shown && alarm == alarmed) return;
        shown = next;
        alarmed = alarm;
        Paint();
    }

    private void Paint()
    {
        if (material == null) return;
        Color c = alarmed ? alarmColour : calmColour;
        material.SetColor(PulseController.PulseColorProperty, c with { A = c.A * shown });
    }

    private static bool PlayersClanWithin(Vector3 at, float distance)
    {
        PlayerView? leader = Controller.self != null && Controller.self.playerController != null ? Controller.self.playerController.playerView : null;
        PlayerCommonViews? hub = leader != null ? leader.thisPlayerCommonView : null;
        if (hub == null || hub.isDead) return false;
        float d2 = distance * distance;
        if (GroundDistanceSquared(hub.Transform.Position, at) <= d2) return true;
        List<PlayerCommonViews> children = hub.childDragonList;
        for (int i = 0; i < children.Count; i++)
            if (children[i] != null && GroundDistanceSquared(children[i].Transform.Position, at) <= d2) return true;
        return false;
    }

    private static bool PlayerInRange(PlayerCommonViews defender)
    {
        List<PlayerCommonViews> inRange = defender.opponentInActiveRange;
        for (int i = 0; i < inRange.Count; i++)
        {
            PlayerCommonViews? controller = inRange[i] != null ? inRange[i].GetItsControllerCommonView() : null;
            if (controller != null && controller.isThisMainPlayer) return true;
        }
        return false;
    }

    private static float GroundDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
