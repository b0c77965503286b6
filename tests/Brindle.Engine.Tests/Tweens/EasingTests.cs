/*
 * Checks the easing functions by their values alone, without a world or a tween. Easing.Evaluate
 * takes an ease and a progress from 0 to 1; the tests look at it at the ends, at the midpoint and,
 * for the Back curves, across the whole range. Easing.TryParse is checked with spellings it must
 * accept and names it must refuse.
 */
using Brindle.Engine;

namespace Brindle.Engine.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Taking the members from the enum itself puts a newly added ease under the end-point test
        // without a change here.
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_ends_at_1_and_is_continuous_there(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // A progress step of 1e-6 may move the result by at most 0.01, so a curve that only
        // special-cases its exact ends and jumps beside them fails.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The expected values follow from the power of each curve: OutQuart is 1 - 0.5^4 = 0.9375 and
    /// OutQuint is 1 - 0.5^5 = 0.96875. They are compared to 4 decimal places.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    public void Midpoints(Ease ease, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);

    [Fact]
    public void Back_curves_overshoot()
    {
        float max = 0f, min = 0f;
        for (int i = 1; i < 100; i++)
        {
            max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, i / 100f));
            min = MathF.Min(min, Easing.Evaluate(Ease.InBack, i / 100f));
        }
        Assert.True(max > 1.05f, $"OutBack peaks at {max}");
        Assert.True(min < -0.05f, $"InBack dips to {min}");
    }

    [Theory]
    [InlineData("OutBack")]
    [InlineData("outBack")]
    [InlineData("out-back")]
    [InlineData("out_back")]
    [InlineData("EaseOutBack")]
    public void Names_in_any_usual_spelling(string name)
    {
        Assert.True(Easing.TryParse(name, out Ease e));
        Assert.Equal(Ease.OutBack, e);
    }

    [Fact]
    public void Unknown_name_is_refused()
    {
        Assert.False(Easing.TryParse("wobbly", out _));
        Assert.False(Easing.TryParse("", out _));
    }
}
