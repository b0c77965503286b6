using System.Runtime.CompilerServices;

namespace Brindle.Desktop.Audio;

public static partial class SoundSynth
{
    /// <summary>
    /// A float copy of the rate, so that i / Fs is a fractional time; dividing by an integer rate
    /// would give 0 for the whole first second.
    /// </summary>
    private const float Fs = SampleRate;

    // The held flame: its ignition, the sustain a held fire loops in, and the dying tail of a play that does not loop.
    private const double FireLoopStart = 0.35, FireLoopEnd = 2.35, FireSeam = 0.12, FireTail = 0.3;
    private const float FireRelease = 0.16f;

    /// <summary>
    /// A held flame: a whoosh of ignition, then a steady roar (band-passed noise over a warm
    /// rumble, a soft top and sparse crackles, flickering gently) that loops without a seam.
    /// The loop's last <see cref="FireSeam"/> seconds cross-fade into what precedes its start,
    /// so the jump back lands where the signal already was; the tail after the loop continues
    /// from the loop start too, so a play that does not loop dies away smoothly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Shape Fire()
    {
        int loopStart = Dsp.Samples(FireLoopStart), loopEnd = Dsp.Samples(FireLoopEnd);
        int seam = Dsp.Samples(FireSeam), tail = Dsp.Samples(FireTail);
        float[] x = FlameSignal(loopEnd);
        var buf = new float[loopEnd + tail];
        Array.Copy(x, buf, loopEnd);
        for (int i = 0; i < seam; i++)
        {
            // equal power: the two stretches of noise are unrelated
            var (fadeIn, fadeOut) = MathF.SinCos(0.5f * MathF.PI * i / seam);
            buf[loopEnd - seam + i] = x[loopEnd - seam + i] * fadeOut + x[loopStart - seam + i] * fadeIn;
        }
        for (int i = 0; i < tail; i++)
        {
            float u = i / (float)tail;
            buf[loopEnd + i] = x[loopStart + i] * (1f - u) * (1f - u);
        }
        return new Shape(buf, loopStart, loopEnd, FireRelease);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] FlameSignal(int length)
    {
        var buf = new float[length];
        var noise = new Noise(0xF12E);
        var crackleNoise = new Noise(0xF11C);
        var roar = new Svf(900, 0.7f);
        var body1 = new OnePole(260);
        var body2 = new OnePole(260);
        var hiss = new OnePole(3500);
        var crackle = new Svf(3200, 2f);
        float crackleEnv = 0, crackleDecay = MathF.Exp(-1f / (0.0015f * Fs));
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / Fs;
            // ignition: bright and swelling past the steady level, then settling
            if ((i & 31) == 0) roar.Set(720 + 1600 * MathF.Exp(-t / 0.09f), 0.7f);
            float swell = MathF.Min(1, t / 0.05f);
            float env = swell * swell * (3 - 2 * swell) * (1 + 0.35f * MathF.Exp(-t / 0.12f) * MathF.Min(1, t / 0.05f));
            float flicker = 1 + 0.12f * MathF.Sin(Dsp.TwoPi * 3.3f * t + 0.4f) + 0.08f * MathF.Sin(Dsp.TwoPi * 5.9f * t + 2.1f)
                + 0.05f * MathF.Sin(Dsp.TwoPi * 9.7f * t + 4.4f);
            float n = noise.Next();
            roar.Process(n);
            float low = body2.Low(body1.Low(n)) * 3.2f;
            float top = (n - hiss.Low(n)) * 0.05f;
            float c = crackleNoise.Next();
            if (c > 0.9992f) crackleEnv = 0.5f + 0.5f * crackleNoise.Unit();
            crackleEnv *= crackleDecay;
            crackle.Process(crackleNoise.Next());
            buf[i] = env * (flicker * (roar.BandOut * 1.2f + low) + top + crackle.BandOut * crackleEnv * 1.4f);
        }
        return buf;
    }

    /// <summary>A crossbow: a plucked string (Karplus-Strong), the trigger's click and the bolt's whoosh.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Crossbow()
    {
        var buf = new float[Dsp.Samples(0.5)];
        var noise = new Noise(0xC205);
        // Two slightly detuned strings, 2 ms apart, beat against each other. They share one
        // generator, so the second starts from a different burst of noise.
        PluckString(buf, 0, 146.8f, 0.9f, 0.994f, ref noise);
        PluckString(buf, 0.002, 148.5f, 0.5f, 0.993f, ref noise);
        var clickHp = new OnePole(2500);
        var whoosh = new Svf(2600, 1.2f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / Fs;
            // Damps the strings already in the buffer. It has to come before the click and the
            // whoosh are added, which carry their own envelopes and would otherwise be damped
            // twice.
            buf[i] *= MathF.Exp(-t / 0.22f);
            float n = noise.Next();
            buf[i] += clickHp.High(n) * MathF.Exp(-t / 0.004f) * 0.3f;
            if ((i & 31) == 0) whoosh.Set(2600 - 1600 * MathF.Min(1, t / 0.3f), 1.2f);
            whoosh.Process(n);
            // The whoosh swells over 20 ms, behind the click, which has a 4 ms decay and is nearly
            // gone by then.
            buf[i] += whoosh.BandOut * 0.5f * MathF.Min(1, t / 0.02f) * MathF.Exp(-t / 0.09f);
        }
        return buf;
    }

    /// <summary>
    /// Fills a delay line with one period of noise and plays it round and round. At each step a
    /// value is replaced by the mean of itself and its neighbour, times feedback, so high partials
    /// die first and the noise settles into a decaying pitch. Feedback must stay below 1 for the
    /// string to fade, and freq must be low enough to give a period of at least one sample.
    /// </summary>
    private static void PluckString(float[] buf, double start, float freq, float amp, float feedback, ref Noise noise)
    {
        // The period is a whole number of samples, so pitch is approximate: at 44100 samples a
        // second, 146.8 Hz needs 300.4 and gets 300.
        int period = (int)MathF.Round(Fs / freq);
        var line = new float[period];
        var soften = new OnePole(3500);
        for (int i = 0; i < period; i++) line[i] = soften.Low(noise.Next());
        int s0 = Dsp.Samples(start);
        int at = 0;
        for (int i = s0; i < buf.Length; i++)
        {
            int next = at + 1 == period ? 0 : at + 1;
            float y = line[at];
            // Uses the value about to be played next, so at the wrap it correctly picks up line[0]
            // as already rewritten in this pass.
            line[at] = 0.5f * (y + line[next]) * feedback;
            buf[i] += y * amp;
            at = next;
        }
    }

    /// <summary>Where the shot goes off in the cannon's clip: the game plays it from here, a whole play hears the fuse first.</summary>
    private const float CannonOnset = 0.1f;

    /// <summary>
    /// A cannon: a fizzing fuse, then the shot, a falling sine thump, driven hard so that its
    /// harmonics carry it on small speakers, a bark of mid noise, a woody body ringing in the
    /// 200 Hz-1 kHz range, and a rumbling tail that is nearly gone by the time the game cuts the
    /// clip (0.9 s after the shot's start).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Shape Cannon()
    {
        var buf = new float[Dsp.Samples(1.2)];
        var noise = new Noise(0xCA77);
        var fuse = new Svf(5000, 1.5f);
        var bark = new Svf(1400, 0.8f);
        var tail1 = new OnePole(320);
        var tail2 = new OnePole(320);
        int onset = Dsp.Samples(CannonOnset);
        float ph = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / Fs;
            float n = noise.Next();
            if (i < onset)
            {
                fuse.Process(n);
                float sizzle = MathF.Min(1, t / 0.02f) * MathF.Min(1, (CannonOnset - t) / 0.03f);
                buf[i] = fuse.BandOut * 0.08f * sizzle;
                continue;
            }
            float s = t - CannonOnset;
            ph += Dsp.TwoPi * (48 + 95 * MathF.Exp(-s / 0.045f)) / Fs;
            float thump = MathF.Tanh(3.2f * MathF.Sin(ph)) * Dsp.AttackDecay(s, 0.002f, 0.22f);
            if ((i & 31) == 0) bark.Set(350 + 1800 * MathF.Exp(-s / 0.06f), 0.8f);
            bark.Process(n);
            float blast = bark.BandOut * 2.2f * Dsp.AttackDecay(s, 0.001f, 0.07f);
            float body = (MathF.Sin(Dsp.TwoPi * 210 * s) * 0.55f + MathF.Sin(Dsp.TwoPi * 380 * s + 1f) * 0.35f + MathF.Sin(Dsp.TwoPi * 620 * s + 2f) * 0.2f)
                * Dsp.AttackDecay(s, 0.002f, 0.09f);
            float rumble = tail2.Low(tail1.Low(n)) * 7f * Dsp.AttackDecay(s, 0.02f, 0.2f);
            buf[i] = 0.55f * thump + blast + body + rumble;
        }
        return new Shape(buf, Entry: 0.001f);
    }

    /// <summary>A coin: B5 then E6, a soft square-ish ping.</summary>
    private static float[] Coin()
    {
        var buf = new float[Dsp.Samples(0.5)];
        // With a decay of 0.5 s this note has hardly faded at 0.08 s, so its length ends it. The
        // next note enters 5 ms earlier, during the closing fade, which leaves no gap.
        AddPing(buf, 0, 0.08, 987.77f, 0.8f, 0.5f);
        AddPing(buf, 0.075, 0.425, 1318.51f, 1f, 0.13f);
        return buf;
    }

    /// <summary>Odd harmonics, thinning as the note decays: a square wave's brightness without its edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddPing(float[] buf, double start, double length, float freq, float amp, float tau)
    {
        int s0 = Dsp.Samples(start);
        // Cuts the note at the end of the buffer. A start beyond the end makes n negative and the
        // loop adds nothing.
        int n = Math.Min(buf.Length - s0, Dsp.Samples(length));
        int release = Dsp.Samples(0.012);
        float w = Dsp.TwoPi * freq / Fs;
        float ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / Fs;
            ph += w;
            // Taking off one turn keeps the phase small and precise, and the third and fifth
            // harmonics are unaffected because they are whole multiples. One turn is enough as
            // long as freq is below the sample rate.
            if (ph > Dsp.TwoPi) ph -= Dsp.TwoPi;
            float bright = MathF.Exp(-t / 0.06f);
            float v = MathF.Sin(ph) + (0.22f * MathF.Sin(3 * ph) + 0.08f * MathF.Sin(5 * ph)) * bright;
            float env = Dsp.AttackDecay(t, 0.002f, tau);
            // A straight fade over the last 12 ms, down to 1/release on the final sample. It
            // counts back from the clamped n, so a note cut short by the buffer still ends without
            // a click.
            if (i > n - release) env *= (n - i) / (float)release;
            buf[s0 + i] += amp * env * v;
        }
    }

    /// <summary>A treasure chest: the lid's wooden thump, then a heap of coins pouring out and settling.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Chest()
    {
        var buf = new float[Dsp.Samples(1.1)];
        var noise = new Noise(0xC4E5);
        var knock = new Svf(700, 1.2f);
        int thump = Dsp.Samples(0.15);
        for (int i = 0; i < thump; i++)
        {
            float t = i / Fs;
            knock.Process(noise.Next());
            float wood = MathF.Sin(Dsp.TwoPi * 150 * t) * 0.6f + MathF.Sin(Dsp.TwoPi * 340 * t + 0.7f) * 0.45f;
            buf[i] += (wood * Dsp.AttackDecay(t, 0.002f, 0.05f) + knock.BandOut * 1.5f * Dsp.AttackDecay(t, 0.001f, 0.02f)) * 0.9f;
        }
        float[] notes = [1567.98f, 1760f, 1975.53f, 2093f, 2349.32f, 2637.02f];
        var random = new Noise(0xC4E6);
        for (int k = 0; k < 11; k++)
        {
            double at = 0.06 + 0.65 * Math.Pow(k / 10.0, 1.3) + 0.02 * random.Unit();
            float freq = notes[(int)(random.Unit() * notes.Length)];
            float amp = 0.75f - 0.035f * k;
            AddPing(buf, at, Math.Min(0.35, buf.Length / Fs - at), freq, amp, 0.09f);
        }
        return buf;
    }

    /// <summary>A power-up: a quick rising C major arpeggio over a gliding sine.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Powerup()
    {
        var buf = new float[Dsp.Samples(0.8)];
        int[] notes = [72, 76, 79, 84, 88, 91];
        for (int k = 0; k < notes.Length; k++)
        {
            bool last = k == notes.Length - 1;
            // Notes start 55 ms apart. The last, at 0.275 s, is louder, rings longer and has
            // vibrato, so the run lands on it.
            AddTriangleNote(buf, k * 0.055, Dsp.MidiToHz(notes[k]), last ? 0.9f : 0.7f, last ? 0.22f : 0.07f, last);
        }
        float ph = 0;
        int n = Dsp.Samples(0.4);
        for (int i = 0; i < n; i++)
        {
            float t = i / Fs;
            ph += Dsp.TwoPi * (300 + 900 * t / 0.4f) / Fs;
            // The glide climbs from 300 to 1200 Hz over 0.4 s under half a sine wave, which is
            // zero at both ends, so it enters and leaves unheard.
            buf[i] += 0.15f * MathF.Sin(ph) * MathF.Sin(MathF.PI * t / 0.4f);
        }
        return buf;
    }

    /// <summary>
    /// Builds a rounded triangle wave from the first three terms of its series: odd harmonics at 1,
    /// 1/9 and 1/25 with alternating signs. The length of seven time constants lets the level fall
    /// to about 0.1 percent, unless the buffer ends first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddTriangleNote(float[] buf, double start, float freq, float amp, float tau, bool vibrato)
    {
        int s0 = Dsp.Samples(start);
        int n = Math.Min(buf.Length - s0, Dsp.Samples(tau * 7));
        float ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / Fs;
            // The vibrato moves the pitch by 0.6 percent and fades in over 80 ms, so the note
            // starts in tune.
            float f = vibrato ? freq * (1 + 0.006f * MathF.Sin(Dsp.TwoPi * 6.5f * t) * MathF.Min(1, t / 0.08f)) : freq;
            ph += Dsp.TwoPi * f / Fs;
            if (ph > Dsp.TwoPi) ph -= Dsp.TwoPi;
            float v = MathF.Sin(ph) - MathF.Sin(3 * ph) / 9f + MathF.Sin(5 * ph) / 25f;
            buf[s0 + i] += amp * v * Dsp.AttackDecay(t, 0.003f, tau);
        }
    }

    /// <summary>An egg hatching: three shell cracks, then a chick's two chirps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Hatch()
    {
        var buf = new float[Dsp.Samples(0.75)];
        var noise = new Noise(0x4A7C);
        (double At, float Centre, float Amp)[] cracks = [(0.0, 3200, 1f), (0.055, 2400, 0.8f), (0.13, 3800, 1f)];
        foreach (var (at, centre, amp) in cracks)
        {
            // A new filter for each crack, so no ringing carries over from the one before, while
            // the shared noise keeps the cracks from being copies.
            var band = new Svf(centre, 1.5f);
            int s0 = Dsp.Samples(at);
            // This length is not clamped to the buffer: the last crack ends at 0.17 s of 0.75 s,
            // and one added later than 0.71 s would index past the end.
            int n = Dsp.Samples(0.04);
            for (int i = 0; i < n; i++)
            {
                float t = i / Fs;
                band.Process(noise.Next());
                float knock = MathF.Sin(Dsp.TwoPi * 900 * t) * 0.3f;
                buf[s0 + i] += amp * (band.BandOut * 1.3f + knock) * Dsp.AttackDecay(t, 0.0005f, 0.006f);
            }
        }
        AddChirp(buf, 0.3, 0.085);
        AddChirp(buf, 0.46, 0.11);
        return buf;
    }

    /// <summary>
    /// Sweeps from 3900 down to 2400 Hz with a 28 Hz warble of 180 Hz either way. The squared half
    /// sine has zero level and zero slope at both ends, so the chirp needs no separate fades.
    /// </summary>
    private static void AddChirp(float[] buf, double start, double length)
    {
        int s0 = Dsp.Samples(start);
        int n = Dsp.Samples(length);
        float ph = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float u = i / (float)n;
            float f = 3900 - 1500 * u + 180 * MathF.Sin(Dsp.TwoPi * 28 * i / Fs);
            ph += Dsp.TwoPi * f / Fs;
            float env = MathF.Sin(MathF.PI * u);
            buf[s0 + i] += 0.55f * env * env * (MathF.Sin(ph) + 0.15f * MathF.Sin(2 * ph));
        }
    }

    /// <summary>Task complete: G5, C6, E6, then a ringing C major chord.</summary>
    private static float[] TaskJingle()
    {
        var buf = new float[Dsp.Samples(1.2)];
        Dsp.AddBell(buf, 0.00, Dsp.MidiToHz(79), 0.55f, 0.12f);
        Dsp.AddBell(buf, 0.09, Dsp.MidiToHz(84), 0.55f, 0.12f);
        Dsp.AddBell(buf, 0.18, Dsp.MidiToHz(88), 0.55f, 0.14f);
        // These last four bells share a start time, so their levels add up into the closing chord.
        Dsp.AddBell(buf, 0.30, Dsp.MidiToHz(84), 0.45f, 0.32f);
        Dsp.AddBell(buf, 0.30, Dsp.MidiToHz(88), 0.4f, 0.32f);
        Dsp.AddBell(buf, 0.30, Dsp.MidiToHz(91), 0.45f, 0.35f);
        Dsp.AddBell(buf, 0.30, Dsp.MidiToHz(72), 0.3f, 0.3f, 0.1f);
        return buf;
    }

    /// <summary>A fanfare: three pickups and a long note in a brassy voice, then "ta-daa" on a C major chord, with timpani and a cymbal wash.</summary>
    private static float[] Celebrate()
    {
        var buf = new float[Dsp.Samples(2.6)];
        (double At, double Length, int Midi, float Amp)[] notes =
        [
            (0.00, 0.12, 67, 0.8f), (0.15, 0.12, 67, 0.8f), (0.30, 0.12, 67, 0.8f),
            (0.45, 0.52, 72, 1f), (0.45, 0.52, 64, 0.5f),
            (1.05, 0.15, 76, 0.9f), (1.05, 0.15, 67, 0.45f),
            (1.25, 1.05, 79, 1f), (1.25, 1.05, 76, 0.55f), (1.25, 1.05, 72, 0.5f),
        ];
        // Up to three notes sound together, with levels of 1, 0.55 and 0.5 at the end; halving
        // them brings that sum from 2.05 to about 1.03.
        foreach (var (at, length, midi, amp) in notes) AddBrass(buf, at, length, Dsp.MidiToHz(midi), amp * 0.5f);
        // The drum hits and the cymbal repeat the start times of the long notes in the table, so
        // they must move together with them.
        AddTimpani(buf, 0.45, Dsp.MidiToHz(48), 0.6f);
        AddTimpani(buf, 1.25, Dsp.MidiToHz(48), 0.7f);
        AddCymbal(buf, 1.25, 0.12f, 0.7f, 0xCE1E);
        return buf;
    }

    /// <summary>Additive brass: upper harmonics swell in after the attack, as a horn's do.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBrass(float[] buf, double start, double length, float freq, float amp)
    {
        const int harmonics = 9;
        int s0 = Dsp.Samples(start);
        int hold = Dsp.Samples(length);
        int release = Dsp.Samples(0.07);
        // The release comes after the given length, so a note lasts 70 ms longer than its table
        // entry.
        int n = Math.Min(buf.Length - s0, hold + release);
        float ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / Fs;
            // Vibrato begins after 150 ms and is full at 350 ms, so the short pickups stay almost
            // steady.
            float vib = 1 + 0.005f * MathF.Sin(Dsp.TwoPi * 5.5f * t) * Math.Clamp((t - 0.15f) / 0.2f, 0, 1);
            ph += Dsp.TwoPi * freq * vib / Fs;
            if (ph > Dsp.TwoPi) ph -= Dsp.TwoPi;
            // Brightness starts at 0.35, peaks near 0.69 at 50 ms and settles at 0.6 from 0.4 s
            // on.
            float bright = 0.35f + 0.35f * MathF.Min(1, t / 0.05f) - 0.1f * MathF.Min(1, t / 0.4f);
            // sin(h x) by the Chebyshev recurrence: one sine and cosine per sample, not nine sines
            var (sin1, cos1) = MathF.SinCos(ph);
            // Starting from sin(0) = 0 and sin(x), the first step gives 2 cos(x) sin(x) = sin(2x),
            // the next sin(3x), and so on.
            float twoCos = 2 * cos1, previous = 0, current = sin1;
            float v = sin1, weight = 1;
            for (int h = 2; h <= harmonics; h++)
            {
                float next = twoCos * current - previous;
                previous = current;
                current = next;
                // The weights shrink by a constant ratio within a sample: 0.56 at the start of a
                // note, so harmonic 3 has 0.31 before the division by h, and 0.96 once settled.
                // The cap keeps them from growing when the ratio passes 1.
                weight = MathF.Min(1, weight * bright * 1.6f);
                v += weight * current / h;
            }
            float env = MathF.Min(1, t / 0.025f) * (0.85f + 0.15f * MathF.Exp(-t / 0.08f));
            if (i > hold) env *= MathF.Max(0, 1 - (i - hold) / (float)release);
            buf[s0 + i] += amp * env * v * 0.6f;
        }
    }

    /// <summary>
    /// The pitch starts half as high again as freq and drops onto it within some tens of
    /// milliseconds, like a struck skin.
    /// </summary>
    private static void AddTimpani(float[] buf, double start, float freq, float amp)
    {
        int s0 = Dsp.Samples(start);
        int n = Math.Min(buf.Length - s0, Dsp.Samples(0.9));
        float ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / Fs;
            ph += Dsp.TwoPi * freq * (1 + 0.5f * MathF.Exp(-t / 0.03f)) / Fs;
            buf[s0 + i] += amp * MathF.Sin(ph) * Dsp.AttackDecay(t, 0.004f, 0.25f);
        }
    }

    /// <summary>
    /// A high-pass at 6 kHz followed by a low-pass at 12 kHz leaves a band of hiss. It runs for six
    /// time constants, or to the end of the buffer if that is sooner.
    /// </summary>
    private static void AddCymbal(float[] buf, double start, float amp, float tau, uint seed)
    {
        var noise = new Noise(seed);
        var hp = new OnePole(6000);
        var lp = new OnePole(12000);
        int s0 = Dsp.Samples(start);
        int n = Math.Min(buf.Length - s0, Dsp.Samples(tau * 6));
        for (int i = 0; i < n; i++)
        {
            float t = i / Fs;
            buf[s0 + i] += amp * lp.Low(hp.High(noise.Next())) * Dsp.AttackDecay(t, 0.003f, tau);
        }
    }

    /// <summary>A button: a short wooden tock, a falling ping over a soft body, dense enough to be heard under the music.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Button()
    {
        var buf = new float[Dsp.Samples(0.1)];
        float ph = 0, body = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / Fs;
            ph += Dsp.TwoPi * (1150 + 500 * MathF.Exp(-t / 0.006f)) / Fs;
            body += Dsp.TwoPi * 520 / Fs;
            buf[i] = MathF.Sin(ph) * Dsp.AttackDecay(t, 0.0008f, 0.022f)
                + 0.25f * MathF.Sin(2 * ph) * Dsp.AttackDecay(t, 0.0008f, 0.008f)
                + 0.6f * MathF.Sin(body) * Dsp.AttackDecay(t, 0.001f, 0.03f);
        }
        return buf;
    }

    /// <summary>A popup: a soft rising bubble pop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Popup()
    {
        var buf = new float[Dsp.Samples(0.2)];
        float ph = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / Fs;
            // The pitch rises quickly from 240 Hz and levels off towards 860 Hz; at 28 ms it is at
            // about 632 Hz.
            ph += Dsp.TwoPi * (240 + 620 * (1 - MathF.Exp(-t / 0.028f))) / Fs;
            buf[i] = (MathF.Sin(ph) + 0.18f * MathF.Sin(2 * ph)) * Dsp.AttackDecay(t, 0.004f, 0.04f);
        }
        return buf;
    }

    /// <summary>An unlock: a strummed high C major chord over a soft low fifth, with sparkles.</summary>
    private static float[] Unlock()
    {
        var buf = new float[Dsp.Samples(1.5)];
        int[] strum = [84, 88, 91, 96];
        for (int k = 0; k < strum.Length; k++)
            Dsp.AddBell(buf, k * 0.035, Dsp.MidiToHz(strum[k]), 0.4f, 0.45f, 0.25f, 0.02f);
        Dsp.AddBell(buf, 0, Dsp.MidiToHz(60), 0.35f, 0.5f, 0.1f);
        Dsp.AddBell(buf, 0, Dsp.MidiToHz(67), 0.25f, 0.5f, 0.1f);
        AddSparkles(buf, 0.08, 1.1, 16, 0.16f, 0x5EED);
        return buf;
    }

    /// <summary>
    /// The scale has no semitone steps, so randomly chosen notes that overlap do not clash.
    /// </summary>
    private static readonly int[] SparkleNotes = [96, 98, 100, 103, 105, 108];

    /// <summary>Tiny glassy pings on a high pentatonic scale, thinning out over time.</summary>
    private static void AddSparkles(float[] buf, double from, double to, int count, float amp, uint seed)
    {
        var random = new Noise(seed);
        for (int k = 0; k < count; k++)
        {
            // The power crowds pings towards the start: a draw of 0.25 lands at 0.125 of the span,
            // and half the draws fall in the first 35 percent. The span must not be empty, since
            // the level below divides by it.
            double at = from + (to - from) * Math.Pow(random.Unit(), 1.5);
            // Needs Unit to be at least 0 and below 1; a draw of exactly 1 would index past the
            // table.
            int midi = SparkleNotes[(int)(random.Unit() * SparkleNotes.Length)];
            // Random level between half and full, multiplied by a fade that reaches 40 percent at
            // the end of the span.
            float a = amp * (0.5f + 0.5f * random.Unit()) * (float)(1 - 0.6 * (at - from) / (to - from));
            Dsp.AddBell(buf, at, Dsp.MidiToHz(midi), a, 0.05f + 0.05f * random.Unit(), 0.3f, -0.24f);
        }
    }

    /// <summary>Not enough coins: two low, muffled buzzes, the second lower.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] NotEnough()
    {
        var buf = new float[Dsp.Samples(0.5)];
        // The first buzz ends its release at 0.19 s, just before the second starts at 0.2 s, so
        // the two stay separate. Going from 110 to 98 Hz is one whole tone down.
        AddBuzz(buf, 0.0, 0.15, 110f);
        AddBuzz(buf, 0.2, 0.24, 98f);
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBuzz(float[] buf, double start, double length, float freq)
    {
        int s0 = Dsp.Samples(start);
        int hold = Dsp.Samples(length);
        int release = Dsp.Samples(0.04);
        int n = Math.Min(buf.Length - s0, hold + release);
        var muffle = new OnePole(750);
        var muffle2 = new OnePole(1400);
        // thins the fundamental, so the buzz is its harmonics and small speakers keep it
        var thin = new OnePole(220);
        float ph1 = 0, ph2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / Fs;
            ph1 += freq / Fs;
            ph2 += (freq * 1.012f) / Fs;
            ph1 -= MathF.Floor(ph1);
            ph2 -= MathF.Floor(ph2);
            float saw = (2 * ph1 - 1) + (2 * ph2 - 1);
            float v = thin.High(muffle2.Low(muffle.Low(saw)));
            float env = MathF.Min(1, t / 0.006f);
            if (i > hold) env *= MathF.Max(0, 1 - (i - hold) / (float)release);
            buf[s0 + i] += env * v;
        }
    }

    /// <summary>Win particles: a shower of sparkles with a faint shimmer.</summary>
    private static float[] WinParticle()
    {
        var buf = new float[Dsp.Samples(1.1)];
        // The pings start within 0.85 s, leaving the last quarter second of the buffer for their
        // tails.
        AddSparkles(buf, 0, 0.85, 26, 0.3f, 0x3A11);
        AddCymbal(buf, 0, 0.03f, 0.25f, 0x3A12);
        return buf;
    }
}
