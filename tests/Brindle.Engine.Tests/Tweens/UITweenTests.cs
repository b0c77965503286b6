/*
 * Starts three tweens of 0.5 at once on one bar object, its image fill and two separate alpha
 * values, then calls Run(40) so that they have finished before the values are compared to three
 * decimals.
 */
using Brindle.Engine;

namespace Brindle.Engine.Tests.Tweens;

public class UITweenTests
{
    [Fact]
    public void Fill_amount_and_group_alpha_tween_to_their_targets()
    {
        var world = new World();
        GameObject canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        GameObject bar = world.CreateObject("bar", canvas.Transform);
        Image image = bar.AddComponent<Image>();
        CanvasGroup group = bar.AddComponent<CanvasGroup>();
        image.FillAmount = 0f;

        image.DOFillAmount(0.75f, 0.5f);
        group.DOFade(0f, 0.5f);
        image.DOFade(0.2f, 0.5f);
        world.Run(40);

        Assert.Equal(0.75f, image.FillAmount, 3);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.Equal(0.2f, image.Alpha, 3);
    }
}
