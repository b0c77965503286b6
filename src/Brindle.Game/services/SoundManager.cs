using System.Collections;
using System.Reflection;

namespace Brindle.Game.Services;

/// <summary>
/// The one place the game plays sound through: one source per effect, the three switches, the
/// music and effects volumes, music, haptics. While the player is away from the window the music
/// fades out, and back in when they return.
/// </summary>
public class SoundManager : Component
{
    public static SoundManager? Instance;
    public static bool isSound = true, isMusic = true, isVibration = true;

    /// <summary>The player's volumes in per cent, 0..100; stored, and 100 when never set.</summary>
    public static int musicVolume = Preferences.FullVolume, soundVolume = Preferences.FullVolume;

    /// <summary>Real seconds the music takes to fade out when the window loses focus, and back in.</summary>
    public float focusFadeSeconds = 0.6f;

    // Effects the game plays.
    public AudioSource? button, popUp, celebrate, unlock, notEnoughVC, gameplayBG, menuBG, dragonFire, crossBowFire,
        cannonFire, treasureBox, childDragonSpawn, collectable, powerUP, taskComplete, winParticle;

    // Slots of the record that scene data may fill and no behaviour plays.
    public AudioSource? hit, coin, goal, cheers, ooh, die, feverStart, fireLoop, explode, bonus, gotBonusCoin, throwItem,
        cashOutEnd, miss, cantGetPoint, hitDice, win, run, collide, gameOver, point, levelStart, hitAir, objectSlice, slice,
        warning, vehicle, airBG, warningBG, femaleScrime1, waxRolling, levelComplete, coinAdd, f_happyReaction,
        f_excitedReaction, f_sadReaction, f_angryReaction;

    public AudioSource[] perfects = [];
    public AudioSource[] noteSounds = [];
    public int index;

    /// <summary>
    /// Pool of one-shot sound objects (each with a <see cref="Sound"/>). An effect whose clip one of
    /// its templates plays is played on a pooled copy, so plays of it overlap instead of cutting
    /// each other off.
    /// </summary>
    public ObjectPool? pool;

    // The pool's templates' sounds, looked up once per template array.
    [NonSerialized] private Sound?[] pooledSounds = [];
    [NonSerialized] private GameObject[]? pooledFrom;

    /// <summary>
    /// Where the music last was while it played: switching it back on, and the next day's scene
    /// (which starts the music afresh), carry on from there instead of from the top.
    /// </summary>
    public static float musicPosition;

    // How much of the music's volume is let through: 1 with the player, 0 when they have stepped away.
    [NonSerialized] private float musicFocus = 1f;

    protected override void Awake()
    {
        SingleInstance.Claim(ref Instance, this);
        musicFocus = World.Application.HasFocus ? 1f : 0f;
        CheckSound();
    }

    protected override void Update()
    {
        if (gameplayBG != null && gameplayBG.IsPlaying) musicPosition = gameplayBG.Time;
        float target = World.Application.HasFocus ? 1f : 0f;
        if (musicFocus == target) return;
        float step = focusFadeSeconds > 0f ? Time.UnscaledDeltaTime / focusFadeSeconds : 1f;
        musicFocus = musicFocus < target ? MathF.Min(target, musicFocus + step) : MathF.Max(target, musicFocus - step);
        ApplyVolumes();
    }

    /// <summary>Stores the music volume (per cent, clamped to 0..100) and applies it at once.</summary>
    public void SetMusicVolume(int percent)
    {
        musicVolume = Preferences.ClampVolume(percent);
        World.Store.SetInt(Preferences.MusicVolume, musicVolume);
        ApplyVolumes();
    }

    /// <summary>Stores the effects volume (per cent, clamped to 0..100) and applies it at once.</summary>
    public void SetSoundVolume(int percent)
    {
        soundVolume = Preferences.ClampVolume(percent);
        World.Store.SetInt(Preferences.SoundVolume, soundVolume);
        ApplyVolumes();
    }

    private void ApplyVolumes()
    {
        World.Audio.SetVolume(AudioGroup.Music, musicVolume / 100f * musicFocus);
        World.Audio.SetVolume(AudioGroup.Effects, soundVolume / 100f);
    }

    /// <summary>
    /// Plays <paramref name="audio"/> under the switches; a start time other than 0 plays only up
    /// to <paramref name="endTime"/>. An effect the pool has a template for plays on a pooled copy.
    /// </summary>
    public void PlaySound(AudioSource? audio, float startTime = 0f, float endTime = 0f, float volume = -1f, float pitch = -1f)
    {
        if (audio == null) return;
        // The music switch governs only the gameplay music; every other source is an effect.
        bool isMusicSource = audio == gameplayBG;
        if (isMusicSource ? !isMusic : !isSound) return;
        // The loop picks up where it last was (the backend fades it in), not from its top.
        if (isMusicSource && !audio.IsPlaying && startTime == 0f) audio.Time = musicPosition;
        if (pitch != -1f) audio.Pitch = pitch;
        if (volume != -1f) audio.Volume = volume;
        Sound? pooled = PooledSoundFor(audio);
        if (pooled != null)
        {
            PlayPooled(pooled, audio, startTime, endTime);
            return;
        }
        if (startTime == 0f)
        {
            audio.Play();
            return;
        }
        audio.Time = startTime;
        audio.Play();
        audio.SetScheduledEndTime(World.Audio.DspTime + (endTime - startTime));
    }

    public void ToggleSound(Action<bool> isSoundOn)
    {
        if (isSound)
        {
            isSound = false;
            World.Store.SetSwitch(Preferences.IsSound, false);
            isSoundOn?.Invoke(false);
            StopBG(menuBG, -1f);
            // What already sounds goes quiet too (a held flame, a jingle); the music has its own switch.
            World.Audio.StopAll(keep: gameplayBG);
        }
        else
        {
            isSound = true;
            World.Store.SetSwitch(Preferences.IsSound, true);
            isSoundOn?.Invoke(true);
        }
        UISound.UpdateSoundIcon(isSound);
    }

    public void ToggleMusic(Action<bool> isMusicOn)
    {
        if (isMusic)
        {
            isMusic = false;
            World.Store.SetSwitch(Preferences.IsMusic, false);
            isMusicOn?.Invoke(false);
            if (gameplayBG != null && gameplayBG.IsPlaying) musicPosition = gameplayBG.Time;
            StopBG(gameplayBG, -1f);
        }
        else
        {
            isMusic = true;
            World.Store.SetSwitch(Preferences.IsMusic, true);
            isMusicOn?.Invoke(true);
        }
        PlaySound(gameplayBG);
        UISound.UpdateMusicIcon(isMusic);
    }

    public void ToggleVibration(Action<bool> isVibrationOn)
    {
        isVibration = !isVibration;
        World.Store.SetSwitch(Preferences.IsVibration, isVibration);
        isVibrationOn?.Invoke(isVibration);
        UISound.UpdateVibrationIcon(isVibration);
    }

    /// <summary>Loads the three switches (stored inverted: 0 is on) and shows them on the icons, and loads and applies the volumes.</summary>
    public void CheckSound()
    {
        isSound = World.Store.IsSwitchOn(Preferences.IsSound);
        isMusic = World.Store.IsSwitchOn(Preferences.IsMusic);
        isVibration = World.Store.IsSwitchOn(Preferences.IsVibration);
        musicVolume = Preferences.ClampVolume(World.Store.GetInt(Preferences.MusicVolume, Preferences.FullVolume));
        soundVolume = Preferences.ClampVolume(World.Store.GetInt(Preferences.SoundVolume, Preferences.FullVolume));
        ApplyVolumes();
        UISound.UpdateSoundIcon(isSound);
        UISound.UpdateMusicIcon(isMusic);
        UISound.UpdateVibrationIcon(isVibration);
    }

    /// <summary>Stops <paramref name="s"/> at once (negative time, the default) or fades it out over <paramref name="smoothEndTime"/> seconds.</summary>
    public void StopBG(AudioSource? s, float smoothEndTime = -1f)
    {
        if (s == null) return;
        if (smoothEndTime < 0f)
        {
            s.Stop();
            return;
        }
        StartRoutine(FadeOut(s, smoothEndTime));
    }

    // The volume is left at its faded value: the next play is as quiet as the fade left it.
    private IEnumerator FadeOut(AudioSource s, float smoothEndTime)
    {
        float l = 0f;
        while (true)
        {
            if (s == null) yield break;
            if (l >= smoothEndTime)
            {
                s.Stop();
                yield break;
            }
            s.Volume = Mathx.Lerp(s.Volume, 0f, l / smoothEndTime);
            l += Time.DeltaTime;
            yield return null;
        }
    }

    public void PauseSound(AudioSource? audio)
    {
        if (audio != null) audio.Pause();
    }

    public bool IsAudioPlaying(AudioSource? audio) => audio != null && audio.IsPlaying;

    public void ChangePitch(AudioSource? source, float pitch, float duration)
    {
        if (source != null) source.DOPitch(pitch, duration);
    }

    /// <summary>Plays a pooled copy of <paramref name="soundObj"/> (at <paramref name="t"/> when given); the copy returns to the pool when its sound ends.</summary>
    public void PoolAndPlay(GameObject? soundObj, Transform? t)
    {
        if (!isSound || pool == null) return;
        GameObject? copy = pool.Pool(soundObj);
        if (copy == null) return;
        if (t != null) copy.Transform.Position = t.Position;
        copy.SetActive(true);
    }

    /// <summary>The pooled template that plays <paramref name="audio"/>'s clip; none for the pool's own copies.</summary>
    private Sound? PooledSoundFor(AudioSource audio)
    {
        if (pool == null || audio.Clip == null || audio.Transform.Parent == pool.Transform) return null;
        if (!ReferenceEquals(pooledFrom, pool.templates))
        {
            pooledFrom = pool.templates;
            pooledSounds = new Sound?[pooledFrom.Length];
            for (int i = 0; i < pooledFrom.Length; i++) pooledSounds[i] = pooledFrom[i] != null ? pooledFrom[i].GetComponent<Sound>() : null;
        }
        string clip = audio.Clip.Name;
        for (int i = 0; i < pooledSounds.Length; i++)
        {
            Sound? sound = pooledSounds[i];
            if (sound != null && sound.source != null && sound.source.Clip?.Name == clip) return sound;
        }
        return null;
    }

    /// <summary>Plays a pooled copy of <paramref name="template"/> as <paramref name="effect"/> would play (its volume, pitch and part of the clip).</summary>
    private void PlayPooled(Sound template, AudioSource effect, float startTime, float endTime)
    {
        GameObject? copy = pool!.Pool(template.GameObject);
        AudioSource? source = copy != null ? copy.GetComponent<Sound>()?.source : null;
        if (copy == null || source == null) return;
        source.Volume = effect.Volume;
        source.Pitch = effect.Pitch;
        // Set before the copy wakes, so its one play starts there.
        if (startTime != 0f) source.Time = startTime;
        copy.SetActive(true);
        if (startTime != 0f) source.SetScheduledEndTime(World.Audio.DspTime + (endTime - startTime));
    }

    /// <summary>Plays the next step of the escalating sequence; at its top it stays there.</summary>
    public void PlayPerfectSound()
    {
        if (perfects.Length == 0) return;
        if (index >= perfects.Length) index = perfects.Length - 1;
        PlaySound(perfects[index]);
        index = Math.Min(index + 1, perfects.Length - 1);
    }

    public void ResetSequence() => index = 0;

    public void HapticLight() => World.Platform.Haptics.Light();
    public void HapticMedium() => World.Platform.Haptics.Medium();
    public void HapticHeavy() => World.Platform.Haptics.Heavy();
    public void HapticFail() => World.Platform.Haptics.Failure();
    public void HapticSuccess() => World.Platform.Haptics.Success();

    // Lengths in seconds; the looping ones are music and the held fire breath.
    private static readonly (string Name, float Length, bool Loop)[] Effects =
    [
        ("button", 0.15f, false), ("popUp", 0.3f, false), ("celebrate", 1.5f, false), ("unlock", 1f, false),
        ("notEnoughVC", 0.4f, false), ("gameplayBG", 32f, true), ("menuBG", 24f, true), ("dragonFire", 2.5f, true),
        ("crossBowFire", 0.4f, false), ("cannonFire", 1.2f, false), ("treasureBox", 0.8f, false),
        ("childDragonSpawn", 0.6f, false), ("collectable", 0.25f, false), ("powerUP", 0.8f, false),
        ("taskComplete", 1.2f, false), ("winParticle", 1.5f, false),
        ("hit", 0.2f, false), ("coin", 0.25f, false), ("goal", 1f, false), ("cheers", 1.5f, false), ("ooh", 0.8f, false),
        ("die", 0.8f, false), ("feverStart", 1f, false), ("fireLoop", 2f, true), ("explode", 0.8f, false),
        ("bonus", 0.6f, false), ("gotBonusCoin", 0.6f, false), ("throwItem", 0.3f, false), ("cashOutEnd", 0.8f, false),
        ("miss", 0.4f, false), ("cantGetPoint", 0.4f, false), ("hitDice", 0.2f, false), ("win", 1.5f, false),
        ("run", 1f, true), ("collide", 0.3f, false), ("gameOver", 1.5f, false), ("point", 0.2f, false),
        ("levelStart", 1f, false), ("hitAir", 0.3f, false), ("objectSlice", 0.3f, false), ("slice", 0.3f, false),
        ("warning", 0.6f, false), ("vehicle", 2f, true), ("airBG", 16f, true), ("warningBG", 4f, true),
        ("femaleScrime1", 0.8f, false), ("waxRolling", 1f, true), ("levelComplete", 1.5f, false),
        ("coinAdd", 0.3f, false), ("f_happyReaction", 0.8f, false), ("f_excitedReaction", 0.8f, false),
        ("f_sadReaction", 0.8f, false), ("f_angryReaction", 0.8f, false),
    ];

    /// <summary>
    /// Gives <paramref name="host"/> a sound manager (its own, if it has one) with one source per
    /// empty effect slot, each holding a clip named after its slot, so a host's synthesiser can
    /// tell the sounds apart by name. Call before the host object wakes or after; the switches
    /// load when the manager wakes.
    /// </summary>
    public static SoundManager CreateSources(GameObject host)
    {
        SoundManager manager = host.GetComponent<SoundManager>() ?? host.AddComponent<SoundManager>();
        for (int i = 0; i < Effects.Length; i++)
        {
            (string name, float length, bool loop) = Effects[i];
            FieldInfo? slot = typeof(SoundManager).GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (slot == null || slot.GetValue(manager) is AudioSource existing && existing != null) continue;
            AudioSource source = host.AddComponent<AudioSource>();
            source.Clip = new AudioClip(name, length);
            source.Loop = loop;
            if (name is "gameplayBG" or "menuBG") source.Group = AudioGroup.Music;
            slot.SetValue(manager, source);
        }
        return manager;
    }
}
