/*
 * Feeds World.Step unusable frame lengths and checks that each adds nothing to either clock and
 * that later frames still count: 0.05 + 0 + 0.02 = 0.07.
 */
namespace Brindle.Engine.Tests.Core;

public class FrameTimeTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-1f)]
    public void A_frame_length_that_is_not_a_real_duration_counts_as_no_time(float length)
    {
        World world = Worlds.New();
        world.Step(0.05f);

        world.Step(length);

        Assert.Equal(0.05f, world.Time.UnscaledTime);
        Assert.Equal(0.05f, world.Time.Time, 5);
        world.Step(0.02f);
        Assert.Equal(0.07f, world.Time.UnscaledTime, 5);
    }
}
