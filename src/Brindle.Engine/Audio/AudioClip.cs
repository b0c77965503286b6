namespace Brindle.Engine;

/// <summary>A sound by name and length; the backend supplies the samples for the name ("fire", "coin", "music"...).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds)
    {
        Name = name ?? "";
        Length = lengthSeconds > 0f && float.IsFinite(lengthSeconds) ? lengthSeconds : 0f;
    }

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
