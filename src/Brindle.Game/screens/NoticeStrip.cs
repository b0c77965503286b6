namespace Brindle.Game.Screens;

/// <summary>
/// Where notices show (the notice layer's messages, the ad bridge's toasts): in the strip the
/// page on show keeps clear. Most pages keep it low in the middle (<see cref="PageStyle.NoticeBottom"/>);
/// a page whose middle bottom is taken (the shop's name and stats, the game-over card's buttons)
/// marks its own strip with an empty rectangle named <see cref="NodeName"/>.
/// </summary>
public static class NoticeStrip
{
    public const string NodeName = "NoticeStrip";

    /// <summary>The strip the page on show marks, in screen pixels (y up); false when it keeps the usual one.</summary>
    public static bool OfCurrentPage(out Rect strip)
    {
        strip = default;
        UI? ui = UI.Instance;
        GameObject? page = ui != null ? ui.currentActivePage : null;
        if (page == null || !page.ActiveInHierarchy) return false;
        Transform? node = page.Transform.Find(NodeName);
        RectTransform? rt = node != null ? node.GameObject.GetComponent<RectTransform>() : null;
        if (rt == null || !rt.IsLaidOut) return false;
        strip = rt.ScreenRect;
        return true;
    }

    /// <summary>
    /// The middle of the strip in <paramref name="canvas"/>'s units, from the canvas's bottom middle:
    /// the page's own strip, or <paramref name="usual"/> when it keeps the usual one.
    /// </summary>
    public static Vector2 Middle(Canvas? canvas, Vector2 usual)
    {
        if (canvas == null || !OfCurrentPage(out Rect strip)) return usual;
        float scale = canvas.ScaleFactor;
        Rect area = canvas.ScreenArea;
        return new Vector2((strip.Center.X - area.Center.X) / scale, (strip.Center.Y - area.YMin) / scale);
    }
}
