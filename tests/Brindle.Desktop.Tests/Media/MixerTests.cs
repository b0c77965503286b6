/*
 * Plays clips through a RecordedAudio world and compares the recorded samples with the clips
 * themselves or with recordings of the same play left uncut. Positions are sample indexes: a test
 * reads Now before it acts, adds Mixer.LatencySamples to find where the action is heard, then
 * steps frames with Run and reads everything back with Samples. Exact comparisons allow Lsb of
 * error, while cuts go through AssertNoJump, which accepts a step only if the sound itself moves
 * about as fast nearby. The last test builds its own mixer, because it measures allocations and
 * not sound.
 */
using Brindle.Desktop.Audio;
using Brindle.Engine;

namespace Brindle.Desktop.Tests.Media;

/// <summary>What the mixer makes of plays, stops, cuts and retriggers, read back from a recording.</summary>
public class MixerTests
{
    // 16-bit rounding in the recording, twice over
    private const float Lsb = 3f / 32768f;

    // What a ramp may add to a sample-to-sample step on top of the sound's own steps (a hard
    // cut of anything above -40 dBFS is a larger step than this).
    private const float JumpBound = 0.01f;

    /// <summary>
    /// One row per synthesised effect, so an effect added to SoundSynth.EffectNames is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Effects()
    {
        var data = new TheoryData<string>();
        foreach (string name in SoundSynth.EffectNames) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_clip_plays_from_the_frame_it_is_asked_for_to_its_last_sample(string effect)
    {
        var audio = new RecordedAudio();
        AudioSource source = audio.Source(effect);
        audio.Run(0.1);
        // Read before Play, since the clip is mixed from the next frame on; the latency added
        // below turns this into the index of its first heard sample.
        int start = audio.Now;
        source.Play();
        audio.Run(RecordedAudio.Clips[effect].Seconds + 0.2);
        start += Mixer.LatencySamples;

        Assert.False(source.IsPlaying);
        float[] heard = audio.Samples();
        float[] clip = SoundMeter.ToFloat(RecordedAudio.Clips[effect].Samples);
        // Compared from sample 0 to the last, so a ramp at a normal start or end would fail here.
        for (int i = 0; i < clip.Length; i++)
            Assert.True(MathF.Abs(heard[start + i] - clip[i]) <= Lsb, $"sample {i} of {clip.Length}: {heard[start + i]} instead of {clip[i]}");
        // Past the clip the recording must be exactly zero, with no rounding allowed.
        for (int i = start + clip.Length; i < heard.Length; i++) Assert.Equal(0f, heard[i]);
    }

    [Fact]
    public void A_play_from_inside_the_clip_starts_there_and_its_scheduled_end_fades_it_out()
    {
        // The cannon's cue: the part from 0.1 s to 1 s.
        var audio = new RecordedAudio();
        AudioSource cannon = audio.Source("cannon");
        audio.Run(0.05);
        int start = audio.Now;
        // Time is set before Play so that the play begins there. The scheduled end is absolute on
        // the DSP clock, so 0.9 s from now falls at 1.0 s in the clip.
        cannon.Time = 0.1f;
        cannon.Play();
        cannon.SetScheduledEndTime(audio.World.Audio.DspTime + 0.9);
        audio.Run(1.2);
        start += Mixer.LatencySamples;

        float[] heard = audio.Samples();
        float[] clip = SoundMeter.ToFloat(RecordedAudio.Clips["cannon"].Samples);
        int from = RecordedAudio.SampleAt(0.1);
        // The first EntrySeconds are left out of the exact comparison, because a start inside the
        // clip need not match it there; AssertNoJump below still covers them. The loop stops at
        // 0.85 s to stay clear of the fade at 0.9 s.
        int entry = RecordedAudio.SampleAt(SynthClip.EntrySeconds);
        for (int i = entry; i < RecordedAudio.SampleAt(0.85); i++)
            Assert.True(MathF.Abs(heard[start + i] - clip[from + i]) <= Lsb, $"sample {i} after the start");
        // ends within a frame of 0.9 s, on a ramp
        int end = start + RecordedAudio.SampleAt(0.9 + RecordedAudio.Frame + SynthClip.CutSeconds) + 2;
        for (int i = end; i < heard.Length; i++) Assert.Equal(0f, heard[i]);
        // The clip from 0.1 s on, placed where it is heard and not cut, gives the steps the sound
        // makes by itself. Nothing else plays, so the third argument below is silence.
        float[] alone = Reference(heard.Length, start, clip.AsSpan(from));
        AssertNoJump(heard, alone, new float[heard.Length], start, heard.Length);
    }

    public enum Cut { Stop, ScheduledEnd, Pause, Retrigger }

    /// <summary>
    /// Pairs every effect with every way of cutting it, so a new member of Cut also needs a case in
    /// the switch of the test below.
    /// </summary>
    public static TheoryData<string, Cut> EffectsAndCuts()
    {
        var data = new TheoryData<string, Cut>();
        foreach (string name in SoundSynth.EffectNames)
            foreach (Cut cut in Enum.GetValues<Cut>())
                data.Add(name, cut);
        return data;
    }

    [Theory]
    [MemberData(nameof(EffectsAndCuts))]
    public void Stopping_cutting_pausing_or_retriggering_an_effect_never_steps_the_wave(string effect, Cut cut)
    {
        SynthClip clip = RecordedAudio.Clips[effect];
        // Only the flame is looped, so its cuts are spread over 4 s of holding and not over one
        // pass of the clip.
        bool loop = effect == "fire";
        float length = loop ? 4f : clip.Seconds;
        foreach (float at in new[] { 0.15f, 0.4f, 0.7f })
        {
            // The cut falls on a whole frame: 0.4 of 4 s is about frame 96. For a 0.1 s clip, 0.15
            // gives 0.9, which truncates to 0 and is raised to 2, so that some sound is heard
            // before the cut.
            int cutFrame = Math.Max(2, (int)(at * length / RecordedAudio.Frame));
            var audio = new RecordedAudio();
            AudioSource source = audio.Source(effect, loop);
            // the same play without the cut, and the retrigger's new play alone, for the sound's own steps
            var reference = new RecordedAudio();
            AudioSource uncut = reference.Source(effect, loop);
            // This world stays silent until the cut but is stepped along with the others, so that
            // one sample index means the same moment in all three recordings.
            var retriggered = new RecordedAudio();
            AudioSource second = retriggered.Source(effect, loop);
            source.Play();
            uncut.Play();
            audio.Run(cutFrame * RecordedAudio.Frame);
            reference.Run(cutFrame * RecordedAudio.Frame);
            retriggered.Run(cutFrame * RecordedAudio.Frame);
            // Where the cut is first heard. It must be read after the frames have run and before
            // the cut is made.
            int cutAt = audio.Now + Mixer.LatencySamples;
            switch (cut)
            {
                case Cut.Stop:
                    source.Stop();
                    break;
                case Cut.ScheduledEnd:
                    source.SetScheduledEndTime(audio.World.Audio.DspTime);
                    break;
                case Cut.Pause:
                    source.Pause();
                    break;
                case Cut.Retrigger:
                    source.Play();
                    second.Play();
                    break;
            }
            audio.Run(0.3);
            int held = 0;
            if (cut == Cut.Pause)
            {
                // The latency cancels out, leaving the samples recorded while paused: 18 frames,
                // about 13230 samples at 44100 a second.
                held = audio.Now + Mixer.LatencySamples - cutAt;
                source.UnPause();
                audio.Run(0.1);
            }
            reference.Run(0.3);
            retriggered.Run(0.3);
            float[] heard = audio.Samples();
            // a pause is the uncut sound with the held time spliced in as silence, once its ramp is done
            int ramp = RecordedAudio.SampleAt(Mixer.RampSeconds);
            // The source still advances while its pause ramp runs, so the silence goes in after
            // the ramp and is shorter by that much. The sound then resumes in both arrays at cutAt
            // + held.
            float[] whole = cut == Cut.Pause ? Spliced(reference.Samples(), cutAt + ramp, held - ramp) : reference.Samples();
            // After a retrigger the old play's fade and the new play overlap, so the new play's
            // own steps are allowed as well.
            float[] others = cut == Cut.Retrigger ? retriggered.Samples() : new float[whole.Length];
            // Starts ten samples early to include the last ones before the cut. The spliced array
            // and the recording differ in length after a pause, hence the smaller of the two.
            AssertNoJump(heard, whole, others, cutAt - 10, Math.Min(heard.Length, whole.Length));
            // a scheduled end is found by the next frame's clock
            int stopped = cutAt + (cut == Cut.ScheduledEnd ? RecordedAudio.SampleAt(RecordedAudio.Frame) + 1 : 0);
            // A paused or retriggered source sounds again, so only the two real ends must reach
            // exact silence, once the clip's release is over.
            if (cut is Cut.Stop or Cut.ScheduledEnd)
                Assert.Equal(0f, SoundMeter.Peak(heard.AsSpan(stopped + RecordedAudio.SampleAt(clip.Release) + 2)));
        }
    }

    [Fact]
    public void A_held_flame_is_steady_after_its_attack_and_dies_away_when_let_go()
    {
        var audio = new RecordedAudio();
        AudioSource fire = audio.Source("fire", loop: true, volume: 0.7f);
        int start = audio.Now;
        fire.Play();
        audio.Run(5.0);
        start += Mixer.LatencySamples;
        int stop = audio.Now + Mixer.LatencySamples;
        fire.Stop();
        audio.Run(0.5);

        float[] heard = audio.Samples();
        // Levels of 50 ms windows, from 0.35 s after the start, to skip the attack, up to the
        // stop: 4.65 s, or about 93 windows.
        float[] levels = SoundMeter.WindowLevels(heard.AsSpan(start + RecordedAudio.SampleAt(0.35), stop - start - RecordedAudio.SampleAt(0.35)), 0.05);
        float[] sorted = [.. levels];
        Array.Sort(sorted);
        float median = sorted[sorted.Length / 2];
        // The quietest window against the median. A limit of -6 dB means it may not fall to half
        // the usual level, which a gap at the loop's seam would do.
        float deepest = SoundMeter.Decibels(sorted[0]) - SoundMeter.Decibels(median);
        Assert.True(deepest > -6f, $"a dip of {deepest:F1} dB in the held flame");

        // let go: not cut off, but gone within its release
        float justAfter = SoundMeter.LoudestWindow(heard.AsSpan(stop, RecordedAudio.SampleAt(0.04)), 0.02);
        Assert.True(SoundMeter.Decibels(justAfter) - SoundMeter.Decibels(median) > -12f, "the flame stopped dead instead of dying away");
        Assert.Equal(0f, SoundMeter.Peak(heard.AsSpan(stop + RecordedAudio.SampleAt(0.2))));
    }

    [Fact]
    public void Many_hits_in_one_frame_sound_as_one_and_a_crowd_of_effects_never_clips()
    {
        // The peak of a single cannon is the measure for the burst: sixteen plays asked for in the
        // same frame must come within 1% of it and not add up.
        var once = new RecordedAudio();
        once.World.Audio.PlayOneShot(new AudioClip("cannon", 1.2f));
        once.Run(1.3);
        float single = SoundMeter.Peak(once.Samples());

        var burst = new RecordedAudio();
        for (int i = 0; i < 16; i++) burst.World.Audio.PlayOneShot(new AudioClip("cannon", 1.2f));
        burst.Run(1.3);
        Assert.InRange(SoundMeter.Peak(burst.Samples()), single * 0.99f, single * 1.01f);

        // everything at once, a second cannon a frame later: the limiter bends it under full scale
        var crowd = new RecordedAudio();
        foreach (string effect in SoundSynth.EffectNames) crowd.World.Audio.PlayOneShot(new AudioClip(effect, 1f));
        crowd.Source(SoundSynth.MusicName, loop: true, volume: 0.45f).Play();
        // One frame passes before the second cannon, since a play in the same frame would be
        // merged with the first and add nothing to the load.
        crowd.Run(RecordedAudio.Frame);
        crowd.World.Audio.PlayOneShot(new AudioClip("cannon", 1.2f));
        crowd.Run(2.0);
        float[] mix = crowd.Samples();
        float peak = SoundMeter.Peak(mix);
        // The two bounds work together: the mix must stay below full scale, yet a limiter that
        // simply turned everything down would fail the lower one.
        Assert.True(peak < 0.99f, $"the mix reached {peak}");
        Assert.True(peak > 0.6f, "the crowd should be loud, not squashed to nothing");
    }

    [Fact]
    public void Playing_stopping_and_mixing_allocate_nothing_per_frame()
    {
        // The recorder writes to Stream.Null because a growing MemoryStream would allocate and be
        // counted against the mixer.
        var mixer = new Mixer(RecordedAudio.Clips);
        var backend = new MixerAudioBackend(mixer, new AudioRecorder(mixer, Stream.Null));
        var world = new World(new WorldOptions { AudioBackend = backend });
        AudioSource coin = world.CreateObject("coin").AddComponent<AudioSource>();
        coin.Clip = new AudioClip("coin", 0.5f);
        AudioSource fire = world.CreateObject("fire").AddComponent<AudioSource>();
        fire.Clip = new AudioClip("fire", 2.65f);
        fire.Loop = true;
        var shot = new AudioClip("cannon", 1.2f);
        // The periods differ so that plays, stops, one-shots and volume changes meet in changing
        // combinations. The coin is retriggered every 7 frames, about 0.12 s, well inside its 0.5
        // s clip, and the flame is held for 20 frames of every 30.
        void Frame(int i)
        {
            if (i % 7 == 0) coin.Play();
            if (i % 30 == 0) fire.Play();
            if (i % 30 == 20) fire.Stop();
            if (i % 11 == 0) world.Audio.PlayOneShot(shot);
            if (i % 13 == 0) fire.Volume = 0.5f + 0.1f * (i % 3);
            world.Step(RecordedAudio.Frame);
        }
        // Two seconds of warm-up let one-time allocations happen before the counter is read.
        for (int i = 0; i < 120; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame(i);
        // The counter covers the current thread, the one that steps the world. The drop count is
        // checked too, because commands lost on the way would make the run lighter than it claims
        // to be.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, mixer.DroppedCommands);
    }

    /// <summary>
    /// Inserts zeros at an index and moves the rest back: four samples a b c d with at 2 and
    /// silence 3 become a b 0 0 0 c d. The index must lie within the sound and silence must not be
    /// negative.
    /// </summary>
    private static float[] Spliced(float[] sound, int at, int silence)
    {
        var r = new float[sound.Length + silence];
        Array.Copy(sound, r, at);
        Array.Copy(sound, at, r, at + silence, sound.Length - at);
        return r;
    }

    /// <summary>The clip placed at <paramref name="start"/> in an otherwise silent recording.</summary>
    private static float[] Reference(int length, int start, ReadOnlySpan<float> clip)
    {
        var r = new float[length];
        for (int i = 0; i < clip.Length && start + i < length; i++) r[start + i] = clip[i];
        return r;
    }

    /// <summary>
    /// No sample-to-sample step in <paramref name="heard"/> over [from, to) larger than the plays'
    /// own largest steps nearby (each play heard alone, uncut), plus <see cref="JumpBound"/>.
    /// </summary>
    private static void AssertNoJump(float[] heard, float[] uncut, float[] other, int from, int to)
    {
        // Starts at 1 at the earliest, since each sample is compared with the one before.
        for (int i = Math.Max(1, from); i < to; i++)
        {
            float step = MathF.Abs(heard[i] - heard[i - 1]);
            // Small steps pass at once, which saves the search of the neighbourhood for nearly
            // silent stretches.
            if (step <= JumpBound) continue;
            // Two plays can step the same way on the same sample, so their largest steps are
            // added: 0.05 and 0.03 allow a step of 0.09 with JumpBound.
            float own = LargestStepNear(uncut, i) + LargestStepNear(other, i);
            Assert.True(step <= own + JumpBound, $"a step of {step:F4} at sample {i} (the sound's own steps nearby reach {own:F4})");
        }
    }

    private static float LargestStepNear(float[] x, int i)
    {
        const int Near = 441; // 10 ms either side
        float largest = 0f;
        // The window is clipped to the array, so near either end it is shorter; for an index far
        // past the end the result is 0.
        for (int k = Math.Max(1, i - Near); k < Math.Min(x.Length, i + Near); k++) largest = MathF.Max(largest, MathF.Abs(x[k] - x[k - 1]));
        return largest;
    }
}
