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

    /// <summary>The one-shot effects, by the names <see cref="Render"/> takes.</summary>
    public static IReadOnlyList<string> EffectNames { get; } =
    [
        "fire", "crossbow", "cannon", "coin", "powerup", "hatch", "task", "celebrate",
        "button", "popup", "unlock", "notenough", "winparticle",
    ];

    // loudest 50 ms of each effect lands here, unless its peak would pass the ceiling
    private const float EffectRms = 0.25f;
    private const float EffectCeiling = 0.89f; // -1 dBFS
    private const float MusicRms = 0.14f;
    private const float MusicCeiling = 0.7f;

    /// <summary>Renders one clip: an effect from <see cref="EffectNames"/> or <see cref="MusicName"/>.</summary>
    public static short[] Render(string name)
    {
        if (name == MusicName) return Dsp.Normalise(RenderMusic(), MusicRms, MusicCeiling);
        float[] raw = name switch
        {
            "fire" => Fire(),
            "crossbow" => Crossbow(),
            "cannon" => Cannon(),
            "coin" => Coin(),
            "powerup" => Powerup(),
            "hatch" => Hatch(),
            "task" => TaskJingle(),
            "celebrate" => Celebrate(),
            "button" => Button(),
            "popup" => Popup(),
            "unlock" => Unlock(),
            "notenough" => NotEnough(),
            "winparticle" => WinParticle(),
            _ => throw new ArgumentException($"no sound named '{name}'", nameof(name)),
        };
        Dsp.FadeEdges(raw, 0.0005, 0.01);
        return Dsp.Normalise(raw, EffectRms, EffectCeiling);
    }

    /// <summary>Every effect and the music, rendered in parallel.</summary>
    public static Dictionary<string, short[]> RenderAll()
    {
        var names = new string[EffectNames.Count + 1];
        for (int i = 0; i < EffectNames.Count; i++) names[i] = EffectNames[i];
        names[^1] = MusicName;
        var clips = new short[names.Length][];
        Parallel.For(0, names.Length, i => clips[i] = Render(names[i]));
        var result = new Dictionary<string, short[]>(names.Length, StringComparer.Ordinal);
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
