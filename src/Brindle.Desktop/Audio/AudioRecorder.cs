using System.Buffers.Binary;

namespace Brindle.Desktop.Audio;

/// <summary>
/// Renders a mixer in step with the game's audio clock into a 16-bit mono WAV stream, so a run
/// without a sound device can be listened to and measured. The sizes in the header are written
/// when the recorder is disposed (when the stream can seek).
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    private const int Block = 1024;

    private readonly Mixer mixer;
    private readonly Stream file;
    private readonly float[] mix = new float[Block];
    private readonly byte[] pcm = new byte[Block * 2];
    private double owed;
    private long written;
    private bool disposed;

    public AudioRecorder(Mixer mixer, string path) : this(mixer, File.Create(path)) { }

    /// <param name="output">Written from its current position; disposed with the recorder.</param>
    public AudioRecorder(Mixer mixer, Stream output)
    {
        this.mixer = mixer;
        file = output;
        file.Write(SoundSynth.ToWav([]));
    }

    /// <summary>What is recorded.</summary>
    public Mixer Mixer => mixer;

    /// <summary>Samples written so far.</summary>
    public long SampleCount => written;

    /// <summary>Renders <paramref name="seconds"/> more of the mix.</summary>
    public void Advance(float seconds)
    {
        if (disposed || !(seconds > 0f)) return;
        owed += seconds * (double)SoundSynth.SampleRate;
        int due = (int)owed;
        owed -= due;
        while (due > 0)
        {
            int n = Math.Min(due, Block);
            Span<float> block = mix.AsSpan(0, n);
            mixer.Render(block);
            for (int i = 0; i < n; i++)
            {
                short s = (short)Math.Clamp(MathF.Round(block[i] * 32767f), -32767f, 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2 * i), s);
            }
            file.Write(pcm, 0, 2 * n);
            written += n;
            due -= n;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!file.CanSeek)
        {
            file.Dispose();
            return;
        }
        long dataBytes = Math.Min(written * 2, int.MaxValue - 36);
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, (int)(36 + dataBytes));
        file.Position = 4;
        file.Write(size);
        BinaryPrimitives.WriteInt32LittleEndian(size, (int)dataBytes);
        file.Position = 40;
        file.Write(size);
        file.Dispose();
    }
}
