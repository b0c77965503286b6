namespace Brindle.Game.Replays;

/// <summary>
/// Follows a session's days as they are played (in the window or in a playback): counts them,
/// notes where the latest one began, and reports each as it ends (the game-over page takes
/// over) with the line the headless runner prints for a day.
/// </summary>
public sealed class DayTracker
{
    /// <summary>Frames of the menu shown before play starts when a day is watched: the press on PLAY and the page coming in.</summary>
    public const int LeadInFrames = 120;

    private readonly World world;
    private bool wasPlaying, wasOver;
    private int sceneStart, matchStart;

    public DayTracker(World world)
    {
        this.world = world;
        world.SceneLoaded += OnSceneLoaded;
        world.FrameEnded += OnFrameEnded;
    }

    /// <summary>Days ended so far.</summary>
    public int Days { get; private set; }

    /// <summary>The frame to watch the latest day from: a little before its play began, not before its scene was built.</summary>
    public int WatchFrom => Math.Max(sceneStart, matchStart - LeadInFrames);

    /// <summary>Raised after the frame in which a day ended, with what it came to.</summary>
    public event Action<DayResult>? DayEnded;

    // a reload is built at the end of a frame: the new scene's first frame is the next one
    private void OnSceneLoaded() => sceneStart = (int)world.Time.FrameCount + (world.IsInFrame ? 1 : 0);

    private void OnFrameEnded()
    {
        bool playing = GlobalData.isInGamePlay;
        if (playing && !wasPlaying) matchStart = (int)world.Time.FrameCount - 1;
        wasPlaying = playing;
        bool over = GlobalData.isGameOver;
        if (over && !wasOver)
        {
            Days++;
            DayEnded?.Invoke(DayRunner.Summarise(Days));
        }
        wasOver = over;
    }
}
