using System.Runtime.CompilerServices;

namespace Brindle.Desktop.Audio;

/// <summary>Seeded white noise (xorshift32), so every start-up synthesises the same sounds.</summary>
internal struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => Next() * 0.5f + 0.5f;
}

/// <summary>One-pole lowpass; the highpass is the input minus it.</summary>
internal struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(float cutoffHz) : this() => SetCutoff(cutoffHz);

    public void SetCutoff(float cutoffHz) => _a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SoundSynth.SampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x) => _y += _a * (x - _y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float x) => x - Low(x);
}

/// <summary>Trapezoidal state-variable filter: stays stable while its cutoff sweeps.</summary>
internal struct Svf
{
    private float _a1, _a2, _a3, _k;
    private float _ic1, _ic2;

    public float LowOut;
    public float BandOut;
    public float HighOut;

    public Svf(float cutoffHz, float q) : this() => Set(cutoffHz, q);

    public void Set(float cutoffHz, float q)
    {
        float fc = Math.Clamp(cutoffHz, 10f, SoundSynth.SampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / SoundSynth.SampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        LowOut = v2;
        BandOut = v1;
        HighOut = x - _k * v1 - v2;
    }
}

/// <summary>One period of a waveform built from harmonics, read with linear interpolation.</summary>
internal sealed class Wavetable
{
    private const int Size = 2048;
    private readonly float[] _table = new float[Size + 1];

    /// <param name="harmonics">Amplitude of harmonic 1, 2, 3, ...</param>
    public Wavetable(params float[] harmonics)
    {
        float peak = 0;
        for (int i = 0; i < Size; i++)
        {
            double x = 2 * Math.PI * i / Size;
            double v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin((h + 1) * x);
            _table[i] = (float)v;
            peak = MathF.Max(peak, MathF.Abs((float)v));
        }
        for (int i = 0; i < Size; i++) _table[i] /= peak;
        _table[Size] = _table[0];
    }

    /// <param name="phase">In periods, within [0, 1).</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(float phase)
    {
        float p = phase * Size;
        int i = (int)p;
        float f = p - i;
        return _table[i] + (_table[i + 1] - _table[i]) * f;
    }
}

/// <summary>
/// A phase in periods that wraps at 1: kept small so float precision holds over long notes.
/// </summary>
internal struct Phase(float freq)
{
    private readonly float _step = freq / SoundSynth.SampleRate;
    private float _value;

    /// <summary>Advances one sample and returns the phase in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float v = _value + _step;
        if (v >= 1f) v -= 1f;
        _value = v;
        return v;
    }
}

/// <summary>Linear attack then exponential decay, advanced per sample by one multiply.</summary>
internal struct Envelope
{
    private readonly float _attackStep;
    private readonly float _decay;
    private float _value;
    private bool _attacking;

    /// <param name="attack">Seconds to full level.</param>
    /// <param name="tau">Decay time constant in seconds.</param>
    public Envelope(float attack, float tau)
    {
        _attackStep = attack > 0 ? 1f / (attack * SoundSynth.SampleRate) : 1f;
        _decay = MathF.Exp(-1f / (tau * SoundSynth.SampleRate));
        _attacking = true;
    }

    public readonly float Value => _value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (_attacking)
        {
            _value += _attackStep;
            if (_value >= 1f)
            {
                _value = 1f;
                _attacking = false;
            }
        }
        else
        {
            _value *= _decay;
        }
        return _value;
    }
}

internal static class Dsp
{
    public const float TwoPi = 2f * MathF.PI;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SoundSynth.SampleRate);

    public static float MidiToHz(double midi) => (float)(440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0));

    /// <summary>Linear attack, then exponential decay with time constant <paramref name="tau"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float AttackDecay(float t, float attack, float tau) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>A struck tone: the fundamental, its octave and a third partial, the upper ones dying faster.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddBell(float[] buf, double start, float freq, float amp, float tau, float brightness = 0.3f, float inharmonic = 0f)
    {
        int s0 = Samples(start);
        int n = Math.Min(buf.Length - s0, Samples(tau * 7 + 0.01));
        var p1 = new Phase(freq);
        var p3 = new Phase(freq * (3f + inharmonic));
        var e1 = new Envelope(0.002f, tau);
        var e2 = new Envelope(0.002f, tau * 0.5f);
        var e3 = new Envelope(0.001f, tau * 0.25f);
        float b2 = brightness, b3 = brightness * 0.4f;
        for (int i = 0; i < n; i++)
        {
            var (s, c) = MathF.SinCos(TwoPi * p1.Next());
            float v = s * e1.Next() + b2 * 2 * s * c * e2.Next() + b3 * MathF.Sin(TwoPi * p3.Next()) * e3.Next();
            buf[s0 + i] += amp * v;
        }
    }

    /// <summary>Fades the edges so no clip starts or stops with a click.</summary>
    public static void FadeEdges(float[] buf, double fadeIn, double fadeOut)
    {
        int a = Math.Min(buf.Length, Samples(fadeIn));
        for (int i = 0; i < a; i++) buf[i] *= i / (float)a;
        int b = Math.Min(buf.Length, Samples(fadeOut));
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>
    /// Scales to a common loudness: the loudest 50 ms window (weighted as the ear hears when
    /// <paramref name="weighted"/>) reaches <paramref name="target"/> unless that would push a
    /// peak past <paramref name="peakCeiling"/>.
    /// </summary>
    public static short[] Normalise(float[] buf, float target, float peakCeiling, bool weighted)
    {
        float peak = SoundMeter.Peak(buf);
        float loudest = weighted ? SoundMeter.Loudness(buf) : SoundMeter.LoudestWindow(buf, SoundMeter.WindowSeconds);
        float gain = peak <= 0 ? 0 : MathF.Min(loudest > 0 ? target / loudest : float.MaxValue, peakCeiling / peak);
        return ToPcm(buf, gain);
    }

    public static short[] ToPcm(float[] buf, float gain)
    {
        var pcm = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(buf[i] * gain * 32767f), -32767f, 32767f);
        return pcm;
    }
}
