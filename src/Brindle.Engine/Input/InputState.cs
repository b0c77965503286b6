namespace Brindle.Engine;

/// <summary>Pointer and keys as the host reports them. (Filled in by the input work.)</summary>
public sealed class InputState
{
    internal void BeginFrame(Screen screen) { }
    internal void EndFrame() { }
}
