/*
 * Plays, pauses, pitches, stops and destroys sources through a mixer whose RaylibAudio was never
 * opened, to check that the engine's own clock ends sounds when no device does.
 */
using Brindle.Desktop.Audio;
using Brindle.Engine;

namespace Brindle.Desktop.Tests.Media;

public class AudioBackendTests
{
    [Fact]
    public void Without_a_device_every_source_call_is_silent_and_the_engine_clock_still_runs()
    {
        using var audio = new RaylibAudio(); // never opened: no device
        var backend = new MixerAudioBackend(audio.Mixer);
        var world = new World(new WorldOptions { AudioBackend = backend });
        AudioSource music = world.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("gameplayBG", 20f);
        music.Loop = true;
        AudioSource fire = world.CreateObject("Fire").AddComponent<AudioSource>();
        fire.Clip = new AudioClip("dragonFire", 1f);

        music.Play();
        fire.Play();
        fire.PlayOneShot(new AudioClip("collectable", 0.3f));
        world.Audio.PlayOneShot(new AudioClip("noSuchSound", 0.3f));
        music.Pause();
        music.Pitch = 1.5f;
        music.Volume = 0.3f;
        music.UnPause();
        // Thirty frames are 0.5 s of engine time, longer than both 0.3 s one-shots, so the final
        // count of zero needs them to have ended by the clock alone.
        world.Run(30, 1f / 60f);
        fire.Stop();
        world.Destroy(music.GameObject);
        world.Run(2, 1f / 60f);

        Assert.True(backend.IsSilent);
        Assert.False(fire.IsPlaying);
        Assert.Equal(0, world.Audio.ActiveSourceCount);
    }
}
