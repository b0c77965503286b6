using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>Builds the one game scene. Every reload calls this afresh.</summary>
public static class GameScene
{
    public static void Build(World world)
    {
        GameObject cameraObject = world.CreateObject("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0, 16.33f, -3.37f - 10f), Rotation.Euler(50, 0, 0));

        GameObject lightObject = world.CreateObject("Directional Light");
        Light light = lightObject.AddComponent<Light>();
        light.Intensity = 1f;
        lightObject.Transform.Rotation = Rotation.Euler(50, -30, 0);
    }
}
