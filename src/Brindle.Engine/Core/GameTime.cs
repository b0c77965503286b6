namespace Brindle.Engine;

/// <summary>
/// The world's clocks. Frame time is scaled by <see cref="TimeScale"/> and capped at
/// <see cref="MaximumDeltaTime"/>; real time is neither. Inside a physics step
/// <see cref="DeltaTime"/> is the step length.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Upper bound of one frame's unscaled time, so a stall does not run a burst of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds of this frame (the step length inside a physics step).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Scaled seconds of this frame even inside a physics step.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real seconds since the last frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Scaled time at the start of the current physics step.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>0 freezes game time, physics steps and every routine waiting game time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
