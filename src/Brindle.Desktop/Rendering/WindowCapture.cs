using Brindle.Engine;
using Brindle.Engine.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// The game's screen capture: a request made during a frame is answered when that frame has been
/// drawn, before the buffers swap, with the window's pixels as RGB rows from the top.
/// </summary>
public sealed unsafe class WindowCapture : IScreenCapture
{
    private readonly List<Action<byte[], int, int>> pending = new();

    public void Capture(Action<byte[], int, int> done) => pending.Add(done);

    /// <summary>Called by the window after drawing a frame.</summary>
    internal void AnswerPending(Logger log)
    {
        if (pending.Count == 0) return;
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            int w = image.Width, h = image.Height;
            var rgb = new byte[w * h * 3];
            new ReadOnlySpan<byte>(image.Data, rgb.Length).CopyTo(rgb);
            var callbacks = pending.ToArray();
            pending.Clear();
            foreach (var done in callbacks)
            {
                try
                {
                    done(rgb, w, h);
                }
                catch (Exception e)
                {
                    log.Exception(e, "screen capture callback");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
