namespace Brindle.Desktop.Audio;

/// <summary>
/// Measures sound the way the clips are balanced: loudness is the loudest 50 ms of the signal
/// after the broadcast loudness weighting (a gentle cut below 100 Hz and a lift above 2 kHz, as
/// the ear hears), so a thump and a ping of equal number sound about equally loud.
/// </summary>
public static class SoundMeter
{
    public const double WindowSeconds = 0.05;

    /// <summary>Largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> x)
    {
        float peak = 0f;
        foreach (float v in x) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    /// <summary>RMS of the loudest <see cref="WindowSeconds"/> window, after the loudness weighting.</summary>
    public static float Loudness(ReadOnlySpan<float> x) => LoudestWindow(Weighted(x), WindowSeconds);

    /// <summary>RMS of the loudest window of <paramref name="seconds"/>, unweighted.</summary>
    public static float LoudestWindow(ReadOnlySpan<float> x, double seconds)
    {
        int window = Math.Clamp((int)Math.Round(seconds * SoundSynth.SampleRate), 1, Math.Max(1, x.Length));
        double sum = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += x[i] * (double)x[i];
            if (i >= window) sum -= x[i - window] * (double)x[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        if (x.Length < window) best = sum;
        return (float)Math.Sqrt(Math.Max(best, 0) / window);
    }

    /// <summary>RMS of consecutive windows of <paramref name="seconds"/>.</summary>
    public static float[] WindowLevels(ReadOnlySpan<float> x, double seconds)
    {
        int window = Math.Max(1, (int)Math.Round(seconds * SoundSynth.SampleRate));
        var levels = new float[x.Length / window];
        for (int w = 0; w < levels.Length; w++)
        {
            double sum = 0;
            for (int i = w * window; i < (w + 1) * window; i++) sum += x[i] * (double)x[i];
            levels[w] = (float)Math.Sqrt(sum / window);
        }
        return levels;
    }

    public static float Decibels(float level) => 20f * MathF.Log10(MathF.Max(level, 1e-9f));

    /// <summary>The signal through the loudness weighting (a high shelf of +4 dB from about 1.7 kHz and a high-pass at 38 Hz).</summary>
    public static float[] Weighted(ReadOnlySpan<float> x)
    {
        Biquad shelf = Biquad.HighShelf(1681.97f, 3.99984f, 0.70718f);
        Biquad lowCut = Biquad.HighPass(38.135f, 0.50033f);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = lowCut.Process(shelf.Process(x[i]));
        return y;
    }

    /// <summary>The signal through a 12 dB/octave high-pass at <paramref name="hz"/>: roughly what a laptop's or phone's speaker leaves of it.</summary>
    public static float[] HighPassed(ReadOnlySpan<float> x, float hz)
    {
        Biquad filter = Biquad.HighPass(hz, 0.7071f);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = filter.Process(x[i]);
        return y;
    }

    public static float[] ToFloat(ReadOnlySpan<short> pcm)
    {
        var y = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) y[i] = pcm[i] / 32768f;
        return y;
    }
}

/// <summary>A second-order filter section (direct form I).</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad HighPass(float hz, float q)
    {
        float w = 2f * MathF.PI * hz / SoundSynth.SampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        float a0 = 1f + alpha;
        return new Biquad
        {
            _b0 = (1f + cos) / 2f / a0,
            _b1 = -(1f + cos) / a0,
            _b2 = (1f + cos) / 2f / a0,
            _a1 = -2f * cos / a0,
            _a2 = (1f - alpha) / a0,
        };
    }

    public static Biquad HighShelf(float hz, float gainDb, float q)
    {
        float a = MathF.Pow(10f, gainDb / 40f);
        float w = 2f * MathF.PI * hz / SoundSynth.SampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q), root = 2f * MathF.Sqrt(a) * alpha;
        float a0 = (a + 1f) - (a - 1f) * cos + root;
        return new Biquad
        {
            _b0 = a * ((a + 1f) + (a - 1f) * cos + root) / a0,
            _b1 = -2f * a * ((a - 1f) + (a + 1f) * cos) / a0,
            _b2 = a * ((a + 1f) + (a - 1f) * cos - root) / a0,
            _a1 = 2f * ((a - 1f) - (a + 1f) * cos) / a0,
            _a2 = ((a + 1f) - (a - 1f) * cos - root) / a0,
        };
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
