namespace Brindle.Game.WorldObjects;

/// <summary>
/// The look of a unit's fire: a flickering jet from the mouth along the aim, as long as the fire
/// volume reaches, stopping short where it meets its target or the ground, with sparks thrown up
/// where it hits. Sits on the jet's own object under the flame (whose forward is the aim); shows
/// while the flame emits, growing out of the mouth and drawing back into it.
/// </summary>
public class FlameCone : Component
{
    public ParticleSystem? flame;
    /// <summary>The fire volume: its length (local x scale, in the flame's units) is the reach.</summary>
    public Collider? volume;
    public AttackHandler? attack;
    /// <summary>A player's leader aims with its aim assist instead of its attack's target.</summary>
    public AutoAimController? aim;
    public ParticleSystem? sparks;
    /// <summary>Width of the jet at its widest, in the flame's units.</summary>
    public float width = 1f;
    /// <summary>Seconds the jet takes to reach out of the mouth, and to draw back.</summary>
    public float growTime = 0.12f;
    /// <summary>How much length and width waver, as a share of each.</summary>
    public float flicker = 0.12f;
    /// <summary>A target this far off the aim is not in the jet's way.</summary>
    public float targetCone = 0.9f;

    [NonSerialized] private MeshRenderer? shown;
    [NonSerialized] private Material? material;
    [NonSerialized] private float lit;
    [NonSerialized] private float phase;

    /// <summary>How far the jet reaches this frame (world units), and whether it ends on something.</summary>
    public float Length { get; private set; }
    public bool Hits { get; private set; }

    protected override void Start()
    {
        shown = GetComponent<MeshRenderer>();
        material = shown != null ? shown.Material : null;
        if (shown != null) shown.Enabled = false;
        // The sparks' pool is made with the unit, not at the first hit.
        AttackHandler.PrepareParticles(sparks);
        // Jets of a flock do not waver in step; a look takes nothing from the game's random numbers.
        phase = (GameObject.GetHashCode() & 0xFFFF) * 0.01f;
    }

    protected override void Update()
    {
        if (flame == null || shown == null) return;
        float dt = Time.DeltaTime;
        float target = flame.IsEmitting ? 1f : 0f;
        lit = growTime > 0f ? Mathx.MoveTowards(lit, target, dt / growTime) : target;
        if (lit <= 0f)
        {
            if (shown.Enabled) shown.Enabled = false;
            SetSparks(false);
            Length = 0f;
            Hits = false;
            return;
        }
        if (!shown.Enabled) shown.Enabled = true;

        Transform mouth = Transform;
        // The flame's own size (a grown child, a big static dragon): reach and width are in its units.
        float scale = mouth.Parent != null ? MathF.Max(mouth.Parent.LossyScale.Z, 1e-4f) : 1f;
        float reach = (volume != null ? volume.Transform.LocalScale.X : 1f) * scale;
        float stop = StopDistance(mouth.Position, mouth.Forward, reach, out bool hits);
        float length = stop * lit;

        float t = (float)Time.Time * 11f + phase;
        float waver = 1f + flicker * (0.6f * MathF.Sin(t) + 0.4f * MathF.Sin(t * 2.7f + 1.3f));
        float swell = 1f + flicker * MathF.Sin(t * 1.9f + 0.4f);
        mouth.LocalScale = new Vector3(width * swell * lit, width * swell * lit, length / scale * (hits ? 1f : waver));
        if (material != null) material.Color = Color.White with { A = 0.85f + 0.15f * MathF.Sin(t * 3.1f) };

        Length = length;
        Hits = hits && lit >= 1f;
        if (sparks != null && Hits) sparks.Transform.Position = mouth.Position + mouth.Forward * length;
        SetSparks(Hits);
    }

    /// <summary>How far along the aim the jet goes before its target or the ground stops it.</summary>
    private float StopDistance(Vector3 from, Vector3 forward, float reach, out bool hits)
    {
        hits = false;
        float stop = reach;
        Transform? target = Target();
        if (target != null)
        {
            Vector3 to = target.Position - from;
            float along = Vector3.Dot(to, forward);
            if (along > 0f && along < stop && along >= targetCone * to.Length())
            {
                stop = along;
                hits = true;
            }
        }
        // A jet aimed down stops where its line comes down to the ground (found twice: near
        // enough on the island's gentle slopes).
        Vector3 tip = from + forward * stop;
        float ground = BlobShadow.FloorAt(tip.X, tip.Z);
        if (forward.Y < -1e-3f && tip.Y < ground)
        {
            for (int i = 0; i < 2; i++)
            {
                stop = Math.Clamp((from.Y - ground) / -forward.Y, 0f, stop);
                Vector3 meet = from + forward * stop;
                ground = BlobShadow.FloorAt(meet.X, meet.Z);
            }
            hits = true;
        }
        return stop;
    }

    private Transform? Target()
    {
        if (aim != null && aim.playerView != null && aim.playerView.isAutoAim) return aim.currentTargetOpponent;
        return attack != null ? attack.currentTarget : null;
    }

    private void SetSparks(bool on)
    {
        if (sparks == null || sparks.IsEmitting == on) return;
        if (on) sparks.Play();
        else sparks.Stop();
    }
}
