using System.Numerics;
using Brindle.Engine;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// Keeps the canvases over units (health bars, counters, skulls) off the HUD: each frame it takes
/// the rectangles of the screen canvases' panels from the UI's own layout (<see cref="ScreenPanels"/>:
/// every visible image that is not a full-screen layer: cards, pills, the joystick, the fire button) and answers
/// whether a world canvas drawn at a given place would cross one, so the renderer leaves it out
/// rather than letting it run over the panel's edge.
/// </summary>
internal sealed class HudClearance
{
    /// <summary>An image covering more of the screen than this is a layer (night, dimming), not a panel.</summary>
    public const float LayerShare = 0.4f;
    /// <summary>Pixels round a panel a world canvas keeps clear of.</summary>
    public const float Margin = 4f;

    private readonly ScreenPanels panels = new();

    public int Count => panels.Count;

    public ReadOnlySpan<Rect> Panels => panels.Rects;

    /// <summary>Takes this frame's panels from the screen canvases' draw items.</summary>
    public void Collect(UISystem ui, int width, int height) => panels.Collect(ui, new Rect(0f, 0f, width, height), LayerShare);

    /// <summary>Whether <paramref name="screen"/> (pixels, origin bottom-left) comes within <see cref="Margin"/> of a panel.</summary>
    public bool Crosses(Rect screen) => panels.Crosses(screen, Margin);

    /// <summary>Where a world canvas's visible items land on the screen through <paramref name="planeToScreen"/>; false when nothing shows.</summary>
    public static bool Bounds(ReadOnlySpan<UIDrawItem> run, in Matrix3x2 planeToScreen, out Rect screen)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < run.Length; i++)
        {
            ref readonly UIDrawItem item = ref run[i];
            if (item.Color.A <= 0.002f) continue;
            Rect r = item.PlaneRect;
            float ax = r.XMin * planeToScreen.M11 + planeToScreen.M31, bx = r.XMax * planeToScreen.M11 + planeToScreen.M31;
            float ay = r.YMin * planeToScreen.M22 + planeToScreen.M32, by = r.YMax * planeToScreen.M22 + planeToScreen.M32;
            x0 = MathF.Min(x0, MathF.Min(ax, bx));
            x1 = MathF.Max(x1, MathF.Max(ax, bx));
            y0 = MathF.Min(y0, MathF.Min(ay, by));
            y1 = MathF.Max(y1, MathF.Max(ay, by));
        }
        screen = x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : default;
        return x1 > x0 && y1 > y0;
    }
}
