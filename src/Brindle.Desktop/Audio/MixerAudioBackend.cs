using Brindle.Engine;

namespace Brindle.Desktop.Audio;

/// <summary>
/// The engine's audio backend on the desktop: each source's play is a voice of the
/// <see cref="Mixer"/> (the sound device's, or a recording's), found by the clip's name through
/// <see cref="ClipNames"/>. The engine keeps the clocks; this starts, stops and shapes voices. A
/// source played again while it sounds hands over to a new voice and the old one fades out under
/// it. Silent without a mixer, and clip names with no sound are skipped with one warning each.
/// </summary>
public sealed class MixerAudioBackend : IAudioBackend
{
    // one-shots remembered per source, so stopping the source ends them too
    private const int OneShotsPerSource = 4;

    private readonly Mixer? mixer;
    private readonly AudioRecorder? recorder;
    private readonly Dictionary<AudioSource, Voices> sources = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Resolved> clips = new(StringComparer.Ordinal);
    private readonly List<AudioSource> gone = new();

    /// <param name="mixer">Where the voices play; null for silence (no device).</param>
    /// <param name="recorder">Renders the mix in step with the engine's audio clock; null when a device renders it.</param>
    public MixerAudioBackend(Mixer? mixer, AudioRecorder? recorder = null)
    {
        this.mixer = mixer;
        this.recorder = recorder;
    }

    public bool IsSilent => mixer is null;

    private sealed class Voices
    {
        public int Main;
        public float PitchFactor = 1f;
        public readonly int[] OneShots = new int[OneShotsPerSource];
        public int NextOneShot;
    }

    private readonly record struct Resolved(int Clip, float Pitch);

    public void Play(AudioSource source, float volume)
    {
        if (mixer is null || !Resolve(source.Clip, out Resolved clip)) return;
        Voices v = For(source);
        if (v.Main != 0) mixer.Stop(v.Main);
        v.PitchFactor = clip.Pitch;
        v.Main = mixer.Play(clip.Clip, source.Time, volume, source.Pitch * clip.Pitch, source.Loop);
    }

    public void Stop(AudioSource source)
    {
        if (mixer is null || !sources.TryGetValue(source, out Voices? v)) return;
        StopAll(v);
    }

    public void Pause(AudioSource source)
    {
        if (mixer is not null && sources.TryGetValue(source, out Voices? v) && v.Main != 0) mixer.Pause(v.Main);
    }

    public void Resume(AudioSource source)
    {
        if (mixer is not null && sources.TryGetValue(source, out Voices? v) && v.Main != 0) mixer.Resume(v.Main);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (mixer is not null && sources.TryGetValue(source, out Voices? v) && v.Main != 0) mixer.SetVolume(v.Main, volume);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (mixer is not null && sources.TryGetValue(source, out Voices? v) && v.Main != 0) mixer.SetPitch(v.Main, pitch * v.PitchFactor);
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (mixer is not null && sources.TryGetValue(source, out Voices? v) && v.Main != 0) mixer.SetLoop(v.Main, loop);
    }

    public void PlayOneShot(AudioSource? source, AudioClip clip, float volume, float pitch)
    {
        if (mixer is null || !Resolve(clip, out Resolved sound)) return;
        int id = mixer.Play(sound.Clip, 0f, volume, pitch * sound.Pitch, false);
        if (source is null) return;
        Voices v = For(source);
        v.OneShots[v.NextOneShot] = id;
        v.NextOneShot = (v.NextOneShot + 1) % OneShotsPerSource;
    }

    public void Update(float realDelta)
    {
        recorder?.Advance(realDelta);
        gone.Clear();
        foreach (var (source, voices) in sources)
            if (source.IsDestroyed) gone.Add(source);
        for (int i = 0; i < gone.Count; i++)
        {
            if (sources.Remove(gone[i], out Voices? v)) StopAll(v);
        }
    }

    private void StopAll(Voices v)
    {
        if (v.Main != 0) mixer!.Stop(v.Main);
        v.Main = 0;
        for (int i = 0; i < v.OneShots.Length; i++)
        {
            if (v.OneShots[i] != 0) mixer!.Stop(v.OneShots[i]);
            v.OneShots[i] = 0;
        }
    }

    private Voices For(AudioSource source)
    {
        if (!sources.TryGetValue(source, out Voices? v))
        {
            v = new Voices();
            sources.Add(source, v);
        }
        return v;
    }

    private bool Resolve(AudioClip? clip, out Resolved sound)
    {
        sound = default;
        if (clip is null) return false;
        if (clips.TryGetValue(clip.Name, out sound)) return sound.Clip >= 0;
        int index = ClipNames.TryResolve(clip.Name, out ClipSound named) ? mixer!.IndexOf(named.Synth) : -1;
        sound = new Resolved(index, named.Pitch);
        clips.Add(clip.Name, sound);
        if (index < 0) MediaLog.Warn($"no sound is made for the clip '{clip.Name}'; it stays silent");
        return index >= 0;
    }
}
