using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// The sound manager's sources: one child object per effect the game plays, each with its clip,
/// volume and loop. Clips are found by name by the audio backend; the desktop synthesises the
/// names below, and the length is what that synthesis makes.
/// </summary>
public static class SoundContent
{
    /// <summary>One effect source: the manager's field, the clip the backend plays for it, its length, volume and loop.</summary>
    private readonly record struct Effect(string Field, string Clip, float Length, float Volume, bool Loop = false);

    /// <summary>Length of the synthesised music loop (16 bars at 126 bpm).</summary>
    private const float MusicLength = 30.476f;

    private static readonly Effect[] Effects =
    [
        new("button", "button", 0.07f, 0.8f),
        new("popUp", "popup", 0.2f, 0.8f),
        new("celebrate", "celebrate", 2.6f, 0.9f),
        new("unlock", "unlock", 1.5f, 0.9f),
        new("notEnoughVC", "notenough", 0.5f, 0.8f),
        new("gameplayBG", "music", MusicLength, 0.45f, Loop: true),
        // Nothing starts the menu music; it shares the tune so a stray start does not sound wrong.
        new("menuBG", "music", MusicLength, 0.45f, Loop: true),
        // Loops while the leader breathes fire; it is stopped when the fire ends.
        new("dragonFire", "fire", 1.1f, 0.7f, Loop: true),
        new("crossBowFire", "crossbow", 0.5f, 0.8f),
        new("cannonFire", "cannon", 1.2f, 0.9f),
        new("treasureBox", "celebrate", 2.6f, 0.8f),
        new("childDragonSpawn", "hatch", 0.75f, 0.9f),
        new("collectable", "coin", 0.5f, 0.7f),
        new("powerUP", "powerup", 0.8f, 0.9f),
        new("taskComplete", "task", 1.2f, 0.9f),
        new("winParticle", "winparticle", 1.1f, 0.9f),
    ];

    /// <summary>The sound manager on <paramref name="host"/> with every source it plays.</summary>
    public static SoundManager Build(World world, GameObject host)
    {
        SoundManager manager = host.AddComponent<SoundManager>();
        foreach (Effect e in Effects)
        {
            GameObject go = world.CreateObject(e.Field, host.Transform);
            AudioSource source = go.AddComponent<AudioSource>();
            source.Clip = new AudioClip(e.Clip, e.Length);
            source.Volume = e.Volume;
            source.Loop = e.Loop;
            source.PlayOnAwake = false;
            Assign(manager, e.Field, source);
        }
        return manager;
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
