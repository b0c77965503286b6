namespace Brindle.Engine;

/// <summary>What plays sound: the desktop's device or a headless clock. (Filled in by the audio work.)</summary>
public interface IAudioBackend
{
}

/// <summary>Audio sources of a world. (Filled in by the audio work.)</summary>
public sealed class AudioSystem
{
    private readonly World world;

    internal AudioSystem(World world, IAudioBackend? backend) => this.world = world;

    internal void Update(float realDelta) { }
}
