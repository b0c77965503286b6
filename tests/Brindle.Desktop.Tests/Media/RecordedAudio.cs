using Brindle.Desktop.Audio;
using Brindle.Engine;

namespace Brindle.Desktop.Tests.Media;

/// <summary>
/// A world whose sound goes through the real mixer into a recording in memory, stepped at 60
/// frames a second as the game is: what a test reads back is what a player would hear.
/// </summary>
internal sealed class RecordedAudio
{
    public const float Frame = 1f / 60f;

    /// <summary>Every synthesised clip, made once for all tests.</summary>
    public static IReadOnlyDictionary<string, SynthClip> Clips => LazyClips.Value;

    private static readonly Lazy<Dictionary<string, SynthClip>> LazyClips = new(SoundSynth.RenderAll);

    private readonly MemoryStream memory = new();
    private readonly AudioRecorder recorder;

    public RecordedAudio(Action<World>? build = null)
    {
        Mixer = new Mixer(Clips);
        recorder = new AudioRecorder(Mixer, memory);
        Backend = new MixerAudioBackend(Mixer, recorder);
        World = new World(new WorldOptions { AudioBackend = Backend });
        build?.Invoke(World);
    }

    public World World { get; }
    public Mixer Mixer { get; }
    public MixerAudioBackend Backend { get; }

    /// <summary>Samples recorded so far: where the next frame's sound begins.</summary>
    public int Now => (int)recorder.SampleCount;

    /// <summary>A source of a synthesised clip (by its synth name), on an object of its own.</summary>
    public AudioSource Source(string clip, bool loop = false, float volume = 1f)
    {
        AudioSource source = World.CreateObject(clip).AddComponent<AudioSource>();
        source.Clip = new AudioClip(clip, Clips[clip].Seconds);
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> more have been recorded.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Frame - 1e-6);
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Everything recorded, −1..1.</summary>
    public float[] Samples()
    {
        byte[] bytes = memory.GetBuffer();
        var samples = new float[Now];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32768f;
        return samples;
    }

    public static int SampleAt(double seconds) => (int)Math.Round(seconds * SoundSynth.SampleRate);
}
