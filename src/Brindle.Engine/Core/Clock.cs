namespace Brindle.Engine;

/// <summary>The local wall clock, injectable so that time-stamped rules can be tested.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

#pragma warning disable RS0030 // the one place that reads the machine's clock
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}
#pragma warning restore RS0030

/// <summary>A clock that stands still until told to move.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }
    public DateTime UtcNow => Now.ToUniversalTime();

    public void Advance(TimeSpan span) => Now += span;
}

public static class SystemClockNow
{
    /// <summary>The machine's clock, for hosts that need one before a world exists.</summary>
    public static readonly IClock Value = new SystemClock();
}
