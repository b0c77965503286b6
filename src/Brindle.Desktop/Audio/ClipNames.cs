namespace Brindle.Desktop.Audio;

/// <summary>A synthesised sound to play for a clip: its name in <see cref="SoundSynth"/> and a pitch factor.</summary>
public readonly record struct ClipSound(string Synth, float Pitch, bool IsMusic);

/// <summary>Which synthesised sound plays for each of the game's clip names (its sound sources' names) and for the synth's own names.</summary>
public static class ClipNames
{
    private static readonly Dictionary<string, ClipSound> Map = Build();

    private static Dictionary<string, ClipSound> Build()
    {
        var map = new Dictionary<string, ClipSound>(StringComparer.OrdinalIgnoreCase);
        foreach (string name in SoundSynth.EffectNames) map[name] = new ClipSound(name, 1f, false);
        map[SoundSynth.MusicName] = new ClipSound(SoundSynth.MusicName, 1f, true);
        void Add(string clip, string synth, float pitch = 1f) => map[clip] = new ClipSound(synth, pitch, synth == SoundSynth.MusicName);
        Add("button", "button");
        Add("popUp", "popup");
        Add("celebrate", "celebrate");
        Add("unlock", "unlock");
        Add("notEnoughVC", "notenough");
        Add("gameplayBG", SoundSynth.MusicName);
        Add("menuBG", SoundSynth.MusicName);
        Add("dragonFire", "fire");
        Add("crossBowFire", "crossbow");
        Add("cannonFire", "cannon");
        Add("treasureBox", "chest");
        Add("childDragonSpawn", "hatch");
        Add("collectable", "coin");
        Add("powerUP", "powerup");
        Add("taskComplete", "task");
        Add("winParticle", "winparticle");
        return map;
    }

    /// <summary>The sound for a clip name; false for names nothing is made for.</summary>
    public static bool TryResolve(string? clip, out ClipSound sound)
    {
        if (clip is not null && Map.TryGetValue(clip, out sound)) return true;
        sound = default;
        return false;
    }
}
