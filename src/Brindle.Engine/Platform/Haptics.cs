/*
 * Offers five vibration pulses behind one interface, either written to the world's debug log or
 * kept in a list. PlatformServices uses the list version by default and the logging one in
 * CreateDesktop.
 */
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

/// <summary>Keeps every pulse in order, for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPulse> pulses = new();

    /// <summary>
    /// A live view, not a snapshot: later pulses appear in it and Clear empties it.
    /// </summary>
    public IReadOnlyList<HapticPulse> Pulses => pulses;

    /// <summary>
    /// After Light, Heavy, Light, asking for Light gives 2 and for Success 0.
    /// </summary>
    public int CountOf(HapticPulse kind)
    {
        int n = 0;
        for (int i = 0; i < pulses.Count; i++) if (pulses[i] == kind) n++;
        return n;
    }

    public void Clear() => pulses.Clear();

    public void Light() => pulses.Add(HapticPulse.Light);
    public void Medium() => pulses.Add(HapticPulse.Medium);
    public void Heavy() => pulses.Add(HapticPulse.Heavy);
    public void Failure() => pulses.Add(HapticPulse.Failure);
    public void Success() => pulses.Add(HapticPulse.Success);
}
