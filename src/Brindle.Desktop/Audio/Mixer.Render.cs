using System.Runtime.CompilerServices;

namespace Brindle.Desktop.Audio;

// The render side: runs on the thread that fills the sound device (or records), owns the voices.
public sealed partial class Mixer
{
    // -54 dBFS: a start from here is no step
    private const int SilentSample = 64;

    private enum VoiceState : byte { Sounding, Pausing, Paused, Releasing }

    private struct Voice
    {
        public int Id;
        public int Clip; // -1: free
        public double Position; // in samples of the clip
        public double Step; // clip samples per output sample
        public float Volume; // the level asked for
        public float Gain; // the level now, moving on its ramp
        public float Target;
        public float GainStep;
        public int RampLeft;
        public bool Loop;
        public VoiceState State;
        public long StartedAt;
        public double StartPosition;
    }

    /// <summary>How late the mix comes out: the limiter's look-ahead (1.5 ms).</summary>
    public const int LatencySamples = 66;

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix (mono, −1..1).</summary>
    public void Render(Span<float> output)
    {
        ApplyQueued();
        output.Clear();
        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (v.Clip >= 0 && v.State != VoiceState.Paused) MixVoice(ref v, output);
        }
        limiter.Process(output);
        clock += output.Length;
    }

    private void ApplyQueued()
    {
        Command[] batch;
        int count;
        lock (gate)
        {
            batch = queued;
            count = queuedCount;
            queued = taken;
            taken = batch;
            queuedCount = 0;
        }
        for (int i = 0; i < count; i++) Apply(in batch[i]);
    }

    private void Apply(in Command c)
    {
        if (c.Kind == CommandKind.Play)
        {
            Start(in c);
            return;
        }
        int slot = Find(c.Id);
        if (slot < 0) return;
        ref Voice v = ref voices[slot];
        switch (c.Kind)
        {
            case CommandKind.Stop:
                Release(ref v, clips[v.Clip].Release);
                break;
            case CommandKind.Pause:
                if (v.State != VoiceState.Sounding) break;
                v.State = VoiceState.Pausing;
                Ramp(ref v, 0f, RampSeconds);
                break;
            case CommandKind.Resume:
                if (v.State is not (VoiceState.Pausing or VoiceState.Paused)) break;
                v.State = VoiceState.Sounding;
                Ramp(ref v, v.Volume, RampSeconds);
                break;
            case CommandKind.Volume:
                v.Volume = c.Value;
                if (v.State == VoiceState.Sounding) Ramp(ref v, v.Volume, RampSeconds);
                break;
            case CommandKind.Pitch:
                v.Step = c.Speed;
                break;
            case CommandKind.Loop:
                v.Loop = c.Loop;
                break;
        }
    }

    private void Start(in Command c)
    {
        SynthClip clip = clips[c.Clip];
        double start = Math.Clamp(c.Start * (double)SampleRate, 0d, clip.Samples.Length - 1d);
        if (clip.Samples.Length == 0 || (!c.Loop && Merge(c.Clip, start, c.Speed, c.Value))) return;
        MakeRoom(c.Clip);
        int slot = FreeSlot();
        if (slot < 0) return;
        ref Voice v = ref voices[slot];
        v = default;
        v.Id = c.Id;
        v.Clip = c.Clip;
        v.Position = start;
        v.StartPosition = start;
        v.Step = c.Speed;
        v.Volume = c.Value;
        v.Loop = c.Loop;
        v.State = VoiceState.Sounding;
        v.StartedAt = clock;
        // An effect starts from silence at its beginning; anywhere else, or in a loop whose start
        // carries the ring of its end, it would start with a step.
        if (start >= 1d || Math.Abs((int)clip.Samples[0]) > SilentSample) Ramp(ref v, v.Volume, clip.Entry);
        else v.Gain = v.Target = v.Volume;
    }

    /// <summary>A second start of a clip in the same instant would double it in phase: the first voice takes the louder level instead.</summary>
    private bool Merge(int clip, double start, double step, float volume)
    {
        long window = (long)(MergeSeconds * SampleRate);
        double sameStart = 0.001 * SampleRate;
        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (v.Clip != clip || v.State != VoiceState.Sounding || v.Loop) continue;
            if (clock - v.StartedAt > window || Math.Abs(v.StartPosition - start) > sameStart || Math.Abs(v.Step - step) > 0.01) continue;
            if (volume > v.Volume)
            {
                v.Volume = volume;
                Ramp(ref v, volume, RampSeconds);
            }
            return true;
        }
        return false;
    }

    /// <summary>Keeps a clip to a few voices and the mix to its budget: the oldest gives way on a ramp.</summary>
    private void MakeRoom(int clip)
    {
        int sameClip = 0, sounding = 0, oldestSame = -1, oldestOneShot = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (v.Clip < 0 || v.State == VoiceState.Releasing) continue;
            sounding++;
            if (v.Clip == clip)
            {
                sameClip++;
                if (oldestSame < 0 || v.StartedAt < voices[oldestSame].StartedAt) oldestSame = i;
            }
            if (!v.Loop && (oldestOneShot < 0 || v.StartedAt < voices[oldestOneShot].StartedAt)) oldestOneShot = i;
        }
        if (sameClip >= MaxVoicesPerClip) Release(ref voices[oldestSame], clips[clip].Release);
        else if (sounding >= VoiceBudget && oldestOneShot >= 0) Release(ref voices[oldestOneShot], SynthClip.CutSeconds);
    }

    /// <summary>A free voice; else the quietest one fading out; else the oldest one-shot; -1 when every voice holds a loop.</summary>
    private int FreeSlot()
    {
        int quietest = -1, oldest = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (v.Clip < 0) return i;
            if (v.State == VoiceState.Releasing && (quietest < 0 || v.Gain < voices[quietest].Gain)) quietest = i;
            if (!v.Loop && (oldest < 0 || v.StartedAt < voices[oldest].StartedAt)) oldest = i;
        }
        return quietest >= 0 ? quietest : oldest;
    }

    private int Find(int id)
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Id == id && voices[i].Clip >= 0) return i;
        return -1;
    }

    private static void Ramp(ref Voice v, float target, float seconds)
    {
        v.Target = target;
        v.RampLeft = Math.Max(1, (int)(seconds * SampleRate));
        v.GainStep = (target - v.Gain) / v.RampLeft;
    }

    private static void Release(ref Voice v, float seconds)
    {
        if (v.State == VoiceState.Paused)
        {
            Free(ref v);
            return;
        }
        // an earlier, quicker release keeps its pace
        if (v.State == VoiceState.Releasing && v.RampLeft <= seconds * SampleRate) return;
        v.State = VoiceState.Releasing;
        Ramp(ref v, 0f, seconds);
    }

    private static void Free(ref Voice v)
    {
        v.Clip = -1;
        v.Id = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixVoice(ref Voice v, Span<float> output)
    {
        const float Scale = 1f / 32768f;
        SynthClip clip = clips[v.Clip];
        short[] data = clip.Samples;
        bool loop = v.Loop;
        int loopStart = clip.LoopStart;
        int loopLength = clip.LoopEnd - clip.LoopStart;
        int end = loop ? clip.LoopEnd : data.Length;
        double pos = v.Position, step = v.Step;
        float gain = v.Gain;
        for (int i = 0; i < output.Length; i++)
        {
            int at = (int)pos;
            float frac = (float)(pos - at);
            float s0 = data[at];
            float s1 = at + 1 < end ? data[at + 1] : loop ? data[loopStart] : 0f;
            output[i] += (s0 + (s1 - s0) * frac) * (gain * Scale);
            if (v.RampLeft > 0)
            {
                gain += v.GainStep;
                if (--v.RampLeft == 0)
                {
                    gain = v.Target;
                    if (gain <= 0f && v.State == VoiceState.Releasing)
                    {
                        Free(ref v);
                        return;
                    }
                    if (gain <= 0f && v.State == VoiceState.Pausing)
                    {
                        v.State = VoiceState.Paused;
                        pos += step;
                        break;
                    }
                }
            }
            pos += step;
            if (pos >= end)
            {
                if (!loop || loopLength <= 0)
                {
                    Free(ref v);
                    return;
                }
                pos = loopStart + (pos - end) % loopLength;
            }
        }
        v.Position = pos;
        v.Gain = gain;
    }

    /// <summary>
    /// Pulls the mix down when it would pass its ceiling. The mix is heard
    /// <see cref="LatencySamples"/> late and each peak is held for as long, so the gain has
    /// fallen by the time the peak comes out; it recovers over 150 ms, and what is left of an
    /// overshoot is bent softly under full scale instead of being clipped.
    /// </summary>
    private struct SoftLimiter
    {
        private const float Ceiling = 0.9f;
        private const float Knee = 1f - Ceiling;
        private float[] delay;
        private int at;
        private float held;
        private int holdLeft;
        private float gain;
        private float attack;
        private float release;

        public static SoftLimiter Create() => new()
        {
            delay = new float[LatencySamples],
            gain = 1f,
            // a fifth of the look-ahead: the gain is within 1% of where it must be when the peak leaves
            attack = 1f - MathF.Exp(-5f / LatencySamples),
            release = 1f - MathF.Exp(-1f / (0.15f * SampleRate)),
        };

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Process(Span<float> buffer)
        {
            float[] line = delay;
            int head = at;
            float g = gain, peak = held;
            int hold = holdLeft;
            for (int i = 0; i < buffer.Length; i++)
            {
                float x = buffer[i];
                float level = MathF.Abs(x);
                if (level >= peak || --hold <= 0)
                {
                    peak = level;
                    hold = line.Length;
                }
                float wanted = peak > Ceiling ? Ceiling / peak : 1f;
                g += (wanted - g) * (wanted < g ? attack : release);
                float y = line[head] * g;
                line[head] = x;
                head = head + 1 == line.Length ? 0 : head + 1;
                float magnitude = MathF.Abs(y);
                if (magnitude > Ceiling) y = MathF.CopySign(Ceiling + Knee * MathF.Tanh((magnitude - Ceiling) / Knee), y);
                buffer[i] = y;
            }
            at = head;
            held = peak;
            holdLeft = hold;
            gain = g;
        }
    }
}
