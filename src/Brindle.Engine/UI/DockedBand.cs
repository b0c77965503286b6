namespace Brindle.Engine;

/// <summary>
/// Marks a strip that owns its edge of the screen while it is shown (a standing banner ad): each
/// layout pass, the screen's <see cref="Screen.Insets"/> take in the strip from its edge to its far
/// side, so every canvas that fits the <see cref="Screen.SafeArea"/> keeps clear of it.
///
/// The strip must sit on a screen canvas that does not itself fit the safe area
/// (<see cref="Canvas.FitsSafeArea"/> false); a band on a fitting canvas would chase itself and is
/// ignored.
/// </summary>
public sealed class DockedBand : UIBehaviour
{
    /// <summary>The edge the strip docks to; null takes the nearer of the top and the bottom.</summary>
    public RectEdge? Edge { get; set; }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UI.RegisterBand(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        UI.UnregisterBand(this);
    }

    /// <summary>Widens <paramref name="insets"/> by this strip, as laid out on a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    internal ScreenInsets Take(ScreenInsets insets, int width, int height)
    {
        Rect r = RectTransform.PlaneRect;
        if (r.Width <= 0f || r.Height <= 0f) return insets;
        RectEdge edge = Edge ?? (r.Center.Y < height * 0.5f ? RectEdge.Bottom : RectEdge.Top);
        return edge switch
        {
            RectEdge.Bottom => insets with { Bottom = MathF.Max(insets.Bottom, r.YMax) },
            RectEdge.Top => insets with { Top = MathF.Max(insets.Top, height - r.YMin) },
            RectEdge.Left => insets with { Left = MathF.Max(insets.Left, r.XMax) },
            _ => insets with { Right = MathF.Max(insets.Right, width - r.XMin) },
        };
    }
}
