/*
 * Plays clips on a simulated world and checks position, playing state and what reaches the
 * headless backend. Source builds a world with one source and a clip, and a test then calls Play
 * and advances the audio clock with Steps. A step is a quarter of a second, which is where the
 * expected times come from. The group tests at the end read volumes straight from the backend
 * without stepping.
 */
using Brindle.Engine;
using Brindle.Engine.Tests.Tweens;

namespace Brindle.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The source comes back with its clip set but not started, so a test can change pitch, time or
    /// looping before it calls Play.
    /// </summary>
    private static (TweenWorld w, AudioSource s) Source(float clipLength, bool loop = false)
    {
        var w = new TweenWorld();
        AudioSource s = w.World.CreateObject("fx").AddComponent<AudioSource>();
        s.Clip = new AudioClip("fire", clipLength);
        s.Loop = loop;
        return (w, s);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end()
    {
        var (w, s) = Source(1f);
        s.Play();
        // Three steps make 0.75 s of a 1 s clip. The fourth reaches the end, which clears the
        // playing state, puts the position back to 0 and takes the source off the active count.
        w.Steps(3);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.75f, s.Time, 4);
        w.Steps(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Equal(0, w.World.Audio.ActiveSourceCount);
    }

    [Fact]
    public void A_play_made_before_the_audio_clock_moves_in_its_frame_is_heard_from_that_frame_on()
    {
        // A platform answer runs before the frame's audio step; that step is not yet heard.
        var (w, s) = Source(1f);
        // The posted Play runs inside the step, whose audio advance does not count for it. The
        // clip therefore needs five steps here instead of four.
        w.World.Platform.Post(s.Play);
        w.Steps(1);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        w.Steps(3);
        Assert.Equal(0.75f, s.Time, 4);
        w.Steps(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_clip_that_reaches_its_end_is_left_to_the_backend_and_only_a_stop_cuts_it()
    {
        var (w, s) = Source(0.5f);
        var backend = (HeadlessAudioBackend)w.World.Audio.Backend;
        s.Play();
        // The 0.5 s clip is over after two steps, and the third shows that no late stop is sent to
        // the backend either.
        w.Steps(3);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, backend.StopCount);

        s.Play();
        // One step leaves the clip at 0.25 s of 0.5 s, so this Stop interrupts a sound still
        // running and must reach the backend.
        w.Steps(1);
        s.Stop();
        Assert.Equal(1, backend.StopCount);
    }

    [Fact]
    public void Stopping_all_keeps_the_one_source_asked_for()
    {
        var (w, music) = Source(5f, loop: true);
        AudioSource[] effects = new AudioSource[3];
        for (int i = 0; i < effects.Length; i++)
        {
            effects[i] = w.World.CreateObject("fx" + i).AddComponent<AudioSource>();
            effects[i].Clip = new AudioClip("coin", 2f);
            effects[i].Play();
        }
        music.Play();
        // One effect is paused so that StopAll meets both states; a paused source must lose its
        // pause too, or it could be resumed later.
        effects[1].Pause();

        w.World.Audio.StopAll(keep: music);
        Assert.True(music.IsPlaying);
        Assert.All(effects, e => Assert.False(e.IsPlaying || e.IsPaused));
        Assert.Equal(1, w.World.Audio.ActiveSourceCount);
    }

    [Fact]
    public void Pitch_shortens_the_play_and_audio_runs_on_real_time()
    {
        var (w, s) = Source(1f);
        s.Pitch = 2f;
        // With game time frozen, the clip can advance only on real time. At pitch 2 a step covers
        // 0.25 * 2 = 0.5 s of the clip, so two steps finish it.
        w.World.Time.TimeScale = 0f;
        s.Play();
        w.Steps(1);
        Assert.True(s.IsPlaying);
        w.Steps(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_going()
    {
        var (w, s) = Source(1f, loop: true);
        s.Play();
        // Ten steps are 2.5 s, two whole rounds of the 1 s clip and 0.5 s into the third.
        w.Steps(10);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 4);
    }

    [Fact]
    public void A_scheduled_end_stops_a_partial_play()
    {
        // The cannon's cue: 0.9 s of its clip, from 0.1 s in.
        var (w, s) = Source(2f);
        s.Time = 0.1f;
        s.Play();
        // The end is a point on the audio clock, not a length, hence the current DspTime plus 0.9.
        s.SetScheduledEndTime(w.World.Audio.DspTime + 0.9);
        Assert.Equal(0.1f, s.Time, 4);
        // 0.75 s have been played and the position is 0.1 + 0.75 = 0.85. The next step makes 1.0
        // s, past the scheduled 0.9, though the 2 s clip has more to give.
        w.Steps(3);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.85f, s.Time, 4);
        w.Steps(1);
        Assert.False(s.IsPlaying);

        // A later plain play is whole again: no scheduled end, from the start.
        s.Play();
        Assert.Equal(0f, s.Time);
        // Six steps are 1.5 s: beyond the old 0.9 s limit, yet short of the clip's 2 s.
        w.Steps(6);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position()
    {
        var (w, s) = Source(2f);
        s.Play();
        w.Steps(2);
        s.Pause();
        // Eight steps are 2 s, the whole clip, so a position that ran on during the pause would
        // have reached the end.
        w.Steps(8);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.5f, s.Time, 4);
        s.UnPause();
        w.Steps(1);
        Assert.Equal(0.75f, s.Time, 4);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Deactivating_stops_and_play_on_awake_plays_on_each_activation()
    {
        var (w, s) = Source(5f);
        s.PlayOnAwake = true;
        // PlayOnAwake was set on an object already active, so it takes a switch off and on to
        // trigger it.
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        s.Play(); // inactive: refused quietly
        Assert.False(s.IsPlaying);
        Assert.Equal(0, w.Warnings + w.Errors);
    }

    [Fact]
    public void One_shots_count_as_playing_for_their_length_and_reach_the_backend()
    {
        var (w, s) = Source(5f);
        var backend = (HeadlessAudioBackend)w.World.Audio.Backend;
        // The source's own clip is never started, so IsPlaying rests on the one-shot alone and
        // falls after its 0.5 s, two steps.
        s.PlayOneShot(new AudioClip("coin", 0.5f));
        Assert.True(s.IsPlaying);
        Assert.Equal("coin", backend.LastOneShot);
        w.Steps(2);
        Assert.False(s.IsPlaying);
    }
}

/// <summary>
/// The volume the backend gets is the source's volume times its group's times the master. Changes
/// show there without a step, for sources already playing.
/// </summary>
public class AudioGroupTests
{
    [Fact]
    public void A_group_volume_scales_its_playing_sources_at_once_and_leaves_the_other_group_alone()
    {
        var w = new TweenWorld();
        var backend = (HeadlessAudioBackend)w.World.Audio.Backend;
        AudioSource music = w.World.CreateObject("music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("music", 30f);
        music.Group = AudioGroup.Music;
        music.Volume = 0.5f;
        AudioSource effect = w.World.CreateObject("fx").AddComponent<AudioSource>();
        effect.Clip = new AudioClip("fire", 2f);
        music.Play();
        effect.Play();

        w.World.Audio.SetVolume(AudioGroup.Music, 0.4f);
        // 0.5 of the source times 0.4 of its group; the effect, in the other group, stays at 1.
        Assert.Equal(0.2f, backend.VolumeOf(music), 5);
        Assert.Equal(1f, backend.VolumeOf(effect), 5);

        w.World.Audio.SetVolume(AudioGroup.Effects, 0f);
        w.World.Audio.MasterVolume = 0.5f;
        // The master halves the 0.2 from before, while the effect is silent because its group's 0
        // wins over any other factor.
        Assert.Equal(0.1f, backend.VolumeOf(music), 5);
        Assert.Equal(0f, backend.VolumeOf(effect));
        w.World.Audio.PlayOneShot(new AudioClip("coin", 0.2f));
        // A one-shot played on the audio system itself, without a source, follows the muted
        // effects group.
        Assert.Equal(0f, backend.LastOneShotVolume);

        // a source moved to the other group takes that group's volume
        effect.Group = AudioGroup.Music;
        // 1 * 0.4 * 0.5: the music group's volume and the master, with the source's own volume
        // untouched.
        Assert.Equal(0.2f, backend.VolumeOf(effect), 5);
        // out-of-range volumes are clamped
        w.World.Audio.SetVolume(AudioGroup.Music, 7f);
        Assert.Equal(1f, w.World.Audio.GetVolume(AudioGroup.Music));
        w.World.Audio.SetVolume(AudioGroup.Music, float.NaN);
        // NaN needs its own handling, since it compares false with both limits and would pass
        // through Math.Clamp unchanged.
        Assert.Equal(0f, w.World.Audio.GetVolume(AudioGroup.Music));
    }
}
