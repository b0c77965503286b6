using Brindle.Engine;

namespace Brindle.Game.Util;

/// <summary>Keeps its forward axis pointed at the main camera.</summary>
public class Billboard : Component
{
    // Looked up again only when the cached camera is gone, not every frame.
    [NonSerialized] private Camera? mainCamera;

    protected override void Update()
    {
        if (mainCamera == null || !mainCamera.IsActiveAndEnabled) mainCamera = Camera.MainOf(World);
        if (mainCamera == null) return;
        Transform.LookAt(mainCamera.Transform.Position, Vec.Down);
    }
}
