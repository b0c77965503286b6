using System.Diagnostics;
using System.Numerics;
using Brindle.Desktop.Input;
using Brindle.Desktop.Rendering;
using Brindle.Desktop.Text;
using Brindle.Engine;
using Brindle.Game.Services;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Brindle.Desktop;

/// <summary>
/// The raylib window: opens it, keeps the world's screen size in step with it, toggles full
/// screen on F11, feeds the world its input and draws the scene, its particles and the UI each
/// frame.
/// </summary>
public sealed unsafe class GameWindow : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Brindle";

    private readonly Logger log;
    private SceneRenderer? scene;
    private GlyphFontCache? fonts;
    private OverlayBatch? overlay;
    private ParticleRenderer? particles;
    private UiRenderer? ui;
    private readonly DesktopInput input = new();
    private WindowPlacement? placement;
    private TerminationSignal? termination;
    private bool open;
    private long resizedAt;
    private int languageVersion = -1;
    // Watching a playback: the world keeps the recording's screen size and is drawn into this, then scaled into the window.
    private bool watching;
    private RenderTexture2D view;

    private GameWindow(Logger log) => this.log = log;

    /// <summary>Whether a display can be had for the window; when not, says why in the log.</summary>
    public static bool CanOpen(Logger log)
    {
        if (DisplayCheck.CanOpenWindow(out string problem)) return true;
        log.Error($"No window could be opened. {problem}");
        return false;
    }

    /// <summary>Opens the window, or returns null (logged) when no display can be had.</summary>
    /// <param name="capFrameRate">false draws as fast as it can (for measuring), true waits for vsync or 60 fps.</param>
    /// <param name="placement">Fits the window to the monitor and keeps its place between runs; null opens it at 1280×720 (pictures, checks).</param>
    public static GameWindow? Open(Logger log, bool capFrameRate = true, WindowPlacement? placement = null)
    {
        if (!CanOpen(log)) return null;
        RaylibLog.Install(log);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (WantsMultisampling()) flags |= ConfigFlags.Msaa4xHint;
        if (capFrameRate) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        if (!WindowStart.TryOpen(DefaultWidth, DefaultHeight, Title, message => log.Error(message))) return null;
        var window = new GameWindow(log) { open = true, placement = placement, termination = TerminationSignal.Listen() };
        WearIcon();
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        placement?.Apply();
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        StickyMouse.TryEnable(log);
        ScreenshotKey.TryTakeOver(log);
        Raylib.SetTargetFPS(capFrameRate ? 60 : 0);
        window.scene = new SceneRenderer(log);
        window.fonts = GlyphFontCache.Create();
        var overlay = window.overlay = new OverlayBatch();
        // Quads already queued must be drawn before the atlas they sample is replaced.
        window.fonts.BeforeAtlasSwap = () =>
        {
            if (overlay.IsBegun) overlay.Flush();
            else Rlgl.DrawRenderBatchActive();
        };
        window.particles = new ParticleRenderer();
        window.ui = new UiRenderer(window.fonts, overlay);
        return window;
    }

    /// <summary>The same dragon as the menu icons, for the title bar and the task switcher.</summary>
    private static void WearIcon()
    {
        const int Size = 64;
        byte[] rgba = Packaging.AppIcon.RenderRgba(Size);
        fixed (byte* pixels = rgba)
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>
    /// 4x MSAA unless BRINDLE_MSAA=0, or the picture is drawn in software (Mesa forced to it, or
    /// no GPU device at all), where it would halve the frame rate. BRINDLE_MSAA=1 forces it on.
    /// </summary>
    public static bool WantsMultisampling()
    {
        string? own = Environment.GetEnvironmentVariable("BRINDLE_MSAA");
        if (own is "0" or "false" or "off") return false;
        if (own is "1" or "true" or "on") return true;
        string? soft = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(soft) && soft is not ("0" or "false")) return false;
        if (OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri") && !File.Exists("/dev/nvidiactl")) return false;
        return true;
    }

    public int Width => Raylib.GetRenderWidth();
    public int Height => Raylib.GetRenderHeight();

    public RenderStats Stats => scene?.Stats ?? default;

    /// <summary>What the overlay (particles and canvases) cost in the last frame.</summary>
    public OverlayStats OverlayStats { get; private set; }

    /// <summary>Every GPU draw of the last frame: the scene's and the overlay's.</summary>
    public int TotalDrawCalls => Stats.DrawCalls + OverlayStats.DrawCalls;

    /// <summary>
    /// Makes the window the world's host: its text is measured with the window's fonts and it
    /// receives the window's mouse, touches and keys.
    /// </summary>
    public void Attach(World world)
    {
        world.UI.TextMeasurer = ui!.Measurer;
        input.Attach(world);
        FollowLanguage(world);
    }

    /// <summary>What the settings asked of the window: full screen on or off, or a window of a preset size.</summary>
    private static void Carry(WindowRequest asked)
    {
        if (asked.IsSize) WindowPlacement.Resize(asked.Width, asked.Height);
        else if (asked.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The fonts of the language the game speaks, from the frame it changed on (a playback keeps measuring as its recording did).</summary>
    private void FollowLanguage(World world)
    {
        if (Language.Version == languageVersion) return;
        languageVersion = Language.Version;
        fonts!.Chinese = Language.IsChinese;
        ui!.RenewMeasurer();
        if (!watching) world.UI.TextMeasurer = ui.Measurer;
    }

    /// <summary>
    /// Shows a world the window does not feed (a playback): it keeps the size it was recorded at
    /// and is drawn scaled into the window, which is made that size when the monitor has room.
    /// </summary>
    public void Watch(int width, int height)
    {
        watching = true;
        int monitor = Raylib.GetCurrentMonitor();
        if (width <= Raylib.GetMonitorWidth(monitor) && height <= Raylib.GetMonitorHeight(monitor)) Raylib.SetWindowSize(width, height);
    }

    /// <summary>Escape went down in the last watched frame.</summary>
    public bool EscapePressed { get; private set; }

    /// <summary>Before a watched frame: the window's own keys (F11, F12, Escape) and fonts; nothing reaches the world.</summary>
    public void BeginWatchFrame(World world)
    {
        EscapePressed = false;
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            if (key == (int)KeyboardKey.F11) Raylib.ToggleBorderlessWindowed();
            if (key == (int)KeyboardKey.Escape) EscapePressed = true;
        }
        if (ScreenshotKey.PressedSinceLastCall() && ScreenshotTaken is { } taken) Capture.Capture(taken);
        FollowLanguage(world);
        fonts!.BeginFrame();
    }

    /// <summary>
    /// Time spent in the last buffer swap: where a software renderer does most of its work, and
    /// where a capped frame rate waits.
    /// </summary>
    public double LastPresentMilliseconds { get; private set; }

    /// <summary>
    /// Seconds the last frame took, as the engine's step wants them, to a tenth of a millisecond:
    /// frames of a steady rate then have a handful of lengths, and a day's recording packs small.
    /// </summary>
    public float FrameTime => MathF.Round(Raylib.GetFrameTime() * 10000f) / 10000f;

    /// <summary>The close button, Alt+F4, the window manager or a termination signal asked to close.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose() || termination?.Requested == true;

    /// <summary>Window-level keys, the world's screen size and its input; call before the world's step.</summary>
    public void BeginFrame(World world)
    {
        input.Poll();
        if (input.FullScreenKeyPressed) Raylib.ToggleBorderlessWindowed();
        if (world.Application.TakeWindowRequest() is { } asked) Carry(asked);
        world.Application.ReportFullScreen(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        if (input.ScreenshotKeyPressed && ScreenshotTaken is { } taken) Capture.Capture(taken);
        placement?.Track();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w > 0 && h > 0 && (w != world.Screen.Width || h != world.Screen.Height))
        {
            world.Screen.Resize(w, h);
            resizedAt = Stopwatch.GetTimestamp();
        }
        else if (resizedAt != 0 && Stopwatch.GetElapsedTime(resizedAt).TotalSeconds >= HeapTrim.SettleSeconds)
        {
            resizedAt = 0;
            HeapTrim.Trim();
        }
        world.Application.ReportFocus(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
        FollowLanguage(world);
        // glyphs asked for last frame are rasterised before this frame measures text
        fonts!.BeginFrame();
    }

    /// <summary>Answers the game's screen captures with the frame just drawn.</summary>
    public WindowCapture Capture { get; } = new();

    /// <summary>Gets the frame drawn after the player pressed F12, as RGB rows from the top.</summary>
    public Action<byte[], int, int>? ScreenshotTaken { get; set; }

    /// <summary>Draws the frame; with <paramref name="screenshotPath"/> also saves it as a PNG. Returns false if the save failed.</summary>
    public bool DrawFrame(World world, string? screenshotPath = null)
    {
        bool saved = true;
        // the language may have changed in this frame's step: its labels are drawn in its faces already
        FollowLanguage(world);
        Raylib.BeginDrawing();
        if (watching) BeginView(world);
        scene!.Draw(world);
        long overlayStart = Stopwatch.GetTimestamp();
        overlay!.Begin();
        particles!.Draw(scene.Particles, scene.View, overlay);
        ui!.Draw(world, scene.View);
        overlay.End();
        UiStats u = ui.Stats;
        OverlayStats = new OverlayStats
        {
            DrawCalls = overlay.DrawCalls,
            Flushes = overlay.Flushes,
            Vertices = overlay.Vertices,
            Particles = particles.Drawn,
            UiItems = u.Items,
            Texts = u.Texts,
            WorldCanvases = u.WorldCanvases,
            Culled = u.Culled,
            Milliseconds = Stopwatch.GetElapsedTime(overlayStart).TotalMilliseconds,
            FlushMilliseconds = overlay.FlushMilliseconds,
        };
        if (watching) EndView();
        if (screenshotPath is not null) saved = SaveScreenshot(screenshotPath);
        Capture.AnswerPending(log);
        long start = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastPresentMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return saved;
    }

    private void BeginView(World world)
    {
        int w = world.Screen.Width, h = world.Screen.Height;
        if (view.Texture.Width != w || view.Texture.Height != h)
        {
            if (view.Id != 0) Raylib.UnloadRenderTexture(view);
            view = Raylib.LoadRenderTexture(w, h);
        }
        Raylib.BeginTextureMode(view);
    }

    // The world's picture, as large as the window allows at its own shape, on black.
    private void EndView()
    {
        Raylib.EndTextureMode();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        float w = view.Texture.Width, h = view.Texture.Height;
        float scale = MathF.Min(Raylib.GetRenderWidth() / w, Raylib.GetRenderHeight() / h);
        var target = new Rectangle((Raylib.GetRenderWidth() - w * scale) / 2f, (Raylib.GetRenderHeight() - h * scale) / 2f, w * scale, h * scale);
        Raylib.DrawTexturePro(view.Texture, new Rectangle(0, 0, w, -h), target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        // drawn now, so a screenshot read before the swap has it
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Two screenshots of one moment: <paramref name="path"/> as the game draws it, and beside it
    /// (<c>-whole</c> before the extension) with every mesh drawn whole, to compare the levels of
    /// detail against the full meshes. Returns false if a save failed.
    /// </summary>
    public bool DrawDetailComparison(World world, string path)
    {
        string whole = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-whole" + Path.GetExtension(path));
        scene!.LevelsOfDetail = false;
        bool saved = DrawFrame(world, whole);
        scene.LevelsOfDetail = true;
        scene.HoldPoses = true;
        saved &= DrawFrame(world, path);
        scene.HoldPoses = false;
        return saved;
    }

    /// <summary>Reads back what was drawn, before the buffers swap, and writes a PNG whatever the file's extension.</summary>
    private bool SaveScreenshot(string path)
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null || size <= 0)
            {
                log.Error("The screenshot could not be encoded.");
                return false;
            }
            try
            {
                string full = Path.GetFullPath(path);
                string? dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
                file.Write(new ReadOnlySpan<byte>(png, size));
                log.Info($"Screenshot saved to {full} ({image.Width}x{image.Height}).");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Error($"The screenshot could not be written to {path}: {e.Message}");
                return false;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        placement?.Save();
        if (view.Id != 0) Raylib.UnloadRenderTexture(view);
        particles?.Dispose();
        overlay?.Dispose();
        fonts?.Dispose();
        scene?.Dispose();
        StickyMouse.Disable();
        ScreenshotKey.Disable();
        RaylibGlfw.Forget();
        Raylib.CloseWindow();
        termination?.Dispose();
    }
}
