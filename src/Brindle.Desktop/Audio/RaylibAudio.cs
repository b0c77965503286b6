using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brindle.Desktop.Audio;

/// <summary>
/// The sound device: one raylib stream that the <see cref="Audio.Mixer"/> fills from raylib's
/// mixing thread. Without a device it logs once and <see cref="Mixer"/> stays null, so the game
/// runs the same, silent. Open and dispose on the main thread.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    // the device thread reads it; one stream exists at a time
    private static Mixer? s_mixer;

    private AudioStream _stream;
    private bool _initTried;
    private bool _disposed;

    /// <summary>True once a device is open and the clips are loaded.</summary>
    public bool IsReady { get; private set; }

    /// <summary>What the device plays; null without a device.</summary>
    public Mixer? Mixer { get; private set; }

    /// <summary>Opens the audio device and synthesises every clip; false (and silent from then on) without a device.</summary>
    public bool TryInit() => TryInit(null);

    /// <param name="clips">Clips by name (see <see cref="SoundSynth"/>); synthesised here when null.</param>
    public bool TryInit(IReadOnlyDictionary<string, SynthClip>? clips)
    {
        if (_initTried) return IsReady;
        _initTried = true;
        // what the sound libraries say while they look for a device is detail: the line below says what it means
        AlsaLog.Install();
        using (RaylibLog.Quietly()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            MediaLog.Warn("no audio device is available; the game runs silent");
            return false;
        }

        Mixer = new Mixer(clips ?? SoundSynth.RenderAll());
        s_mixer = Mixer;
        _stream = Raylib.LoadAudioStream((uint)SoundSynth.SampleRate, 32, 1);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        IsReady = true;
        return true;
    }

    /// <summary>Raylib asks for the next frames of the stream on its mixing thread.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        Mixer? mixer = s_mixer;
        if (mixer is null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Render(output);
        }
        catch (Exception e)
        {
            // an exception must not cross into raylib's thread: go silent instead
            s_mixer = null;
            output.Clear();
            MediaLog.Warn($"the sound mixer failed and the game goes silent: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsReady) return;
        Raylib.StopAudioStream(_stream);
        s_mixer = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
