namespace Brindle.Engine.Platform;

/// <summary>A platform service that needs its world (log, store, clock, main-thread queue).</summary>
public interface IPlatformPart
{
    void Attach(PlatformServices platform);
}
