using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// The sound manager's sources: one child object per effect the game plays, each with its clip,
/// volume and loop, and the pool of one-shot copies for the effects that overlap themselves.
/// Clips are found by name by the audio backend; the desktop synthesises the names below, and
/// the length is what that synthesis makes. The synthesised effects are equally loud, so the
/// volumes here keep them within about 2 dB of each other and the music well under them.
/// </summary>
public static class SoundContent
{
    /// <summary>
    /// One effect source: the manager's field, the clip the backend plays for it, its length, volume
    /// and loop; pooled effects play on copies from the pool; music follows the music volume.
    /// </summary>
    public readonly record struct Effect(string Field, string Clip, float Length, float Volume, bool Loop = false, bool Pooled = false, bool Music = false);

    /// <summary>Length of the synthesised music loop (16 bars at 126 bpm).</summary>
    private const float MusicLength = 30.476f;

    /// <summary>Real seconds the music fades over when the player leaves the window, and back when they return: quick, without a cut.</summary>
    public const float MusicFocusFadeSeconds = 0.6f;

    /// <summary>Copies of each pooled effect made when the scene starts; a burst beyond them adds copies.</summary>
    public const int PooledCopies = 4;

    public static IReadOnlyList<Effect> Effects { get; } =
    [
        new("button", "button", 0.1f, 0.85f),
        new("popUp", "popup", 0.2f, 0.8f),
        new("celebrate", "celebrate", 2.6f, 0.8f),
        new("unlock", "unlock", 1.5f, 0.8f),
        new("notEnoughVC", "notenough", 0.5f, 0.8f),
        new("gameplayBG", "music", MusicLength, 0.45f, Loop: true, Music: true),
        // Nothing starts the menu music; it shares the tune so a stray start does not sound wrong.
        new("menuBG", "music", MusicLength, 0.45f, Loop: true, Music: true),
        // Loops its steady sustain while the leader breathes fire; it dies away when the fire ends.
        new("dragonFire", "fire", 2.65f, 0.7f, Loop: true),
        // Shots, coins and chests come many at a time: each play takes its own pooled copy.
        new("crossBowFire", "crossbow", 0.5f, 0.8f, Pooled: true),
        new("cannonFire", "cannon", 1.2f, 0.85f, Pooled: true),
        new("treasureBox", "chest", 1.1f, 0.8f, Pooled: true),
        new("childDragonSpawn", "hatch", 0.75f, 0.8f),
        new("collectable", "coin", 0.5f, 0.75f, Pooled: true),
        new("powerUP", "powerup", 0.8f, 0.8f),
        new("taskComplete", "task", 1.2f, 0.8f),
        new("winParticle", "winparticle", 1.1f, 0.8f),
    ];

    /// <summary>The sound manager on <paramref name="host"/> with every source it plays and its pool.</summary>
    public static SoundManager Build(World world, GameObject host)
    {
        SoundManager manager = host.AddComponent<SoundManager>();
        manager.focusFadeSeconds = MusicFocusFadeSeconds;
        var pooled = new List<GameObject>();
        foreach (Effect e in Effects)
        {
            AudioSource source = AddSource(world.CreateObject(e.Field, host.Transform), e);
            Assign(manager, e.Field, source);
            if (e.Pooled) pooled.Add(OneShotTemplate(world, e));
        }
        GameObject poolObject = world.CreateObject("SoundPool", host.Transform);
        ObjectPool pool = poolObject.AddComponent<ObjectPool>();
        pool.templates = [.. pooled];
        pool.noOfPreloadObjects = PooledCopies;
        manager.pool = pool;
        return manager;
    }

    private static AudioSource AddSource(GameObject go, Effect e)
    {
        AudioSource source = go.AddComponent<AudioSource>();
        source.Clip = new AudioClip(e.Clip, e.Length);
        source.Volume = e.Volume;
        source.Loop = e.Loop;
        source.Group = e.Music ? AudioGroup.Music : AudioGroup.Effects;
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>An inactive one-shot object playing the effect's clip, so filling the pool plays nothing.</summary>
    private static GameObject OneShotTemplate(World world, Effect e)
    {
        GameObject template = world.CreateTemplate(e.Field);
        template.SetActive(false);
        template.AddComponent<Sound>().source = AddSource(template, e);
        return template;
    }

    private static void Assign(SoundManager m, string field, AudioSource s)
    {
        switch (field)
        {
            case "button": m.button = s; break;
            case "popUp": m.popUp = s; break;
            case "celebrate": m.celebrate = s; break;
            case "unlock": m.unlock = s; break;
            case "notEnoughVC": m.notEnoughVC = s; break;
            case "gameplayBG": m.gameplayBG = s; break;
            case "menuBG": m.menuBG = s; break;
            case "dragonFire": m.dragonFire = s; break;
            case "crossBowFire": m.crossBowFire = s; break;
            case "cannonFire": m.cannonFire = s; break;
            case "treasureBox": m.treasureBox = s; break;
            case "childDragonSpawn": m.childDragonSpawn = s; break;
            case "collectable": m.collectable = s; break;
            case "powerUP": m.powerUP = s; break;
            case "taskComplete": m.taskComplete = s; break;
            case "winParticle": m.winParticle = s; break;
            default: throw new ArgumentException($"the sound manager has no effect source '{field}'", nameof(field));
        }
    }
}
