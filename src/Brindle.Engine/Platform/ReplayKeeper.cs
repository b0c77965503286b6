namespace Brindle.Engine.Platform;

/// <summary>
/// Keeps the replay of the day just played where the player can find it (the game-over page's
/// button asks). The host finds the file, copies it and says where it went with a toast of its
/// own; the game gets no answer, so a playback of that click needs none either.
/// </summary>
public interface IReplayKeeper
{
    void KeepLastDay();
}

/// <summary>A host without replays (headless runs, tests, a playback): asking is counted and changes nothing.</summary>
public sealed class NoReplayKeeper : IReplayKeeper
{
    public int Asked { get; private set; }

    public void KeepLastDay() => Asked++;
}
