using System.Runtime.CompilerServices;

namespace Brindle.Engine;

/// <summary>No device: the engine's clocks do the timing; this only counts what was asked, for tests.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    // Weak: the sources of scenes long gone are not kept alive by a test's curiosity.
    private readonly ConditionalWeakTable<AudioSource, StrongBox<float>> volumes = new();

    /// <summary>
    /// Setting AudioSource.Time during a play calls Play again, so one start and one jump give 2.
    /// </summary>
    public int PlayCount { get; private set; }
    /// <summary>
    /// A clip reaching its natural end counts too, but stopping an idle source does not.
    /// </summary>
    public int StopCount { get; private set; }
    public int OneShotCount { get; private set; }
    public string? LastPlayed { get; private set; }
    public string? LastOneShot { get; private set; }

    /// <summary>Volume of the last one-shot, as the engine gave it.</summary>
    public float LastOneShotVolume { get; private set; }

    /// <summary>The volume the engine last gave <paramref name="source"/>'s play; -1 if it never played.</summary>
    public float VolumeOf(AudioSource source) => volumes.TryGetValue(source, out var v) ? v.Value : -1f;

    public void Play(AudioSource source, float volume)
    {
        PlayCount++;
        LastPlayed = source.Clip?.Name;
        Remember(source, volume);
    }

    public void Stop(AudioSource source) => StopCount++;
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) => Remember(source, volume);
    public void SetPitch(AudioSource source, float pitch) { }
    public void SetLoop(AudioSource source, bool loop) { }

    public void PlayOneShot(AudioSource? source, AudioClip clip, float volume, float pitch)
    {
        OneShotCount++;
        LastOneShot = clip.Name;
        LastOneShotVolume = volume;
    }

    public void Update(float realDelta) { }

    private void Remember(AudioSource source, float volume)
    {
        if (volumes.TryGetValue(source, out var box)) box.Value = volume;
        else volumes.Add(source, new StrongBox<float>(volume));
    }
}
