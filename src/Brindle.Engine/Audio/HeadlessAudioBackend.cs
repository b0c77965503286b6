namespace Brindle.Engine;

/// <summary>No device: the engine's clocks do the timing; this only counts what was asked, for tests.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public int PlayCount { get; private set; }
    public int StopCount { get; private set; }
    public int OneShotCount { get; private set; }
    public string? LastPlayed { get; private set; }
    public string? LastOneShot { get; private set; }

    public void Play(AudioSource source, float volume)
    {
        PlayCount++;
        LastPlayed = source.Clip?.Name;
    }

    public void Stop(AudioSource source) => StopCount++;
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void SetLoop(AudioSource source, bool loop) { }

    public void PlayOneShot(AudioSource? source, AudioClip clip, float volume, float pitch)
    {
        OneShotCount++;
        LastOneShot = clip.Name;
    }

    public void Update(float realDelta) { }
}
