namespace Brindle.Engine.Replay;

/// <summary>
/// The wall clock of a recorded session: the moment it started plus the real time its frames
/// have added up to. The same frames give the same dates on the day of the recording and on any
/// later playback, so date-driven rules (offers once a day) come out the same.
/// </summary>
public sealed class SessionClock(DateTime startLocal, DateTime startUtc) : IClock
{
    private GameTime? time;

    public DateTime StartLocal { get; } = DateTime.SpecifyKind(startLocal, DateTimeKind.Local);
    public DateTime StartUtc { get; } = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    /// <summary>Starts counting the world's real time (until then the clock shows the start).</summary>
    public void Follow(GameTime worldTime) => time = worldTime;

    private TimeSpan Elapsed => time is null ? TimeSpan.Zero : TimeSpan.FromSeconds(time.UnscaledTime);

    public DateTime Now => StartLocal + Elapsed;
    public DateTime UtcNow => StartUtc + Elapsed;
}
