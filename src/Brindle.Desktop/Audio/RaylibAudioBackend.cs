using Brindle.Engine;

namespace Brindle.Desktop.Audio;

/// <summary>
/// The engine's audio backend on the desktop: each source's clip plays a synthesised sound (see
/// <see cref="ClipNames"/>) on its own voice, so stopping, pausing, volume and pitch act on that
/// source only; music names play the music loop. The engine keeps the clocks (ends, scheduled
/// stops, loop positions); this only starts and stops sound. Silent without a device, and clip
/// names with no sound are skipped with one warning each.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly RaylibAudio audio;
    private readonly Dictionary<AudioSource, Playing> playing = new();
    private readonly List<AudioSource> finished = new();
    private readonly HashSet<string> unknown = new(StringComparer.Ordinal);
    private AudioSource? musicOwner;

    public RaylibAudioBackend(RaylibAudio audio) => this.audio = audio;

    public bool IsSilent => !audio.IsReady;

    private sealed class Playing
    {
        public VoiceHandle Voice;
        public bool Music, Loop, Paused, Active;
        public float Pitch = 1f;
        public string Synth = "";
        public float Volume = 1f;
        public readonly List<VoiceHandle> OneShots = new();
    }

    public void Play(AudioSource source, float volume)
    {
        if (!audio.IsReady || !Resolve(source.Clip, out ClipSound sound)) return;
        Playing p = For(source);
        StopMain(source, p);
        p.Active = true;
        p.Music = sound.IsMusic;
        p.Loop = source.Loop;
        p.Paused = false;
        p.Pitch = sound.Pitch;
        p.Synth = sound.Synth;
        p.Volume = volume;
        if (sound.IsMusic)
        {
            musicOwner = source;
            audio.SetMusicVolume(volume);
            audio.SetMusicPitch(source.Pitch * sound.Pitch);
            audio.PlayMusic(source.Time);
        }
        else
        {
            p.Voice = audio.PlayVoice(sound.Synth, volume, source.Pitch * sound.Pitch);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!playing.TryGetValue(source, out Playing? p)) return;
        StopMain(source, p);
        for (int i = 0; i < p.OneShots.Count; i++) audio.StopVoice(p.OneShots[i]);
        p.OneShots.Clear();
    }

    private void StopMain(AudioSource source, Playing p)
    {
        if (!p.Active) return;
        p.Active = false;
        if (p.Music)
        {
            // another source may have taken the music over since
            if (ReferenceEquals(musicOwner, source))
            {
                audio.StopMusic();
                musicOwner = null;
            }
        }
        else
        {
            audio.StopVoice(p.Voice);
        }
        p.Voice = default;
    }

    public void Pause(AudioSource source)
    {
        if (!playing.TryGetValue(source, out Playing? p) || !p.Active) return;
        p.Paused = true;
        if (p.Music)
        {
            if (ReferenceEquals(musicOwner, source)) audio.PauseMusic();
        }
        else audio.PauseVoice(p.Voice);
    }

    public void Resume(AudioSource source)
    {
        if (!playing.TryGetValue(source, out Playing? p) || !p.Active) return;
        p.Paused = false;
        if (p.Music)
        {
            if (ReferenceEquals(musicOwner, source)) audio.ResumeMusic();
        }
        else audio.ResumeVoice(p.Voice);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!playing.TryGetValue(source, out Playing? p) || !p.Active) return;
        p.Volume = volume;
        if (p.Music)
        {
            if (ReferenceEquals(musicOwner, source)) audio.SetMusicVolume(volume);
        }
        else audio.SetVoiceVolume(p.Voice, volume);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (!playing.TryGetValue(source, out Playing? p) || !p.Active) return;
        if (p.Music)
        {
            if (ReferenceEquals(musicOwner, source)) audio.SetMusicPitch(pitch * p.Pitch);
        }
        else audio.SetVoicePitch(p.Voice, pitch * p.Pitch);
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (playing.TryGetValue(source, out Playing? p)) p.Loop = loop;
    }

    public void PlayOneShot(AudioSource? source, AudioClip clip, float volume, float pitch)
    {
        if (!audio.IsReady || !Resolve(clip, out ClipSound sound) || sound.IsMusic) return;
        VoiceHandle voice = audio.PlayVoice(sound.Synth, volume, pitch * sound.Pitch);
        if (source is null || voice.IsNone) return;
        List<VoiceHandle> shots = For(source).OneShots;
        // forget the ones that have ended, so a source fired all day keeps a short list
        for (int i = shots.Count - 1; i >= 0; i--)
            if (!audio.IsVoiceAlive(shots[i])) shots.RemoveAt(i);
        shots.Add(voice);
    }

    public void Update()
    {
        if (!audio.IsReady) return;
        audio.Update();
        finished.Clear();
        foreach (var (source, p) in playing)
        {
            if (source.IsDestroyed)
            {
                finished.Add(source);
                continue;
            }
            // The engine wraps a looping source's position itself; the sound follows it round.
            if (p.Active && p.Loop && !p.Music && !p.Paused && !audio.IsVoiceAlive(p.Voice))
            {
                // its voice may have gone to another play meanwhile
                if (!audio.RestartVoice(p.Voice)) p.Voice = audio.PlayVoice(p.Synth, p.Volume, source.Pitch * p.Pitch);
            }
        }
        for (int i = 0; i < finished.Count; i++)
        {
            AudioSource gone = finished[i];
            if (playing.Remove(gone, out Playing? p))
            {
                StopMain(gone, p);
                for (int k = 0; k < p.OneShots.Count; k++) audio.StopVoice(p.OneShots[k]);
            }
        }
    }

    private Playing For(AudioSource source)
    {
        if (!playing.TryGetValue(source, out Playing? p))
        {
            p = new Playing();
            playing.Add(source, p);
        }
        return p;
    }

    private bool Resolve(AudioClip? clip, out ClipSound sound)
    {
        if (clip is not null && ClipNames.TryResolve(clip.Name, out sound)) return true;
        sound = default;
        string name = clip?.Name ?? "";
        if (clip is not null && unknown.Add(name)) MediaLog.Warn($"no sound is made for the clip '{name}'; it stays silent");
        return false;
    }
}
