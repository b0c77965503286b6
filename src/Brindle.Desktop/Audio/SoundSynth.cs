using System.Buffers.Binary;

namespace Brindle.Desktop.Audio;

/// <summary>
/// Synthesises the game's sound effects and its music loop at start-up: 16-bit mono PCM at
/// <see cref="SampleRate"/>, the same samples on every run (all noise is seeded).
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Name of the looping background tune.</summary>
    public const string MusicName = "music";

    /// <summary>The effects, by the names <see cref="Render"/> takes.</summary>
    public static IReadOnlyList<string> EffectNames { get; } =
    [
        "fire", "crossbow", "cannon", "coin", "chest", "powerup", "hatch", "task", "celebrate",
        "button", "popup", "unlock", "notenough", "winparticle",
    ];

    // Every effect's loudest 50 ms (weighted as the ear hears, see SoundMeter) lands here, unless
    // its peak would pass the ceiling; the effects are shaped so that none has to be held back.
    private const float EffectLoudness = 0.22f;
    private const float EffectCeiling = 0.89f; // -1 dBFS
    private const float MusicRms = 0.14f;
    private const float MusicCeiling = 0.7f;
    // the music fades rather than cuts when it stops, and when it comes back mid-loop
    private const float MusicFade = 0.3f;

    /// <summary>An effect as synthesised, before it is balanced: its samples and how the mixer treats them.</summary>
    private readonly record struct Shape(float[] Samples, int LoopStart = 0, int LoopEnd = -1, float Release = SynthClip.CutSeconds, float Entry = SynthClip.EntrySeconds);

    /// <summary>Renders one clip: an effect from <see cref="EffectNames"/> or <see cref="MusicName"/>.</summary>
    public static SynthClip Render(string name)
    {
        if (name == MusicName) return new SynthClip(Dsp.Normalise(RenderMusic(), MusicRms, MusicCeiling, weighted: false), release: MusicFade, entry: MusicFade);
        Shape shape = name switch
        {
            "fire" => Fire(),
            "crossbow" => new(Crossbow()),
            "cannon" => Cannon(),
            "coin" => new(Coin()),
            "chest" => new(Chest()),
            "powerup" => new(Powerup()),
            "hatch" => new(Hatch()),
            "task" => new(TaskJingle()),
            "celebrate" => new(Celebrate()),
            "button" => new(Button()),
            "popup" => new(Popup()),
            "unlock" => new(Unlock()),
            "notenough" => new(NotEnough()),
            "winparticle" => new(WinParticle()),
            _ => throw new ArgumentException($"no sound named '{name}'", nameof(name)),
        };
        Dsp.FadeEdges(shape.Samples, 0.0005, 0.01);
        short[] pcm = Dsp.Normalise(shape.Samples, EffectLoudness, EffectCeiling, weighted: true);
        return new SynthClip(pcm, shape.LoopStart, shape.LoopEnd, shape.Release, shape.Entry);
    }

    /// <summary>Every effect and the music, rendered in parallel.</summary>
    public static Dictionary<string, SynthClip> RenderAll()
    {
        var names = new string[EffectNames.Count + 1];
        for (int i = 0; i < EffectNames.Count; i++) names[i] = EffectNames[i];
        names[^1] = MusicName;
        var clips = new SynthClip[names.Length];
        Parallel.For(0, names.Length, i => clips[i] = Render(names[i]));
        var result = new Dictionary<string, SynthClip>(names.Length, StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) result[names[i]] = clips[i];
        return result;
    }

    /// <summary>Writes samples as a 16-bit mono PCM WAV file.</summary>
    public static void WriteWav(string path, ReadOnlySpan<short> samples, int sampleRate = SampleRate)
    {
        using var file = File.Create(path);
        file.Write(ToWav(samples, sampleRate));
    }

    /// <summary>A 16-bit mono PCM WAV file in memory.</summary>
    public static byte[] ToWav(ReadOnlySpan<short> samples, int sampleRate = SampleRate)
    {
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], samples[i]);
        return wav;
    }
}
