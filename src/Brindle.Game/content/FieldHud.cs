using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// The in-match page's parts that keep the field readable: the off-screen arrows (see
/// <see cref="AutoTargetIndicator"/>), so a rival clan out of view shows at the edge of the view in
/// its clan's colour, pointing where it is; and panels that fade while a rival is under them.
/// </summary>
public static class FieldHud
{
    /// <summary>The arrow's size in the page's reference pixels (about 48 screen pixels at 1280×720).</summary>
    public const float ArrowSize = 72f;
    /// <summary>Screen pixels kept between an arrow's middle and the edge: a little more than half an arrow.</summary>
    public const float EdgeBuffer = 44f;
    /// <summary>A dark-rimmed arrowhead pointing left, white inside: the image's colour (the clan's) fills it.</summary>
    public static readonly Sprite Pointer = new("icon/pointer", new Vector2(64f), SpriteShape.Rectangle);

    /// <summary>How far a panel fades while a rival is under it: enough to see the rival through it.</summary>
    public const float FadedPanelAlpha = 0.2f;

    /// <summary>A holder over the page with the arrow template in it, and the indicator that places the arrows.</summary>
    public static AutoTargetIndicator TargetArrows(Transform page)
    {
        GameObject holder = PageStyle.FillNode(page, "TargetArrows");
        AutoTargetIndicator indicator = holder.AddComponent<AutoTargetIndicator>();
        GameObject arrow = PageStyle.Node(holder.Transform, "Arrow", PageStyle.Center, Vector2.Zero, new Vector2(ArrowSize));
        PageStyle.AddImage(arrow, Pointer, Color.White);
        arrow.SetActive(false);
        indicator.indicator = arrow;
        indicator.indicatorHolder = holder.Transform;
        indicator.inCameraFieldColor = Color.White;
        indicator.outOfCameraFieldColor = Color.White with { A = 0f };
        indicator.edgeBuffer = EdgeBuffer;
        return indicator;
    }

    /// <summary>Makes <paramref name="panel"/> fade while a rival clan is under it on screen.</summary>
    public static FadeOverRivals FadesOverRivals(GameObject panel)
    {
        FadeOverRivals fade = panel.AddComponent<FadeOverRivals>();
        fade.group = panel.AddUI<CanvasGroup>();
        fade.fadedAlpha = FadedPanelAlpha;
        return fade;
    }
}
