using Brindle.Desktop.Audio;

namespace Brindle.Desktop.Tests.Media;

/// <summary>A whole day played by the autopilot without a window, its sound recorded and measured.</summary>
public class DayRecordingTests
{
    [Fact]
    public void A_recorded_day_is_as_long_as_the_day_audible_and_never_clips()
    {
        string dir = Directory.CreateTempSubdirectory("brindle-sound-").FullName;
        try
        {
            string wav = Path.Combine(dir, "day.wav");
            var result = DesktopProcess.Run(["--headless", "--days", "1", "--seed", "7", "--record-audio", wav, "--data-dir", dir]);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");

            byte[] bytes = File.ReadAllBytes(wav);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            int dataBytes = BitConverter.ToInt32(bytes, 40);
            Assert.Equal(bytes.Length - 44, dataBytes);
            var samples = new float[dataBytes / 2];
            for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32768f;

            // the 60 s day, its menu before and its settling after
            Assert.InRange(samples.Length / (double)SoundSynth.SampleRate, 60.0, 130.0);
            float peak = SoundMeter.Peak(samples);
            Assert.True(peak < 0.95f, $"the day peaks at {SoundMeter.Decibels(peak):F1} dBFS");
            Assert.True(peak > 0.2f, $"the day is nearly silent ({SoundMeter.Decibels(peak):F1} dBFS peak)");
            // the music runs under it all: no second of the day is silent
            float[] seconds = SoundMeter.WindowLevels(samples, 1.0);
            Assert.True(seconds.Min() > 0.005f, $"a second of the day is silent ({SoundMeter.Decibels(seconds.Min()):F1} dB)");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
