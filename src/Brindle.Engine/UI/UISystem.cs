namespace Brindle.Engine;

/// <summary>Canvases and the event system of a world. (Filled in by the UI work.)</summary>
public sealed class UISystem
{
    private readonly World world;

    internal UISystem(World world) => this.world = world;

    internal void ProcessInput() { }
}
