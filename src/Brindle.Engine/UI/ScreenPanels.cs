namespace Brindle.Engine;

/// <summary>
/// The panels on the screen canvases as the last layout pass placed them (cards, pills, buttons,
/// the stick; with <see cref="Collect"/>'s <c>texts</c>, the labels too), in screen pixels with y
/// up, leaving out the layers that cover the screen (a night tint, a dimming, a page's backdrop).
/// What floats over the screen (bars over units, the off-screen arrows, an ad's icon) asks it
/// whether a place is clear. Collect once a frame and ask many times; it allocates nothing once
/// it has grown.
/// </summary>
public sealed class ScreenPanels
{
    /// <summary>Images fainter than this are not panels (a faded card, a hidden arrow).</summary>
    public const float MinAlpha = 0.3f;

    private Rect[] rects = new Rect[64];

    public int Count { get; private set; }

    public ReadOnlySpan<Rect> Rects => rects.AsSpan(0, Count);

    /// <summary>
    /// Takes the panels of <paramref name="ui"/>'s last layout pass. An image covering more than
    /// <paramref name="layerShare"/> of <paramref name="area"/> is a layer, not a panel, and so is
    /// one fainter than <paramref name="minAlpha"/>. With <paramref name="fittingOnly"/> only the
    /// canvases that fit the safe area count (the game's pages and HUD, not the ads over them);
    /// nothing under <paramref name="except"/> counts.
    /// </summary>
    public void Collect(UISystem ui, Rect area, float layerShare, bool texts = false, bool fittingOnly = false, Transform? except = null,
        float minAlpha = MinAlpha)
    {
        Count = 0;
        float layer = area.Width * area.Height * layerShare;
        ReadOnlySpan<UIBatch> batches = ui.Batches;
        ReadOnlySpan<UIDrawItem> items = ui.DrawItems;
        for (int b = 0; b < batches.Length; b++)
        {
            UIBatch batch = batches[b];
            if (batch.RenderMode != RenderMode.ScreenSpace || (fittingOnly && !batch.RootCanvas.FitsSafeArea)) continue;
            ReadOnlySpan<UIDrawItem> run = items.Slice(batch.Start, batch.Count);
            for (int i = 0; i < run.Length; i++)
            {
                ref readonly UIDrawItem item = ref run[i];
                if (item.Color.A < minAlpha) continue;
                if (item.Graphic is Text text)
                {
                    if (!texts || text.Content.Length == 0) continue;
                }
                else if (item.Graphic is not Image) continue;
                Rect r = item.Clipped ? item.PlaneRect.Intersect(item.ClipRect) : item.PlaneRect;
                float size = r.Width * r.Height;
                if (size <= 0f || size > layer) continue;
                if (except is not null && item.RectTransform.Transform.IsChildOf(except)) continue;
                Add(r);
            }
        }
    }

    /// <summary>Counts <paramref name="r"/> as a panel too (another floating view to keep clear of).</summary>
    public void Add(Rect r)
    {
        if (Count == rects.Length) Array.Resize(ref rects, Count * 2);
        rects[Count++] = r;
    }

    /// <summary>Whether <paramref name="r"/> comes within <paramref name="margin"/> pixels of a panel.</summary>
    public bool Crosses(Rect r, float margin)
    {
        var grown = new Rect(r.X - margin, r.Y - margin, r.Width + 2f * margin, r.Height + 2f * margin);
        for (int i = 0; i < Count; i++)
            if (rects[i].Overlaps(grown)) return true;
        return false;
    }
}
