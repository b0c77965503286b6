namespace Brindle.Desktop.Audio;

/// <summary>
/// A synthesised sound as the mixer plays it: 16-bit mono samples at <see cref="SoundSynth.SampleRate"/>,
/// the sustain a looping play wraps inside, and the ramps its stops and mid-clip starts take.
/// </summary>
public sealed class SynthClip
{
    /// <summary>Stop ramp of an effect: long enough that no cut clicks, short enough to be a cut.</summary>
    public const float CutSeconds = 0.008f;

    /// <summary>Fade-in of a play that starts inside the clip rather than at its start.</summary>
    public const float EntrySeconds = 0.004f;

    public SynthClip(short[] samples, int loopStart = 0, int loopEnd = -1, float release = CutSeconds, float entry = EntrySeconds)
    {
        Samples = samples;
        LoopEnd = loopEnd < 0 || loopEnd > samples.Length ? samples.Length : loopEnd;
        LoopStart = Math.Clamp(loopStart, 0, Math.Max(0, LoopEnd - 1));
        Release = Math.Max(0.001f, release);
        Entry = Math.Max(0.001f, entry);
    }

    public short[] Samples { get; }

    /// <summary>A looping play runs on from <see cref="LoopEnd"/> at <see cref="LoopStart"/>; the samples after the loop are the tail a play that does not loop ends with.</summary>
    public int LoopStart { get; }

    public int LoopEnd { get; }

    /// <summary>Seconds a stop ramps the sound out over: a held flame dies away, an effect is cut in a few ms.</summary>
    public float Release { get; }

    /// <summary>Seconds a play started inside the clip ramps in over.</summary>
    public float Entry { get; }

    public float Seconds => Samples.Length / (float)SoundSynth.SampleRate;
}
