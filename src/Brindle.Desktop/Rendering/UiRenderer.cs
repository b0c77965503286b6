using Brindle.Engine;

namespace Brindle.Desktop.Rendering;

/// <summary>Draws the world's canvases over the scene. Call between BeginDrawing and EndDrawing, after the scene.</summary>
public sealed class UiRenderer : IDisposable
{
    public void Draw(World world)
    {
    }

    public void Dispose()
    {
    }
}
