namespace Brindle.Engine;

/// <summary>The platform stand-ins a world talks to. (Filled in by the platform work.)</summary>
public class PlatformServices
{
}
