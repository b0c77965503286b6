namespace Brindle.Game.Ads;

/// <summary>
/// The floating ads (the icon, the native patch) keep to where the game's pages leave room: never
/// over what the player presses or reads (<see cref="ScreenPanels"/> of the pages, their labels
/// included). Each keeps against its own edge of the safe area, as near its usual height as the
/// page lets it; failing that, against the other edge; failing both it waits unseen until the page
/// leaves room. A spot is chosen with a margin round it (room for the stick's knob to travel past
/// its ring, for a button to swell under the pointer) and kept while nothing comes onto it, so an
/// ad does not wander while panels fade, pulse or pop up elsewhere.
/// </summary>
public sealed partial class DesktopAdScreen
{
    /// <summary>Canvas units a floating ad is placed away from the pages' panels.</summary>
    public const float FloatingGap = 64f;

    /// <summary>An image covering more of the safe area than this is a page's backdrop, not a panel.</summary>
    private const float BackdropShare = 0.9f;

    /// <summary>An image fainter than this is a tint (the shop's shaded edges), which an ad may lie over.</summary>
    private const float TintAlpha = 0.5f;

    /// <summary>Where a floating ad goes by preference: against the left or the right edge, its middle this many canvas units from the safe area's middle.</summary>
    public sealed record FloatingHome(bool Left, float Height);

    public static readonly FloatingHome IconHome = new(true, -60f);
    public static readonly FloatingHome PatchHome = new(false, 0f);

    public CanvasGroup? iconGroup;
    public CanvasGroup? nativePatchGroup;

    [NonSerialized] private readonly ScreenPanels room = new();
    [NonSerialized] private Rect iconSpot, patchSpot;
    [NonSerialized] private bool isIconPlaced, isPatchPlaced;
    [NonSerialized] private Canvas? canvas;

    /// <summary>Where the icon stands on the screen (pixels, y up), or null while it is not up or waits unseen.</summary>
    public Rect? IconSpot => icon != null && icon.ActiveSelf && isIconPlaced ? iconSpot : null;

    /// <summary>Where the native patch stands on the screen, or null while it is not up or waits unseen.</summary>
    public Rect? PatchSpot => nativePatch != null && nativePatch.ActiveSelf && isPatchPlaced ? patchSpot : null;

    private void PlaceFloatingAds()
    {
        bool iconUp = icon != null && icon.ActiveSelf, patchUp = nativePatch != null && nativePatch.ActiveSelf;
        if (!iconUp) isIconPlaced = false;
        if (!patchUp) isPatchPlaced = false;
        if (!iconUp && !patchUp) return;

        Rect safe = World.Screen.SafeArea;
        room.Collect(World.UI, safe, BackdropShare, texts: true, fittingOnly: true, minAlpha: TintAlpha);
        float scale = Canvas?.ScaleFactor ?? 1f;
        if (iconUp) Float(icon!, iconGroup, IconHome, safe, scale, ref iconSpot, ref isIconPlaced);
        // The patch keeps clear of the icon as of any panel.
        if (iconUp && isIconPlaced) room.Add(iconSpot);
        if (patchUp) Float(nativePatch!, nativePatchGroup, PatchHome, safe, scale, ref patchSpot, ref isPatchPlaced);
    }

    private Canvas? Canvas => canvas ??= GetComponent<Canvas>();

    private void Float(GameObject view, CanvasGroup? group, FloatingHome home, Rect safe, float scale, ref Rect spot, ref bool isPlaced)
    {
        RectTransform rt = view.GetOrAddRectTransform();
        Vector2 size = rt.SizeDelta * scale;
        bool stays = isPlaced && spot.Size == size && Inside(spot, safe) && !room.Crosses(spot, 0f);
        if (!stays)
        {
            float wanted = safe.Center.Y + home.Height * scale - size.Y * 0.5f;
            float gap = FloatingGap * scale;
            isPlaced = Find(room, safe, size, gap, home.Left, wanted, out spot) || Find(room, safe, size, gap, !home.Left, wanted, out spot);
            if (isPlaced)
            {
                rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
                rt.AnchoredPosition = spot.Min / scale;
            }
        }
        if (group == null) return;
        float alpha = isPlaced ? 1f : 0f;
        if (group.Alpha == alpha) return;
        group.Alpha = alpha;
        group.BlocksRaycasts = group.Interactable = isPlaced;
    }

    /// <summary>
    /// The spot of <paramref name="size"/> against one edge of <paramref name="safe"/>, <paramref name="gap"/>
    /// clear of every panel, nearest to <paramref name="wanted"/> (its lower edge): the nearest lies
    /// at the wanted height, at an edge of the safe area, or just above or below a panel in its column.
    /// </summary>
    private static bool Find(ScreenPanels room, Rect safe, Vector2 size, float gap, bool left, float wanted, out Rect spot)
    {
        float x = left ? safe.XMin : safe.XMax - size.X;
        Rect nearest = default;
        bool found = false;
        float best = float.MaxValue;
        Try(wanted);
        Try(safe.YMin);
        Try(safe.YMax - size.Y);
        ReadOnlySpan<Rect> panels = room.Rects;
        for (int i = 0; i < panels.Length; i++)
        {
            Rect p = panels[i];
            if (p.XMax <= x - gap || p.XMin >= x + size.X + gap) continue;
            Try(p.YMax + gap + 0.5f);
            Try(p.YMin - gap - 0.5f - size.Y);
        }
        spot = nearest;
        return found;

        void Try(float y)
        {
            y = Math.Clamp(y, safe.YMin, MathF.Max(safe.YMin, safe.YMax - size.Y));
            float off = MathF.Abs(y - wanted);
            if (off >= best) return;
            var r = new Rect(x, y, size.X, size.Y);
            if (!Inside(r, safe) || room.Crosses(r, gap)) return;
            best = off;
            nearest = r;
            found = true;
        }
    }

    private static bool Inside(Rect r, Rect area) =>
        r.XMin >= area.XMin - 0.5f && r.XMax <= area.XMax + 0.5f && r.YMin >= area.YMin - 0.5f && r.YMax <= area.YMax + 0.5f;
}
