namespace Brindle.Desktop.Audio;

/// <summary>
/// Mixes the synthesised clips into one mono stream. Every change of a voice's level moves on a
/// ramp, so a stop, a cut, a retrigger or a pause is never a step in the wave; a looping voice
/// wraps inside its clip's sustain; identical starts in the same instant merge instead of stacking
/// in phase; a soft limiter keeps a burst of hits under full scale.
/// The game's thread calls the play and stop operations, which only queue a command; the thread
/// that renders (the sound device's, or the game's own when recording) applies the queue at the
/// start of each block. Nothing allocates once the mixer is built.
/// </summary>
public sealed partial class Mixer
{
    public const int MaxVoices = 48;

    /// <summary>Sounding voices beyond this make the oldest one-shot give way (with a ramp).</summary>
    private const int VoiceBudget = 32;

    /// <summary>Voices one clip may sound at once; a further start fades the oldest out.</summary>
    private const int MaxVoicesPerClip = 4;

    /// <summary>Starts of the same clip closer than this are one sound, not a louder one.</summary>
    private const float MergeSeconds = 0.012f;

    /// <summary>Ramp of a volume change, a pause and a resume.</summary>
    internal const float RampSeconds = 0.005f;

    private const int CommandCapacity = 512;

    private readonly SynthClip[] clips;
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly object gate = new();
    private Command[] queued = new Command[CommandCapacity];
    private Command[] taken = new Command[CommandCapacity];
    private int queuedCount;
    private int droppedCommands;
    private int nextId;
    private long clock;
    private SoftLimiter limiter = SoftLimiter.Create();

    public Mixer(IReadOnlyDictionary<string, SynthClip> clips)
    {
        this.clips = new SynthClip[clips.Count];
        int i = 0;
        foreach (var (name, clip) in clips)
        {
            this.clips[i] = clip;
            byName[name] = i++;
        }
        for (int v = 0; v < voices.Length; v++) voices[v].Clip = -1;
    }

    private const int SampleRate = SoundSynth.SampleRate;

    /// <summary>The clip's number for <see cref="Play"/>; -1 when there is no clip of that name.</summary>
    public int IndexOf(string name) => byName.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Commands lost because the queue was full (the renderer stalled); 0 in a healthy run.</summary>
    public int DroppedCommands => Volatile.Read(ref droppedCommands);

    /// <summary>
    /// Starts a clip <paramref name="startSeconds"/> into it and returns the play's id (never 0).
    /// <paramref name="pitch"/> is speed and pitch together.
    /// </summary>
    public int Play(int clip, float startSeconds, float volume, float pitch, bool loop)
    {
        int id = NextId();
        if ((uint)clip < (uint)clips.Length)
            Queue(new Command(CommandKind.Play, id, clip, startSeconds, Level(volume), Speed(pitch), loop));
        return id;
    }

    /// <summary>Ramps the play out over its clip's release; it frees its voice when silent.</summary>
    public void Stop(int id) => Queue(new Command(CommandKind.Stop, id));

    public void Pause(int id) => Queue(new Command(CommandKind.Pause, id));

    public void Resume(int id) => Queue(new Command(CommandKind.Resume, id));

    public void SetVolume(int id, float volume) => Queue(new Command(CommandKind.Volume, id, value: Level(volume)));

    public void SetPitch(int id, float pitch) => Queue(new Command(CommandKind.Pitch, id, value: Speed(pitch)));

    /// <summary>A play that stops looping runs on to its clip's end through the tail.</summary>
    public void SetLoop(int id, bool loop) => Queue(new Command(CommandKind.Loop, id, loop: loop));

    private int NextId()
    {
        int id = Interlocked.Increment(ref nextId);
        return id != 0 ? id : Interlocked.Increment(ref nextId);
    }

    private static float Level(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private static float Speed(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 4f) : 1f;

    private void Queue(in Command command)
    {
        lock (gate)
        {
            if (queuedCount == queued.Length)
            {
                droppedCommands++;
                return;
            }
            queued[queuedCount++] = command;
        }
    }

    private enum CommandKind : byte { Play, Stop, Pause, Resume, Volume, Pitch, Loop }

    private readonly struct Command(CommandKind kind, int id, int clip = -1, float start = 0f, float value = 0f, float speed = 1f, bool loop = false)
    {
        public readonly CommandKind Kind = kind;
        public readonly int Id = id;
        public readonly int Clip = clip;
        public readonly float Start = start;
        public readonly float Value = value;
        public readonly float Speed = speed;
        public readonly bool Loop = loop;
    }
}
