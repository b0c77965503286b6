using System.Globalization;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Raylib_cs;

namespace Brindle.Desktop;

/// <summary>Where a window stood: its normal (not maximised, not full-screen) rectangle and whether it was maximised or full screen.</summary>
public readonly record struct WindowGeometry(int X, int Y, int Width, int Height, bool Maximized, bool FullScreen);

/// <summary>A rectangle of the desktop in screen pixels (origin top-left), such as a monitor's work area.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>Whether a window at (x, y) of width w shows at least <paramref name="margin"/> pixels of its top edge here.</summary>
    public bool ShowsTopOf(int x, int y, int w, int margin) =>
        x + w - margin > X && x + margin < X + Width && y > Y - margin && y < Y + Height - margin;
}

/// <summary>
/// The play window's size and place: it opens at 1280×720 or 90% of the monitor's work area,
/// whichever is smaller on each side, centred; after that where the player left it, maximised or
/// full screen as it was. The state lives in a small file in the data folder rather than in the
/// game's store: the window is placed before the store is opened (which can fail, or be held by
/// another copy), and it belongs to this desktop host, not to the game's own preferences.
/// </summary>
public sealed class WindowPlacement
{
    public const string FileName = "window.txt";

    /// <summary>Share of the work area a first window takes at most.</summary>
    public const float FirstShare = 0.9f;

    public const int MinWidth = 320, MinHeight = 180;

    private readonly string path;
    private readonly Logger log;
    /// <summary>A change is written once the window has kept still this long, so a crash loses nothing.</summary>
    public const double SettleSeconds = 1.0;

    private WindowGeometry normal, written;
    private bool placed;
    private double changedAt = double.NaN;

    public WindowPlacement(string dataDirectory, Logger log)
    {
        path = Path.Combine(dataDirectory, FileName);
        this.log = log;
    }

    // ------------------------------------------------------------ rules (no window needed)

    /// <summary>The first window's rectangle on a work area.</summary>
    public static WindowGeometry FirstWindow(ScreenArea work, int width = GameWindow.DefaultWidth, int height = GameWindow.DefaultHeight)
    {
        int w = Math.Max(MinWidth, Math.Min(width, (int)(work.Width * FirstShare)));
        int h = Math.Max(MinHeight, Math.Min(height, (int)(work.Height * FirstShare)));
        return new WindowGeometry(work.X + (work.Width - w) / 2, work.Y + (work.Height - h) / 2, w, h, false, false);
    }

    /// <summary>
    /// Where a remembered window opens: as it was when some monitor still shows enough of it to
    /// grab (its size cut to that monitor's work area), else as a first window on the first monitor.
    /// </summary>
    public static WindowGeometry Restore(WindowGeometry saved, IReadOnlyList<ScreenArea> works)
    {
        if (works.Count == 0) return saved;
        foreach (ScreenArea work in works)
        {
            if (!work.ShowsTopOf(saved.X, saved.Y, saved.Width, 48)) continue;
            int w = Math.Clamp(saved.Width, MinWidth, Math.Max(MinWidth, work.Width));
            int h = Math.Clamp(saved.Height, MinHeight, Math.Max(MinHeight, work.Height));
            int x = Math.Clamp(saved.X, work.X - w + 96, work.X + work.Width - 96);
            int y = Math.Clamp(saved.Y, work.Y, Math.Max(work.Y, work.Y + work.Height - 48));
            return saved with { X = x, Y = y, Width = w, Height = h };
        }
        return FirstWindow(works[0]) with { Maximized = saved.Maximized, FullScreen = saved.FullScreen };
    }

    public static string Format(WindowGeometry g) => string.Create(CultureInfo.InvariantCulture,
        $"x={g.X}\ny={g.Y}\nwidth={g.Width}\nheight={g.Height}\nmaximized={(g.Maximized ? 1 : 0)}\nfullscreen={(g.FullScreen ? 1 : 0)}\n");

    /// <summary>Reads what <see cref="Format"/> wrote; false for anything else (the window then opens as a first one).</summary>
    public static bool TryParse(string text, out WindowGeometry geometry)
    {
        geometry = default;
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0 || !int.TryParse(line[(eq + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return false;
            values[line[..eq]] = v;
        }
        if (!values.TryGetValue("x", out int x) || !values.TryGetValue("y", out int y) || !values.TryGetValue("width", out int w)
            || !values.TryGetValue("height", out int h) || w < MinWidth || h < MinHeight || w > 32768 || h > 32768
            || Math.Abs((long)x) > 65536 || Math.Abs((long)y) > 65536)
            return false;
        geometry = new WindowGeometry(x, y, w, h, values.GetValueOrDefault("maximized") == 1, values.GetValueOrDefault("fullscreen") == 1);
        return true;
    }

    // ------------------------------------------------------------ the window

    /// <summary>Sizes and places the window just opened, as remembered or as a first one.</summary>
    public void Apply()
    {
        List<ScreenArea> works = WorkAreas();
        WindowGeometry target;
        string? text = null;
        try
        {
            if (File.Exists(path)) text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"window: {path} could not be read ({e.Message}); the window opens as new");
        }
        if (text is not null && TryParse(text, out WindowGeometry saved)) target = Restore(saved, works);
        else
        {
            if (text is not null) log.Info($"window: {path} is not a window's place; the window opens as new");
            target = works.Count > 0 ? FirstWindow(works[CurrentMonitor(works)]) : new WindowGeometry(0, 0, GameWindow.DefaultWidth, GameWindow.DefaultHeight, false, false);
        }

        Raylib.SetWindowSize(target.Width, target.Height);
        if (works.Count > 0) Raylib.SetWindowPosition(target.X, target.Y);
        normal = target with { Maximized = false, FullScreen = false };
        written = target;
        if (target.Maximized) Raylib.MaximizeWindow();
        if (target.FullScreen) Raylib.ToggleBorderlessWindowed();
        placed = true;
        log.Debug($"window: {target.Width}x{target.Height} at {target.X},{target.Y}{(target.Maximized ? ", maximised" : "")}{(target.FullScreen ? ", full screen" : "")}");
    }

    /// <summary>
    /// Once a frame: remembers the normal rectangle while the window is neither maximised nor full
    /// screen, and writes a change that has settled.
    /// </summary>
    public void Track()
    {
        if (!placed || Raylib.IsWindowMinimized()) return;
        if (!Raylib.IsWindowMaximized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            System.Numerics.Vector2 at = Raylib.GetWindowPosition();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w >= MinWidth && h >= MinHeight) normal = new WindowGeometry((int)at.X, (int)at.Y, w, h, false, false);
        }
        WindowGeometry now = Current();
        double time = Raylib.GetTime();
        if (now == written) changedAt = double.NaN;
        else if (double.IsNaN(changedAt)) changedAt = time;
        else if (time - changedAt >= SettleSeconds) Write(now);
    }

    /// <summary>A plain window of the size the player chose (the settings' presets), cut to its monitor's work area and centred there.</summary>
    public static void Resize(int width, int height)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsWindowMaximized()) Raylib.RestoreWindow();
        List<ScreenArea> works = WorkAreas();
        ScreenArea work = works.Count > 0 ? works[CurrentMonitor(works)] : new ScreenArea(0, 0, width, height);
        int w = Math.Clamp(width, MinWidth, Math.Max(MinWidth, work.Width)), h = Math.Clamp(height, MinHeight, Math.Max(MinHeight, work.Height));
        Raylib.SetWindowSize(w, h);
        if (works.Count > 0) Raylib.SetWindowPosition(work.X + (work.Width - w) / 2, work.Y + (work.Height - h) / 2);
    }

    /// <summary>Writes the window's state for the next run; call before the window closes.</summary>
    public void Save()
    {
        if (placed) Write(Current());
    }

    private WindowGeometry Current() => normal with
    {
        Maximized = Raylib.IsWindowMaximized(),
        FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode),
    };

    private void Write(WindowGeometry g)
    {
        written = g;
        changedAt = double.NaN;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + ".tmp";
            File.WriteAllText(temp, Format(g));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"window: its place could not be kept in {path} ({e.Message})");
        }
    }

    /// <summary>The work area of every monitor: the monitor less the desktop's panels where the window manager says so.</summary>
    private static List<ScreenArea> WorkAreas()
    {
        var list = new List<ScreenArea>();
        int count = Raylib.GetMonitorCount();
        ScreenArea? desk = X11WorkArea.Get();
        for (int i = 0; i < count; i++)
        {
            System.Numerics.Vector2 p = Raylib.GetMonitorPosition(i);
            var m = new ScreenArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (m.Width <= 0 || m.Height <= 0) continue;
            if (desk is { } d)
            {
                int x0 = Math.Max(m.X, d.X), y0 = Math.Max(m.Y, d.Y);
                int x1 = Math.Min(m.X + m.Width, d.X + d.Width), y1 = Math.Min(m.Y + m.Height, d.Y + d.Height);
                if (x1 - x0 >= MinWidth && y1 - y0 >= MinHeight) m = new ScreenArea(x0, y0, x1 - x0, y1 - y0);
            }
            list.Add(m);
        }
        return list;
    }

    private static int CurrentMonitor(List<ScreenArea> works)
    {
        int i = Raylib.GetCurrentMonitor();
        return i >= 0 && i < works.Count ? i : 0;
    }
}
