/*
 * Gives a developer two checks of the media code. Run draws one page of sample text through
 * GlyphFontCache for a few frames and exports the last as a picture; WriteSounds needs no window
 * and writes the clips from SoundSynth as WAV files, with level figures on standard output. Both
 * return a process-style code, 0 for success.
 */
using System.Diagnostics;
using System.Numerics;
using Brindle.Desktop.Audio;
using Brindle.Desktop.Text;
using Raylib_cs;

namespace Brindle.Desktop.DevTools;

/// <summary>Manual checks of text and sound output, for a developer's eyes and ears.</summary>
public static class MediaCheck
{
    /// <summary>
    /// Chinese samples that the page repeats at several sizes, to show glyphs beyond the Latin
    /// range.
    /// </summary>
    private static readonly string[] GameTexts = ["天数: 3", "一天过去了", "玩家被击败", "广告加载失败"];

    /// <summary>Opens a 1280x720 window, draws sample texts with the fallback renderer, saves a PNG to <paramref name="outPng"/> and closes. 0 on success.</summary>
    public static int Run(string outPng)
    {
        // Read when the window is created, so it must be set before TryOpen.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        if (!WindowStart.TryOpen(1280, 720, "Brindle media check", MediaLog.Warn)) return 1;
        Raylib.SetTargetFPS(60);
        bool saved = false;
        // The block ends before CloseWindow, so the cache is disposed while the graphics context
        // still exists.
        using (var text = GlyphFontCache.Create())
        {
            // Only the fourth frame is saved; closing the window earlier leaves saved false and
            // the result 1.
            for (int frame = 0; frame < 4 && !Raylib.WindowShouldClose(); frame++)
            {
                text.BeginFrame();
                Raylib.BeginDrawing();
                DrawPage(text);
                if (frame == 3)
                {
                    Rlgl.DrawRenderBatchActive(); // the screen must hold this frame before it is read
                    var image = Raylib.LoadImageFromScreen();
                    saved = Raylib.ExportImage(image, outPng);
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
        }
        Raylib.CloseWindow();
        return saved ? 0 : 1;
    }

    private static void DrawPage(GlyphFontCache text)
    {
        Raylib.ClearBackground(new Color(28, 34, 48, 255));
        text.DrawText("Brindle media check — fallback text 文字", new Vector2(24, 16), 40, Color.White, bold: true);

        float y = 72;
        float[] sizes = [14, 18, 24, 32, 48];
        Color[] colours = [Color.White, new Color(255, 214, 90, 255), new Color(120, 220, 255, 255), new Color(255, 130, 150, 255), new Color(150, 255, 160, 255)];
        for (int i = 0; i < sizes.Length; i++)
        {
            float size = sizes[i];
            var x = 24f;
            foreach (string s in GameTexts)
            {
                text.DrawText(s, new Vector2(x, y), size, colours[i], bold: false);
                // Moves on by the measured width plus one text size as a gap, so a wrong
                // measurement shows as overlapping or uneven samples.
                x += text.MeasureText(s, size, bold: false).X + size;
            }
            // Sizes 18 and 32 come out bold, the others regular.
            text.DrawText($"{size}px Day 3, coins 1234", new Vector2(x, y), size, colours[i], bold: i % 2 == 1);
            y += size * GlyphFontCache.LineSpacing + 6;
        }

        text.DrawText("The quick brown fox jumps over the lazy dog 0123456789", new Vector2(24, y), 28, Color.LightGray, bold: false);
        y += 36;
        text.DrawText("The quick brown fox jumps over the lazy dog 0123456789", new Vector2(24, y), 28, Color.LightGray, bold: true);
        y += 44;

        // alignment grid
        TextAlignX[] xs = [TextAlignX.Left, TextAlignX.Center, TextAlignX.Right];
        TextAlignY[] ys = [TextAlignY.Top, TextAlignY.Middle, TextAlignY.Bottom];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // Steps of 250 by 64 with boxes of 240 by 58 leave gaps of 10 and 6 pixels.
                // Columns change the horizontal alignment, rows the vertical.
                var box = new Rectangle(24 + col * 250, y + row * 64, 240, 58);
                Raylib.DrawRectangleRec(box, new Color(60, 70, 96, 255));
                Raylib.DrawRectangleLinesEx(box, 1, new Color(110, 120, 150, 255));
                text.DrawText("天数: 3 Day", box, 22, Color.White, bold: row == 1, xs[col], ys[row]);
            }
        }

        // The height of 186 equals the grid beside it: two steps of 64 plus one box of 58.
        var panel = new Rectangle(800, y, 450, 186);
        Raylib.DrawRectangleRounded(panel, 0.12f, 8, new Color(240, 200, 80, 255));
        text.DrawText("玩家被击败\nPlayer defeated\n广告加载失败", panel, 36, new Color(60, 30, 10, 255), bold: true, TextAlignX.Center, TextAlignY.Middle);
    }

    /// <summary>Synthesises every clip, writes each as WAV into <paramref name="directory"/> and prints its length, peak and RMS. 0 on success.</summary>
    public static int WriteSounds(string directory)
    {
        var watch = Stopwatch.StartNew();
        // The stopwatch covers synthesis alone, not the file writing below.
        var clips = SoundSynth.RenderAll();
        watch.Stop();
        Console.WriteLine($"synthesised {clips.Count} clips in {watch.Elapsed.TotalMilliseconds:F0} ms");
        Directory.CreateDirectory(directory);
        foreach (var (name, clip) in clips)
        {
            short[] samples = clip.Samples;
            SoundSynth.WriteWav(Path.Combine(directory, name + ".wav"), samples);
            int peak = 0;
            double sum = 0;
            foreach (short s in samples)
            {
                // Widened to int first, since Math.Abs on a short of -32768 throws.
                peak = Math.Max(peak, Math.Abs((int)s));
                // Squares are summed as double, because an int total would overflow after a few
                // loud samples.
                sum += s * (double)s;
            }
            // Max keeps an empty clip from dividing by zero. Dividing by 32768 makes full scale 1.
            double rms = Math.Sqrt(sum / Math.Max(1, samples.Length)) / 32768;
            // Levels are relative to full scale: a peak of 16384 is half, printed as -6.0 dBFS. A
            // silent clip gives the logarithm of 0, negative infinity, which prints without an
            // exception.
            Console.WriteLine($"{name,-12} {samples.Length / (double)SoundSynth.SampleRate,6:F2} s  peak {20 * Math.Log10(peak / 32768.0),6:F1} dBFS  rms {20 * Math.Log10(rms),6:F1} dBFS");
        }
        return 0;
    }
}
