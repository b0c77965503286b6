namespace Brindle.Engine;

/// <summary>Tweens of UI targets: colour and alpha of graphics, fill amounts, canvas group alpha.</summary>
public static class UITweenExtensions
{
    public static Tween DOColor(this Graphic graphic, Color to, float duration) =>
        graphic.World.Tweens.To(graphic, static g => g.Color, static (g, v) => g.Color = v, to, duration);

    /// <summary>As <see cref="DOColor(Graphic, Color, float)"/>, playing the tween in <paramref name="reuse"/> again when it is over.</summary>
    public static Tween DOColor(this Graphic graphic, Color to, float duration, ref Tween? reuse) =>
        graphic.World.Tweens.To(ref reuse, graphic, static g => g.Color, static (g, v) => g.Color = v, to, duration);

    public static Tween DOFade(this Graphic graphic, float alpha, float duration) =>
        graphic.World.Tweens.To(graphic, static g => g.Alpha, static (g, v) => g.Alpha = v, alpha, duration);

    public static Tween DOFillAmount(this Image image, float to, float duration) =>
        image.World.Tweens.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, to, duration);

    public static Tween DOFade(this CanvasGroup group, float alpha, float duration) =>
        group.World.Tweens.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, alpha, duration);
}
