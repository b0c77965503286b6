using Brindle.Desktop.Audio;
using Brindle.Engine;
using Brindle.Game;
using Brindle.Game.Content;
using Brindle.Game.Services;

namespace Brindle.Desktop.Tests.Media;

/// <summary>
/// The game's sound content played through its sound manager and the real mixer, as the game
/// plays each effect (its volume, its loop, the cannon's part of the clip), and measured.
/// </summary>
public class SoundLevelTests
{
    private const float Ceiling = 0.89f; // -1 dBFS

    private static (RecordedAudio Audio, SoundManager Sound) Content()
    {
        ProcessState.Reset();
        SoundManager sound = null!;
        var audio = new RecordedAudio(world =>
        {
            GameObject host = world.CreateObject("SoundManager");
            host.SetActive(false);
            sound = SoundContent.Build(world, host);
            host.SetActive(true);
        });
        return (audio, sound);
    }

    /// <summary>The recording of one effect as the game plays it: a held flame is held for 2 s.</summary>
    private static float[] Played(SoundContent.Effect effect, Action<SoundManager>? before = null)
    {
        var (audio, sound) = Content();
        before?.Invoke(sound);
        AudioSource source = Source(sound, effect.Field);
        if (effect.Field == "cannonFire") sound.PlaySound(source, 0.1f, 1f);
        else sound.PlaySound(source);
        if (effect.Loop)
        {
            audio.Run(2.0);
            sound.StopBG(source, -1f);
        }
        else audio.Run(effect.Length);
        audio.Run(0.3);
        return audio.Samples();
    }

    private static AudioSource Source(SoundManager sound, string field) =>
        (AudioSource)typeof(SoundManager).GetField(field)!.GetValue(sound)!;

    private static IEnumerable<SoundContent.Effect> Effects => SoundContent.Effects.Where(e => e.Clip != SoundSynth.MusicName);

    [Fact]
    public void Every_effect_is_within_a_6_dB_band_of_the_others_under_the_ceiling_and_the_music_sits_under_them()
    {
        var loudness = new Dictionary<string, float>();
        foreach (SoundContent.Effect effect in Effects)
        {
            float[] heard = Played(effect);
            float peak = SoundMeter.Peak(heard);
            Assert.True(peak <= Ceiling, $"{effect.Field} peaks at {SoundMeter.Decibels(peak):F1} dBFS");
            loudness[effect.Field] = SoundMeter.Decibels(SoundMeter.Loudness(heard));
        }
        string report = string.Join(", ", loudness.Select(l => $"{l.Key} {l.Value:F1}"));
        float loudest = loudness.Values.Max(), quietest = loudness.Values.Min();
        Assert.True(loudest - quietest <= 6f, $"effects span {loudest - quietest:F1} dB: {report}");

        var (audio, sound) = Content();
        sound.PlaySound(sound.gameplayBG);
        audio.Run(12.0);
        float music = SoundMeter.Decibels(SoundMeter.Loudness(audio.Samples()));
        Assert.True(music <= quietest - 6f, $"the music's loudest moment is {music:F1} dB, the quietest effect {quietest:F1} dB");
    }

    [Fact]
    public void Every_effect_keeps_most_of_its_loudness_through_a_small_speaker()
    {
        // a laptop's or phone's speaker gives little below 200 Hz; the cannon used to lose 22 dB
        foreach (SoundContent.Effect effect in Effects)
        {
            float[] heard = Played(effect);
            float full = SoundMeter.Decibels(SoundMeter.LoudestWindow(heard, SoundMeter.WindowSeconds));
            float small = SoundMeter.Decibels(SoundMeter.LoudestWindow(SoundMeter.HighPassed(heard, 200f), SoundMeter.WindowSeconds));
            Assert.True(full - small < 6f, $"{effect.Field} loses {full - small:F1} dB through a 200 Hz high-pass");
        }
    }

    [Fact]
    public void Each_effect_plays_a_clip_made_for_it_and_is_as_long_as_that_clip()
    {
        foreach (SoundContent.Effect effect in SoundContent.Effects)
        {
            Assert.True(ClipNames.TryResolve(effect.Clip, out ClipSound made), $"nothing is made for {effect.Field}");
            Assert.Equal(effect.Clip, made.Synth);
            Assert.Equal(RecordedAudio.Clips[made.Synth].Seconds, effect.Length, 2);
        }
        Assert.Equal("chest", SoundContent.Effects.Single(e => e.Field == "treasureBox").Clip);
    }

    [Fact]
    public void Switching_sound_off_silences_the_held_flame_at_once_and_music_comes_back_faded_in_where_it_was()
    {
        var (audio, sound) = Content();
        sound.PlaySound(sound.dragonFire);
        int first = audio.Now + Mixer.LatencySamples;
        sound.PlaySound(sound.gameplayBG);
        audio.Run(1.0);
        int off = audio.Now + Mixer.LatencySamples;
        sound.ToggleSound(_ => { });
        sound.ToggleMusic(_ => { });
        audio.Run(1.0);
        int on = audio.Now + Mixer.LatencySamples;
        sound.ToggleMusic(_ => { });
        audio.Run(1.0);

        float[] heard = audio.Samples();
        // the flame and the music are gone once their releases have run
        int gone = off + RecordedAudio.SampleAt(Math.Max(RecordedAudio.Clips["fire"].Release, RecordedAudio.Clips[SoundSynth.MusicName].Release)) + 2;
        Assert.Equal(0f, SoundMeter.Peak(heard.AsSpan(gone, on - gone)));
        // back on: no step in from silence, and the tune is where it was, not at its first bar
        float[] music = SoundMeter.ToFloat(RecordedAudio.Clips[SoundSynth.MusicName].Samples);
        // the loop's first sample carries the ring of its last bar: it fades in from its top too
        Assert.True(MathF.Abs(heard[first]) < 0.002f);
        Assert.True(MathF.Abs(heard[on]) < 0.002f);
        int resumedAt = RecordedAudio.SampleAt(1.0) + RecordedAudio.SampleAt(0.5);
        float distance = 0f, fromTop = 0f;
        for (int i = 0; i < 2000; i++)
        {
            float h = heard[on + RecordedAudio.SampleAt(0.5) + i] / 0.45f;
            distance += MathF.Abs(h - music[resumedAt + i]);
            fromTop += MathF.Abs(h - music[RecordedAudio.SampleAt(0.5) + i]);
        }
        Assert.True(distance < fromTop * 0.2f, $"the music came back {distance:F2} from where it was and {fromTop:F2} from its top");
    }
}
