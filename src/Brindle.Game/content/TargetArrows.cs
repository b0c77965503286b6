using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// The off-screen arrows of the in-match page (see <see cref="AutoTargetIndicator"/>): a holder over
/// the page with the arrow template in it, so a rival clan out of view shows at the edge of the
/// view in its clan's colour, pointing where it is.
/// </summary>
public static class TargetArrows
{
    /// <summary>The arrow's size in the page's reference pixels (about 43 screen pixels at 1280×720).</summary>
    public const float ArrowSize = 64f;
    /// <summary>Screen pixels kept between an arrow's middle and the edge: a little more than half an arrow.</summary>
    public const float EdgeBuffer = 44f;
    /// <summary>A dark-rimmed arrowhead pointing left, white inside: the image's colour (the clan's) fills it.</summary>
    public static readonly Sprite Pointer = new("icon/pointer", new Vector2(64f), SpriteShape.Rectangle);

    public static AutoTargetIndicator Build(Transform page)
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
}
