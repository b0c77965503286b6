namespace Brindle.Engine;

/// <summary>The local wall clock, injectable so that time-stamped rules can be tested.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that stands still until told to move.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }
    public DateTime UtcNow => Now.ToUniversalTime();

    public void Advance(TimeSpan span) => Now += span;
}
