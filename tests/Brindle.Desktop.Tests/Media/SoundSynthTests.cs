/*
 * Checks the synthesised clips directly on their 16-bit samples, and the melody on its float
 * layer, without playing them. Clip names and their allowed durations come from one data source,
 * so a name added to SoundSynth.EffectNames is tested with no change here. The remaining tests
 * cover repeatable rendering, the music's loop seam and the WAV header.
 */
using Brindle.Desktop.Audio;

namespace Brindle.Desktop.Tests.Media;

public class SoundSynthTests
{
    public static TheoryData<string, double, double> Clips()
    {
        var data = new TheoryData<string, double, double>();
        foreach (string name in SoundSynth.EffectNames) data.Add(name, 0.05, 3.0);
        data.Add(SoundSynth.MusicName, 16.0, 32.0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_audible_unclipped_and_of_its_intended_length(string name, double minSeconds, double maxSeconds)
    {
        short[] samples = SoundSynth.Render(name).Samples;

        double seconds = samples.Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        int peak = 0;
        // Widening to int matters: Math.Abs on the short -32768 throws OverflowException, while as
        // an int it gives 32768 and fails the range check below.
        foreach (short s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak, 32768 / 8, 32767 * 9 / 10); // louder than -18 dBFS, never at full scale
        if (name != SoundSynth.MusicName)
        {
            // no click at either end
            Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
            Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
        }
    }

    [Fact]
    public void Same_clip_renders_identically_every_time()
    {
        Assert.Equal(SoundSynth.Render("fire").Samples, SoundSynth.Render("fire").Samples);
    }

    [Fact]
    public void Music_loop_point_is_no_bigger_a_step_than_its_neighbourhood()
    {
        Assert.Equal(SoundSynth.MusicLength, SoundSynth.Render(SoundSynth.MusicName).Samples.Length);

        // the melody is the layer whose last note still rings at the loop point; its tail must
        // carry on at the start instead of being cut off
        float[] melody = SoundSynth.RenderMelodyLayer();
        float largestNearby = 0;
        // Takes the largest step among the 2000 samples at each end. The pair that meets at the
        // loop, last sample to first, is left out because it is what gets judged.
        for (int i = 1; i < 2000; i++)
        {
            largestNearby = MathF.Max(largestNearby, MathF.Abs(melody[i] - melody[i - 1]));
            largestNearby = MathF.Max(largestNearby, MathF.Abs(melody[^i] - melody[^(i + 1)]));
        }
        Assert.InRange(MathF.Abs(melody[0] - melody[^1]), 0, largestNearby);
    }

    [Fact]
    public void Wav_has_a_pcm_mono_header_and_the_samples()
    {
        short[] samples = [0, 1000, -1000, short.MaxValue];
        byte[] wav = SoundSynth.ToWav(samples);

        Assert.Equal(44 + 2 * samples.Length, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22)); // channels
        Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(wav, 24));
        // Samples take two bytes each after the 44-byte header, so index 2 starts at byte 48.
        Assert.Equal(-1000, BitConverter.ToInt16(wav, 44 + 4));
    }
}
