namespace Brindle.Engine.Platform;

public enum HapticPulse { Light, Medium, Heavy, Failure, Success }

/// <summary>Short vibration pulses of the device.</summary>
public interface IHaptics
{
    void Light();
    void Medium();
    void Heavy();
    void Failure();
    void Success();
}

/// <summary>Desktop haptics: no device, a debug line per pulse.</summary>
public sealed class LoggingHaptics : IHaptics, IPlatformPart
{
    private PlatformServices? platform;

    public void Attach(PlatformServices platform) => this.platform = platform;

    public void Light() => Note("haptic: light");
    public void Medium() => Note("haptic: medium");
    public void Heavy() => Note("haptic: heavy");
    public void Failure() => Note("haptic: failure");
    public void Success() => Note("haptic: success");

    /// <summary>
    /// The log is looked up on each pulse, so one sent before Attach is dropped silently instead of
    /// throwing.
    /// </summary>
    private void Note(string line) => platform?.Log?.Debug(line);
}

/// <summary>
/// Keeps the pulses in order, for tests: the last <see cref="Kept"/> of them, and a count of each kind
/// since the last <see cref="Clear"/>. A stand-in that plays all day neither grows nor allocates.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    public const int Kept = 1000;

    private readonly List<HapticPulse> pulses = new(Kept);
    private readonly int[] counts = new int[Enum.GetValues<HapticPulse>().Length];

    /// <summary>
    /// A live view, not a snapshot: later pulses appear in it and Clear empties it.
    /// </summary>
    public IReadOnlyList<HapticPulse> Pulses => pulses;

    public int CountOf(HapticPulse kind) => counts[(int)kind];

    public void Clear()
    {
        pulses.Clear();
        Array.Clear(counts);
    }

    public void Light() => Add(HapticPulse.Light);
    public void Medium() => Add(HapticPulse.Medium);
    public void Heavy() => Add(HapticPulse.Heavy);
    public void Failure() => Add(HapticPulse.Failure);
    public void Success() => Add(HapticPulse.Success);

    private void Add(HapticPulse kind)
    {
        if (pulses.Count == Kept) pulses.RemoveAt(0);
        pulses.Add(kind);
        counts[(int)kind]++;
    }
}
