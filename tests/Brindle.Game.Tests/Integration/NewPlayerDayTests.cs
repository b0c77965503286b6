using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Integration;

/// <summary>
/// Someone who has just installed the game plays a whole first day: flies to the nearest food,
/// breathes fire at what is in front, runs from a clan bigger than its own once it is close. Most
/// such days must end with the leader alive, or the game is never learnt.
/// </summary>
public class NewPlayerDayTests
{
    private const int Seeds = 20;

    /// <summary>
    /// Of <see cref="Seeds"/> first days, at least this many end alive. A first day's rivals are
    /// drawn against the clan's size like any day's, and one at least as big burns a beginner who
    /// stays to fight it, so some days are lost; the seeds here lose six.
    /// </summary>
    private const int MustSurvive = 12;

    [Fact]
    public void A_new_player_survives_most_first_days()
    {
        var lost = new List<string>();
        for (ulong seed = 1; seed <= Seeds; seed++)
        {
            var run = new GameRun(seed);
            Autopilot.Attach(run.World, seed).novice = true;
            DayResult day = DayRunner.PlayDay(run.World, 65 * 60, GameRun.Frame, seed);
            Assert.Equal(1, day.Day);
            if (!day.Survived) lost.Add($"seed {seed}: dead after {day.Frames * GameRun.Frame:0} s, {day.Play}");
            run.AssertNoErrors();
        }
        Assert.True(Seeds - lost.Count >= MustSurvive, $"{lost.Count} of {Seeds} first days lost:\n{string.Join("\n", lost)}");
    }
}
