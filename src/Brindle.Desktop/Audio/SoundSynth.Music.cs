/*
 * Renders the music loop in one go as a buffer of MusicLength samples. RenderMusic builds melody,
 * harmony and drums on parallel tasks, each writing to buffers of its own, and sums them
 * afterwards. The layer methods walk the bars, turn table entries into start positions counted in
 * eighths, and call an Add method per note or hit. Those methods wrap their write position at
 * MusicLength, so the buffers they get must be at least that long.
 */
using System.Runtime.CompilerServices;

namespace Brindle.Desktop.Audio;

public static partial class SoundSynth
{
    // 126 bpm makes an eighth exactly 10500 samples, so the loop length is a whole number of them
    private const int EighthSamples = SampleRate * 60 / 126 / 2;
    /// <summary>
    /// Progression and Melody are indexed by bar and need this many entries; the melody is also
    /// split at half of it.
    /// </summary>
    private const int Bars = 16;

    /// <summary>Length of the music loop in samples (16 bars of 4/4 at 126 bpm, about 30.5 s).</summary>
    public const int MusicLength = Bars * 8 * EighthSamples;

    /// <summary>
    /// MIDI note numbers: the bass root, then the three notes of the off-beat chord.
    /// </summary>
    private readonly record struct Chord(int Bass, int Low, int Mid, int High);

    /// <summary>
    /// The upper notes of all four chords lie between 57 and 67, using inversions, so the harmony
    /// moves in small steps instead of jumping with the root.
    /// </summary>
    private static readonly Chord C = new(48, 60, 64, 67);
    private static readonly Chord G = new(43, 59, 62, 67);
    private static readonly Chord Am = new(45, 57, 60, 64);
    private static readonly Chord F = new(41, 57, 60, 65);

    /// <summary>
    /// The final G leads back to the C of the first bar when the loop wraps.
    /// </summary>
    private static readonly Chord[] Progression = [C, G, Am, F, C, G, F, G, Am, F, C, G, F, G, C, G];

    // per bar: (MIDI note, length in eighths), eight eighths a bar
    private static readonly (int Note, int Eighths)[][] Melody =
    [
        [(76, 1), (79, 1), (84, 2), (83, 1), (79, 1), (76, 2)],
        [(74, 1), (79, 1), (83, 2), (81, 1), (79, 1), (74, 2)],
        [(72, 1), (76, 1), (81, 2), (79, 1), (76, 1), (72, 1), (76, 1)],
        [(77, 2), (81, 1), (79, 1), (77, 2), (76, 1), (74, 1)],
        [(76, 1), (79, 1), (84, 2), (86, 1), (84, 1), (79, 2)],
        [(83, 1), (81, 1), (79, 2), (74, 1), (79, 1), (83, 2)],
        [(81, 1), (84, 1), (81, 1), (77, 1), (79, 2), (81, 1), (79, 1)],
        [(74, 2), (79, 2), (77, 1), (76, 1), (74, 2)],
        [(81, 2), (84, 1), (81, 1), (76, 2), (81, 1), (83, 1)],
        [(84, 2), (81, 1), (77, 1), (81, 2), (79, 1), (77, 1)],
        [(76, 1), (79, 1), (84, 1), (79, 1), (88, 2), (86, 1), (84, 1)],
        [(86, 2), (83, 1), (79, 1), (83, 2), (81, 1), (83, 1)],
        [(84, 1), (81, 1), (77, 1), (81, 1), (84, 2), (86, 1), (84, 1)],
        [(83, 1), (79, 1), (74, 1), (79, 1), (83, 2), (84, 1), (86, 1)],
        [(88, 3), (86, 1), (84, 2), (79, 2)],
        [(79, 2), (83, 1), (81, 1), (79, 1), (77, 1), (76, 1), (74, 1)],
    ];

    // a bouncing bass figure: (eighth, semitones above the root, length in eighths)
    private static readonly (int At, int Interval, int Eighths)[] BassFigure = [(0, 0, 2), (3, 0, 1), (4, 7, 2), (6, 12, 1), (7, 7, 1)];

    /// <summary>
    /// Both melody tasks sample this table at the same time, so sampling must not change it.
    /// </summary>
    private static readonly Wavetable Mallet = new(1f, 0.3f, 0.16f, 0.06f, 0.04f);
    private static readonly Wavetable Organ = new(1f, 0.5f, 0.22f, 0.1f);
    private static readonly Wavetable BassTone = new(1f, 0.5f, 0.25f, 0.12f, 0.05f);

    /// <summary>
    /// A cheerful 16-bar loop: mallet melody, off-beat chords, bouncing bass, kick, clap and hats.
    /// Every note is mixed in modulo the loop length, so tails ringing past the end sound at the
    /// start and the loop point is seamless. The three layers render in parallel.
    /// </summary>
    private static float[] RenderMusic()
    {
        float[] melody = [];
        var harmony = new float[MusicLength];
        var drums = new float[MusicLength];
        // Invoke returns once all three have finished, so the sum below reads complete buffers and
        // the captured melody variable is set.
        Parallel.Invoke(() => melody = RenderMelodyLayer(), () => RenderHarmony(harmony), () => RenderDrums(drums));
        for (int i = 0; i < MusicLength; i++) melody[i] += harmony[i] + drums[i];
        return melody;
    }

    /// <summary>The melody alone, the one layer whose notes ring across the loop point.</summary>
    internal static float[] RenderMelodyLayer()
    {
        // Each half has its own buffer because notes ring past their half: bar 8 into bar 9, and
        // bar 16 round into bar 1. Adding to one shared buffer from two tasks could lose samples.
        var first = new float[MusicLength];
        var second = new float[MusicLength];
        Parallel.Invoke(() => RenderMelody(first, 0, Bars / 2), () => RenderMelody(second, Bars / 2, Bars));
        for (int i = 0; i < MusicLength; i++) first[i] += second[i];
        return first;
    }

    private static void RenderMelody(float[] buf, int fromBar, int toBar)
    {
        for (int bar = fromBar; bar < toBar; bar++)
        {
            // Recomputed from the bar number, so a bar whose lengths do not add up to eight
            // eighths would not shift the bars after it.
            int at = bar * 8 * EighthSamples;
            foreach (var (note, eighths) in Melody[bar])
            {
                AddMelodyNote(buf, at, eighths * EighthSamples, Dsp.MidiToHz(note));
                at += eighths * EighthSamples;
            }
        }
    }

    private static void RenderHarmony(float[] buf)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            int barStart = bar * 8 * EighthSamples;
            var chord = Progression[bar];
            // For a C bar, with root 48, this gives 48, 48, 55, 60 and 55, with a rest on eighth
            // 2.
            foreach (var (eighth, interval, eighths) in BassFigure)
                AddBassNote(buf, barStart + eighth * EighthSamples, eighths * EighthSamples, Dsp.MidiToHz(chord.Bass + interval));
            for (int eighth = 1; eighth < 8; eighth += 2)
            {
                int s = barStart + eighth * EighthSamples;
                AddStab(buf, s, Dsp.MidiToHz(chord.Low));
                AddStab(buf, s, Dsp.MidiToHz(chord.Mid));
                AddStab(buf, s, Dsp.MidiToHz(chord.High));
            }
        }
    }

    private static void RenderDrums(float[] buf)
    {
        // One generator runs through the whole layer, so repeated hits differ slightly while the
        // loop renders the same each time. Adding or moving a clap or hat changes the noise of
        // those after it.
        var noise = new Noise(0x30517C);
        for (int bar = 0; bar < Bars; bar++)
        {
            int barStart = bar * 8 * EighthSamples;
            AddKick(buf, barStart);
            AddKick(buf, barStart + 4 * EighthSamples);
            // An extra, softer kick on the last eighth of bars 4, 8, 12 and 16 marks the end of
            // each phrase.
            if (bar % 4 == 3) AddKick(buf, barStart + 7 * EighthSamples, 0.7f);
            AddClap(buf, barStart + 2 * EighthSamples, 1f, ref noise);
            AddClap(buf, barStart + 6 * EighthSamples, 1f, ref noise);
            if (bar == Bars - 1)
            {
                // a short roll leads back into the top of the loop
                AddClap(buf, barStart + 5 * EighthSamples, 0.5f, ref noise);
                AddClap(buf, barStart + 7 * EighthSamples, 0.65f, ref noise);
                // Starts 5250 samples before the end but lasts about 8820, so its tail wraps to
                // the start of the loop.
                AddClap(buf, barStart + 7 * EighthSamples + EighthSamples / 2, 0.8f, ref noise);
            }
            for (int eighth = 0; eighth < 8; eighth++)
                AddHat(buf, barStart + eighth * EighthSamples, eighth % 2 == 1 ? 1f : 0.55f, ref noise);
        }
    }

    /// <summary>
    /// Holds for 90 percent of the written length, then rings for 0.3 s more, so neighbouring notes
    /// overlap. A single eighth holds 9450 samples and lasts about 22680, more than two eighths.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddMelodyNote(float[] buf, int start, int length, float freq)
    {
        int hold = length * 9 / 10;
        int n = hold + Dsp.Samples(0.3);
        int tineLength = Dsp.Samples(0.3);
        // The factor per sample for a 50 ms decay; over the 0.3 s tail it brings the level down to
        // about 0.25 percent.
        float release = MathF.Exp(-1f / (0.05f * Fs));
        var phase = new Phase(freq);
        var env = new Envelope(0.005f, 0.45f);
        var tine = new Envelope(0.005f, 0.04f);
        float level = 0;
        int j = start % MusicLength;
        for (int i = 0; i < n; i++)
        {
            float p = phase.Next();
            // The release multiplies the last envelope level, so it carries on from there without
            // a jump.
            level = i < hold ? env.Next() : level * release;
            float v = Mallet.Sample(p);
            // A brief overtone an octave up, fading with a 40 ms time constant, gives the mallet
            // its strike.
            if (i < tineLength) v += 0.25f * MathF.Sin(Dsp.TwoPi * 2 * p) * tine.Next();
            buf[j] += 0.3f * level * v;
            if (++j == MusicLength) j = 0;
        }
    }

    /// <summary>
    /// Unlike the melody, a bass note ends inside its slot: one eighth holds for 8400 samples and
    /// fades over about 1543, which is less than 10500. This keeps the line bouncy and its notes
    /// apart.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBassNote(float[] buf, int start, int length, float freq)
    {
        int hold = length * 8 / 10;
        int release = Dsp.Samples(0.035);
        var phase = new Phase(freq);
        var env = new Envelope(0.006f, 0.35f);
        float level = 0;
        int j = start % MusicLength;
        for (int i = 0; i < hold + release; i++)
        {
            // Stores the level while holding, then scales that last value down in a straight line
            // to reach silence.
            float gain = i < hold ? level = env.Next() : level * (1 - (i - hold) / (float)release);
            buf[j] += 0.34f * gain * BassTone.Sample(phase.Next());
            if (++j == MusicLength) j = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddStab(float[] buf, int start, float freq)
    {
        int n = Dsp.Samples(0.16);
        var phase = new Phase(freq);
        var env = new Envelope(0.003f, 0.05f);
        int j = start % MusicLength;
        for (int i = 0; i < n; i++)
        {
            // The straight ramp brings the stab to zero at its end whatever the envelope has left.
            // The gain is low because three stabs sound together.
            buf[j] += 0.075f * env.Next() * (1 - i / (float)n) * Organ.Sample(phase.Next());
            if (++j == MusicLength) j = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddKick(float[] buf, int start, float amp = 1f)
    {
        int n = Dsp.Samples(0.28);
        var env = new Envelope(0.001f, 0.11f);
        var sweep = new Envelope(0, 0.028f);
        float ph = 0;
        int j = start % MusicLength;
        for (int i = 0; i < n; i++)
        {
            // The phase counts in turns; the sweep adds up to 100 Hz at the start and dies away,
            // leaving 48 Hz.
            ph += (48 + 100 * sweep.Next()) / Fs;
            if (ph >= 1) ph -= 1;
            buf[j] += 0.5f * amp * MathF.Sin(Dsp.TwoPi * ph) * env.Next();
            if (++j == MusicLength) j = 0;
        }
    }

    /// <summary>
    /// Band-passed noise gives the slap and a shorter 190 Hz tone gives it body. The generator
    /// comes by ref so that its sequence moves on for the next hit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddClap(float[] buf, int start, float amp, ref Noise noise)
    {
        int n = Dsp.Samples(0.2);
        var band = new Svf(1700, 0.9f);
        var phase = new Phase(190);
        var env = new Envelope(0.001f, 0.06f);
        var toneEnv = new Envelope(0.001f, 0.035f);
        int j = start % MusicLength;
        for (int i = 0; i < n; i++)
        {
            band.Process(noise.Next());
            float v = band.BandOut * env.Next() + 0.25f * MathF.Sin(Dsp.TwoPi * phase.Next()) * toneEnv.Next();
            buf[j] += 0.2f * amp * v;
            if (++j == MusicLength) j = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddHat(float[] buf, int start, float amp, ref Noise noise)
    {
        // Five time constants of the 12 ms decay, so under 1 percent is left when the hat stops.
        int n = Dsp.Samples(0.06);
        var hp = new OnePole(7000);
        var env = new Envelope(0.0005f, 0.012f);
        int j = start % MusicLength;
        for (int i = 0; i < n; i++)
        {
            buf[j] += 0.07f * amp * hp.High(noise.Next()) * env.Next();
            if (++j == MusicLength) j = 0;
        }
    }
}
