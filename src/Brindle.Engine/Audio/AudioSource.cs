namespace Brindle.Engine;

/// <summary>
/// Plays one clip at a time (plus one-shots). The play position runs on the audio clock at
/// <see cref="Pitch"/> × real time from the frame after the play; a clip that is not looping
/// ends at its end (the backend plays it out to its last sample), and
/// <see cref="SetScheduledEndTime"/> stops it at a given audio-clock time. Disabling the source
/// or deactivating its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 3f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private bool playOnAwake;
    private AudioGroup group;

    [NonSerialized] internal int slot = -1;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool paused;
    [NonSerialized] private bool startSet;
    [NonSerialized] private double position;
    [NonSerialized] private double scheduledEnd = double.PositiveInfinity;
    [NonSerialized] private double oneShotEnd;
    // The frame whose audio-clock step is not heard yet: a play inside a frame sounds from its end.
    [NonSerialized] private long startFrame = -1;

    /// <summary>Changing the clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (playing) Stop();
            clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Mathx.Clamp01(float.IsNaN(value) ? 0f : value);
            PushVolume();
        }
    }

    /// <summary>Speed and pitch together, 0..3 (1 = as recorded). At 0 the position stands still.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
            if (playing) Backend.SetPitch(this, pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (playing) Backend.SetLoop(this, value);
        }
    }

    /// <summary>Silent but still playing (the position keeps running).</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            PushVolume();
        }
    }

    /// <summary>Whose volume scales this source: an effect's (the default) or the music's.</summary>
    public AudioGroup Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group = value;
            PushVolume();
        }
    }

    /// <summary>Plays the clip whenever the source becomes enabled and active. Off by default.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>Playing (not paused), or a one-shot of it still sounding.</summary>
    public bool IsPlaying => (playing && !paused) || (oneShotEnd > 0d && oneShotEnd > Audio.DspTime);

    public bool IsPaused => playing && paused;

    /// <summary>
    /// Play position in seconds. Set before <see cref="Play"/> to start there (it is used by that
    /// one play); set while playing to jump. 0 after a stop or a natural end.
    /// </summary>
    public new float Time
    {
        get => (float)position;
        set
        {
            float len = clip?.Length ?? 0f;
            position = float.IsNaN(value) ? 0d : Math.Clamp(value, 0f, len);
            if (playing)
            {
                startFrame = CurrentFrame;
                Backend.Play(this, EffectiveVolume);
                if (paused) Backend.Pause(this);
            }
            else startSet = true;
        }
    }

    /// <summary>What the backend is given: volume × master volume × its group's volume, or 0 when muted.</summary>
    public float EffectiveVolume => mute ? 0f : volume * Audio.MasterVolume * Audio.GetVolume(group);

    /// <summary>Audio-clock time at which the current play stops; infinity when none is set.</summary>
    public double ScheduledEndTime => scheduledEnd;

    /// <summary>
    /// Plays the clip from the start (or from a <see cref="Time"/> set just before); restarts it
    /// when already playing; clears an earlier scheduled end. Needs a clip and an enabled source
    /// on an active object.
    /// </summary>
    public void Play()
    {
        if (clip is null || !CanPlay()) return;
        if (!startSet) position = 0d;
        startSet = false;
        scheduledEnd = double.PositiveInfinity;
        playing = true;
        paused = false;
        startFrame = CurrentFrame;
        Audio.Register(this);
        Backend.Play(this, EffectiveVolume);
    }

    /// <summary>Stops and rewinds; one-shots stop too.</summary>
    public void Stop()
    {
        bool sounding = playing || oneShotEnd > 0d;
        playing = false;
        paused = false;
        startSet = false;
        position = 0d;
        scheduledEnd = double.PositiveInfinity;
        oneShotEnd = 0d;
        if (GameObject is null) return;
        Audio.Unregister(this);
        if (sounding) Backend.Stop(this);
    }

    /// <summary>A clip that reached its end: the engine is done with it, the backend sounds its last samples.</summary>
    private void Finish()
    {
        playing = false;
        paused = false;
        position = 0d;
        scheduledEnd = double.PositiveInfinity;
        Audio.Unregister(this);
    }

    /// <summary>Holds the position until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        Backend.Pause(this);
    }

    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        Backend.Resume(this);
    }

    /// <summary>Plays <paramref name="oneShot"/> over whatever this source plays, at this source's volume × <paramref name="volumeScale"/> and pitch.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay()) return;
        double end = pitch > 0f ? Audio.DspTime + oneShot.Length / pitch : double.PositiveInfinity;
        if (end > oneShotEnd) oneShotEnd = end;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        Backend.PlayOneShot(this, oneShot, Mathx.Clamp01(EffectiveVolume * scale), pitch);
    }

    /// <summary>Stops the current play when the audio clock reaches <paramref name="dspTime"/>. Ignored when not playing.</summary>
    public void SetScheduledEndTime(double dspTime)
    {
        if (!playing || double.IsNaN(dspTime)) return;
        scheduledEnd = dspTime;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private AudioSystem Audio => World.Audio;
    private IAudioBackend Backend => World.Audio.Backend;

    // Between frames a play belongs to the frame that ended, so the next frame's step counts.
    private long CurrentFrame => World.IsInFrame ? World.Time.FrameCount : World.Time.FrameCount - 1;

    private bool CanPlay()
    {
        if (IsActiveAndEnabled && !GameObject.IsTemplate) return true;
        Log.Debug($"{this}: cannot play while disabled, inactive or a template.");
        return false;
    }

    internal void PushVolume()
    {
        if (playing && GameObject is not null) Backend.SetVolume(this, EffectiveVolume);
    }

    internal void Advance(float dt, double now)
    {
        if (!playing)
        {
            Audio.Unregister(this);
            return;
        }
        if (paused) return;
        if (now >= scheduledEnd || clip is null)
        {
            Stop();
            return;
        }
        if (dt > 0f && startFrame != World.Time.FrameCount) position += (double)dt * pitch;
        double len = clip.Length;
        if (position < len) return;
        if (loop && len > 0d) position %= len;
        else Finish();
    }
}
