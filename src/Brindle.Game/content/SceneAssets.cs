using System.Runtime.CompilerServices;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// The meshes, shared materials and animator controllers of one world, built the first time a
/// scene of that world asks for them and kept for every reload after. The renderer batches by
/// mesh reference, so every instance of a thing must get the same <see cref="Mesh"/> from here;
/// building the island or a creature anew per object would also cost a frame's worth of time.
/// </summary>
public sealed class SceneAssets
{
    private static readonly ConditionalWeakTable<World, SceneAssets> PerWorld = new();

    private readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<(CreatureKind, bool), CreatureModel> creatures = new();

    private SceneAssets()
    {
        // Art colours live in the vertices; materials stay white so tints and fades start from neutral.
        Lit = new Material("lit", Shaders.Lit) { Color = Color.White };
        Glow = new Material("glow", Shaders.Unlit) { Color = Color.White };
        Water = new Material("water", Shaders.Water) { Color = Color.White };

        PulseRing = new Material("range-disc", Shaders.PulseRing);
        PulseRing.SetColor("pulseColor", UnitTemplates.DiscDefaultColor);
        // The rim carries the ring; only ground enemies' discs run the growing pulse.
        PulseRing.SetFloat("_pulse", 1f);

        EnemyRing = new Material("enemy-disc", Shaders.PulseRing);
        EnemyRing.SetColor("pulseColor", UnitTemplates.EnemyDiscColor);
        EnemyRing.SetFloat("_pulse", 0.1f);

        // Black: the shadow mesh's vertex alpha makes it soft, the material's how dark.
        Shadow = new Material("blob-shadow", Shaders.Unlit) { Color = new Color(0f, 0f, 0f, 0.5f) };

        // The jet's colours are in its vertices; each jet flickers its own copy's alpha.
        FlameJet = new Material("flame-jet", Shaders.Unlit) { Color = Color.White };

        FirePointer = new Material("fire-pointer", Shaders.Unlit) { Color = Color.White };
        // Hidden until the leader fires; each leader gets its own copy (see FirePointerMaterial).
        FirePointer.SetFloat("_alpha", 0f);

        DragonAnimator = Declare(new AnimatorController("dragon"));
        // The same parameters, so nothing an AI leader sets is unknown; the host may play cheaper motions by the name.
        DragonAnimatorSimple = Declare(new AnimatorController("dragon-simple"));

        CattleAnimator = new AnimatorController("cattle").AddFloat("random").AddBool("Dead");
        SoldierAnimator = new AnimatorController("soldier")
            .AddBool("readyForAttack").AddTrigger("fire").AddBool("Fire").AddFloat("Direction", 0.5f).AddBool("Dead");
    }

    public static SceneAssets For(World world) => PerWorld.GetValue(world, static _ => new SceneAssets());

    public Material Lit { get; }
    public Material Glow { get; }
    public Material Water { get; }
    public Material PulseRing { get; }
    public Material EnemyRing { get; }
    public Material FirePointer { get; }
    public Material Shadow { get; }
    public Material FlameJet { get; }

    public AnimatorController DragonAnimator { get; }
    public AnimatorController DragonAnimatorSimple { get; }
    public AnimatorController CattleAnimator { get; }
    public AnimatorController SoldierAnimator { get; }

    /// <summary>The mesh under <paramref name="key"/>, built by <paramref name="build"/> the first time.</summary>
    public Mesh Mesh(string key, Func<Mesh> build)
    {
        if (!meshes.TryGetValue(key, out Mesh? mesh))
        {
            mesh = build();
            meshes.Add(key, mesh);
        }
        return mesh;
    }

    public CreatureModel Creature(CreatureKind kind, bool child)
    {
        if (!creatures.TryGetValue((kind, child), out CreatureModel? model))
        {
            model = CreatureArt.Build(kind, child);
            creatures.Add((kind, child), model);
        }
        return model;
    }

    public Mesh Island => Mesh("island", IslandArt.Island);
    public Mesh Sea => Mesh("sea", IslandArt.Sea);
    public Mesh RangeDisc => Mesh("range-disc", MarkerArt.RangeDisc);
    public Mesh FirePointerMesh => Mesh("fire-pointer", MarkerArt.FirePointer);
    public Mesh BlobShadow => Mesh("blob-shadow", MarkerArt.BlobShadow);
    public Mesh FlameCone => Mesh("flame-cone", MarkerArt.FlameCone);

    private static AnimatorController Declare(AnimatorController c) => c
        .AddBool("Fly")
        .AddFloat("Direction", 0.5f)
        .AddBool("Dead")
        .AddBool("FallInLand")
        .AddBool("Fire")
        .AddTrigger("fire")
        .AddFloat("Offset")
        .AddFloat("random");
}
