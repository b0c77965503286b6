using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brindle.Desktop.Audio;

/// <summary>One play of an effect; stale once its voice is reused or stopped.</summary>
public readonly record struct VoiceHandle(int Effect, int Voice, int Generation)
{
    public bool IsNone => Generation == 0;
}

/// <summary>
/// Plays the synthesised clips through raylib. Without an audio device it logs once and every
/// call does nothing, so the game runs the same either way. Main thread only, except the music
/// callback, which raylib calls on its mixer thread.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    // voices per effect, so a burst of coins overlaps instead of restarting one sound
    private const int VoiceCount = 4;

    // the mixer thread reads these; one music stream exists at a time
    private static short[]? s_music;
    private static int s_musicPosition;
    // play position to jump to, plus one; 0 for none
    private static int s_musicSeek;

    private readonly Dictionary<string, Effect> _effects = new(StringComparer.Ordinal);
    private readonly List<Effect> _effectList = new();
    private readonly HashSet<string> _unknownWarned = new(StringComparer.Ordinal);
    private AudioStream _musicStream;
    private bool _hasMusic;
    private bool _musicPlaying;
    private bool _initTried;
    private bool _disposed;

    /// <summary>True once a device is open and the clips are loaded.</summary>
    public bool IsReady { get; private set; }

    public bool IsMusicPlaying => IsReady && _musicPlaying;

    /// <summary>Opens the audio device and loads every synthesised clip; false (and silent from then on) without a device.</summary>
    public bool TryInit() => TryInit(null);

    /// <param name="clips">Clips by name (see <see cref="SoundSynth"/>); synthesised here when null.</param>
    public bool TryInit(IReadOnlyDictionary<string, short[]>? clips)
    {
        if (_initTried) return IsReady;
        _initTried = true;
        // what the sound libraries say while they look for a device is detail: the line below says what it means
        AlsaLog.Install();
        using (RaylibLog.Quietly()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            MediaLog.Warn("no audio device is available; the game runs silent");
            return false;
        }

        clips ??= SoundSynth.RenderAll();
        foreach (var (name, samples) in clips)
        {
            if (name == SoundSynth.MusicName) LoadMusic(samples);
            else
            {
                var effect = new Effect(LoadSound(samples), _effectList.Count, samples.Length / (float)SoundSynth.SampleRate);
                _effects[name] = effect;
                _effectList.Add(effect);
            }
        }
        IsReady = true;
        return true;
    }

    /// <summary>Plays an effect on its next free voice; <paramref name="pitch"/> 1 is as synthesised.</summary>
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!IsReady) return;
        if (!_effects.TryGetValue(name, out var effect))
        {
            if (_unknownWarned.Add(name)) MediaLog.Warn($"no sound named '{name}'");
            return;
        }
        var voice = effect.NextVoice();
        voice.Generation++;
        voice.Paused = false;
        voice.Fade = 0;
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        Raylib.SetSoundVolume(voice.Sound, voice.Volume);
        Raylib.SetSoundPitch(voice.Sound, Math.Max(0.05f, pitch));
        Raylib.PlaySound(voice.Sound);
    }

    public bool IsPlaying(string name)
    {
        if (!IsReady || !_effects.TryGetValue(name, out var effect)) return false;
        foreach (var voice in effect.Voices)
            if (voice.Fade == 0 && Raylib.IsSoundPlaying(voice.Sound)) return true;
        return false;
    }

    /// <summary>Stops every voice of an effect, at once or fading out over <paramref name="fadeSeconds"/>.</summary>
    public void Stop(string name, float fadeSeconds = 0f)
    {
        if (!IsReady || !_effects.TryGetValue(name, out var effect)) return;
        foreach (var voice in effect.Voices)
        {
            if (!Raylib.IsSoundPlaying(voice.Sound)) continue;
            if (fadeSeconds <= 0)
            {
                Raylib.StopSound(voice.Sound);
                voice.Fade = 0;
            }
            else
            {
                voice.Fade = voice.Volume / fadeSeconds;
            }
        }
    }

    /// <summary>Starts the music loop from its beginning, or <paramref name="startSeconds"/> into it.</summary>
    public void PlayMusic(float startSeconds = 0f)
    {
        if (!IsReady || !_hasMusic) return;
        Raylib.StopAudioStream(_musicStream);
        int length = s_music?.Length ?? 0;
        int at = length > 0 && float.IsFinite(startSeconds) && startSeconds > 0f ? (int)((long)(startSeconds * SoundSynth.SampleRate) % length) : 0;
        Volatile.Write(ref s_musicSeek, at + 1);
        Raylib.PlayAudioStream(_musicStream);
        _musicPlaying = true;
    }

    public void SetMusicPitch(float pitch)
    {
        if (!IsReady || !_hasMusic) return;
        Raylib.SetAudioStreamPitch(_musicStream, Math.Max(0.05f, pitch));
    }

    // ------------------------------------------------------------ voices

    /// <summary>Plays an effect on its next free voice and returns a handle to that play (none without a device or such a sound).</summary>
    public VoiceHandle PlayVoice(string name, float volume, float pitch)
    {
        if (!IsReady) return default;
        if (!_effects.TryGetValue(name, out var effect))
        {
            if (_unknownWarned.Add(name)) MediaLog.Warn($"no sound named '{name}'");
            return default;
        }
        int index = effect.NextVoiceIndex();
        var voice = effect.Voices[index];
        voice.Generation++;
        voice.Fade = 0;
        voice.Paused = false;
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        Raylib.SetSoundVolume(voice.Sound, voice.Volume);
        Raylib.SetSoundPitch(voice.Sound, Math.Max(0.05f, pitch));
        Raylib.PlaySound(voice.Sound);
        return new VoiceHandle(effect.Index, index, voice.Generation);
    }

    /// <summary>Seconds an effect lasts at pitch 1; 0 when unknown.</summary>
    public float LengthOf(string name) => _effects.TryGetValue(name, out var e) ? e.Length : 0f;

    private Voice? Find(VoiceHandle h)
    {
        if (!IsReady || h.Generation == 0 || (uint)h.Effect >= (uint)_effectList.Count) return null;
        var voices = _effectList[h.Effect].Voices;
        if ((uint)h.Voice >= (uint)voices.Length) return null;
        var v = voices[h.Voice];
        return v.Generation == h.Generation ? v : null;
    }

    /// <summary>Still sounding, or paused.</summary>
    public bool IsVoiceAlive(VoiceHandle h) => Find(h) is { } v && (v.Paused || Raylib.IsSoundPlaying(v.Sound));

    public void StopVoice(VoiceHandle h)
    {
        if (Find(h) is not { } v) return;
        Raylib.StopSound(v.Sound);
        v.Paused = false;
        v.Fade = 0;
        v.Generation++;
    }

    public void PauseVoice(VoiceHandle h)
    {
        if (Find(h) is not { } v || v.Paused) return;
        Raylib.PauseSound(v.Sound);
        v.Paused = true;
    }

    public void ResumeVoice(VoiceHandle h)
    {
        if (Find(h) is not { } v || !v.Paused) return;
        Raylib.ResumeSound(v.Sound);
        v.Paused = false;
    }

    public void SetVoiceVolume(VoiceHandle h, float volume)
    {
        if (Find(h) is not { } v) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        v.Fade = 0;
        Raylib.SetSoundVolume(v.Sound, v.Volume);
    }

    public void SetVoicePitch(VoiceHandle h, float pitch)
    {
        if (Find(h) is not { } v) return;
        Raylib.SetSoundPitch(v.Sound, Math.Max(0.05f, pitch));
    }

    /// <summary>Plays the same voice again from its start (a looping source whose clip ran out).</summary>
    public bool RestartVoice(VoiceHandle h)
    {
        if (Find(h) is not { } v) return false;
        Raylib.PlaySound(v.Sound);
        return true;
    }

    public void PauseMusic()
    {
        if (!IsReady || !_hasMusic) return;
        Raylib.PauseAudioStream(_musicStream);
        _musicPlaying = false;
    }

    /// <summary>Continues where <see cref="PauseMusic"/> left off.</summary>
    public void ResumeMusic()
    {
        if (!IsReady || !_hasMusic) return;
        Raylib.ResumeAudioStream(_musicStream);
        _musicPlaying = true;
    }

    public void StopMusic()
    {
        if (!IsReady || !_hasMusic) return;
        Raylib.StopAudioStream(_musicStream);
        _musicPlaying = false;
    }

    public void SetMusicVolume(float volume)
    {
        if (!IsReady || !_hasMusic) return;
        Raylib.SetAudioStreamVolume(_musicStream, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Once per frame: advances fade-outs.</summary>
    public void Update()
    {
        if (!IsReady) return;
        float dt = Raylib.GetFrameTime();
        foreach (var effect in _effects.Values)
        {
            foreach (var voice in effect.Voices)
            {
                if (voice.Fade <= 0) continue;
                voice.Volume -= voice.Fade * dt;
                if (voice.Volume <= 0)
                {
                    voice.Fade = 0;
                    voice.Volume = 0;
                    Raylib.StopSound(voice.Sound);
                }
                else
                {
                    Raylib.SetSoundVolume(voice.Sound, voice.Volume);
                }
            }
        }
    }

    /// <summary>A raylib sound holding a copy of 16-bit mono samples at <see cref="SoundSynth.SampleRate"/>.</summary>
    public static Sound LoadSound(short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }

    private void LoadMusic(short[] samples)
    {
        if (samples.Length == 0) return;
        s_music = samples;
        s_musicPosition = 0;
        _musicStream = Raylib.LoadAudioStream(SoundSynth.SampleRate, 16, 1);
        Raylib.SetAudioStreamCallback(_musicStream, &FillMusic);
        _hasMusic = true;
    }

    /// <summary>Feeds the loop to the mixer, wrapping at its end, so the loop point has no gap.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillMusic(void* buffer, uint frames)
    {
        var output = new Span<short>(buffer, (int)frames);
        var music = s_music;
        if (music is null)
        {
            output.Clear();
            return;
        }
        int seek = Interlocked.Exchange(ref s_musicSeek, 0);
        int position = seek > 0 ? Math.Min(seek - 1, music.Length - 1) : s_musicPosition;
        int done = 0;
        while (done < output.Length)
        {
            int n = Math.Min(output.Length - done, music.Length - position);
            music.AsSpan(position, n).CopyTo(output[done..]);
            done += n;
            position += n;
            if (position >= music.Length) position = 0;
        }
        s_musicPosition = position;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsReady) return;
        if (_hasMusic)
        {
            Raylib.StopAudioStream(_musicStream);
            Raylib.UnloadAudioStream(_musicStream);
            s_music = null;
        }
        foreach (var effect in _effects.Values) effect.Unload();
        _effects.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }

    private sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public float Volume { get; set; } = 1f;
        public int Generation { get; set; }
        public bool Paused { get; set; }

        /// <summary>Volume lost per second while fading out; 0 when not fading.</summary>
        public float Fade { get; set; }
    }

    private sealed class Effect
    {
        private int _next;

        public Effect(Sound sound, int index, float length)
        {
            Index = index;
            Length = length;
            Voices = new Voice[VoiceCount];
            Voices[0] = new Voice(sound);
            for (int i = 1; i < Voices.Length; i++) Voices[i] = new Voice(Raylib.LoadSoundAlias(sound));
        }

        public Voice[] Voices { get; }
        public int Index { get; }
        public float Length { get; }

        /// <summary>A voice that is idle, or else the one started longest ago.</summary>
        public Voice NextVoice() => Voices[NextVoiceIndex()];

        public int NextVoiceIndex()
        {
            for (int i = 0; i < Voices.Length; i++)
                if (!Voices[i].Paused && !Raylib.IsSoundPlaying(Voices[i].Sound)) return i;
            int oldest = _next;
            _next = (_next + 1) % Voices.Length;
            return oldest;
        }

        public void Unload()
        {
            for (int i = 1; i < Voices.Length; i++) Raylib.UnloadSoundAlias(Voices[i].Sound);
            Raylib.UnloadSound(Voices[0].Sound);
        }
    }
}
