namespace Brindle.Engine;

/// <summary>
/// What makes the sound: the desktop's device, or <see cref="HeadlessAudioBackend"/>. The engine
/// keeps every source's clock itself (play position, natural and scheduled ends) and tells the
/// backend what to start and stop; a backend finds its sound by <see cref="AudioClip.Name"/>.
/// A clip that reaches its end is not stopped: the backend plays it to its last sample. Volumes
/// passed in are final: the source's volume, its mute and the master volume applied.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts (or restarts) the source's clip at <see cref="AudioSource.Time"/>, with its loop flag, pitch and <paramref name="volume"/>.</summary>
    void Play(AudioSource source, float volume);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void SetPitch(AudioSource source, float pitch);
    void SetLoop(AudioSource source, bool loop);
    /// <summary>A play of a clip mixed over whatever else plays; <see cref="Stop"/> of its source (when it has one) ends it too.</summary>
    void PlayOneShot(AudioSource? source, AudioClip clip, float volume, float pitch);
    /// <summary>
    /// Once per frame, when the audio clock has moved on by <paramref name="realDelta"/> seconds and
    /// before this frame's sources change: a backend that renders in step with the clock renders
    /// that span now.
    /// </summary>
    void Update(float realDelta);
}

/// <summary>What a source plays, for the volume the player gives each kind of sound.</summary>
public enum AudioGroup { Effects, Music }

/// <summary>
/// The world's audio: the audio clock, the master volume, a volume per <see cref="AudioGroup"/>,
/// and the sources that play. Audio runs on real time, so it keeps playing while the time scale
/// is 0.
/// </summary>
public sealed class AudioSystem
{
    private readonly World world;
    private readonly List<AudioSource> playing = new();
    private readonly float[] groupVolumes = [1f, 1f];
    private float masterVolume = 1f;

    internal AudioSystem(World world, IAudioBackend? backend)
    {
        this.world = world;
        Backend = backend ?? new HeadlessAudioBackend();
    }

    public IAudioBackend Backend { get; }

    /// <summary>The audio clock in seconds; advances with real time. Scheduled ends are in this clock.</summary>
    public double DspTime { get; private set; }

    /// <summary>Scales every source, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            float v = Mathx.Clamp01(float.IsNaN(value) ? 0f : value);
            if (v == masterVolume) return;
            masterVolume = v;
            for (int i = 0; i < playing.Count; i++) playing[i].PushVolume();
        }
    }

    /// <summary>The volume of one group of sources, 0..1 (1 unless set).</summary>
    public float GetVolume(AudioGroup group) => groupVolumes[(int)group];

    /// <summary>Scales every source of <paramref name="group"/>, 0..1; playing ones follow at once.</summary>
    public void SetVolume(AudioGroup group, float volume)
    {
        float v = Mathx.Clamp01(float.IsNaN(volume) ? 0f : volume);
        if (v == groupVolumes[(int)group]) return;
        groupVolumes[(int)group] = v;
        for (int i = 0; i < playing.Count; i++)
            if (playing[i].Group == group) playing[i].PushVolume();
    }

    /// <summary>Sources playing or paused.</summary>
    public int ActiveSourceCount => playing.Count;

    /// <summary>Stops every playing or paused source except <paramref name="keep"/>.</summary>
    public void StopAll(AudioSource? keep = null)
    {
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            AudioSource source = playing[i];
            if (!ReferenceEquals(source, keep)) source.Stop();
        }
    }

    /// <summary>Plays a clip once, not tied to any source, as an effect.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip is null) return;
        Backend.PlayOneShot(null, clip, Mathx.Clamp01(volume) * masterVolume * GetVolume(AudioGroup.Effects), 1f);
    }

    internal Logger Log => world.Log;

    internal void Register(AudioSource source)
    {
        if (source.slot >= 0) return;
        source.slot = playing.Count;
        playing.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        int i = source.slot;
        if (i < 0) return;
        int last = playing.Count - 1;
        AudioSource moved = playing[last];
        playing[i] = moved;
        moved.slot = i;
        playing.RemoveAt(last);
        source.slot = -1;
    }

    internal void Update(float realDelta)
    {
        if (realDelta > 0f && float.IsFinite(realDelta)) DspTime += realDelta;
        else realDelta = 0f;
        Backend.Update(realDelta);
        // Walk backward: a source that ends leaves by swapping in the last one.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            playing[i].Advance(realDelta, DspTime);
        }
    }
}
