using Brindle.Engine;

namespace Brindle.Game.Util;

/// <summary>Publishes the frame time for <see cref="SmoothTransactionFloatLerpUpdate"/>, which has no component of its own.</summary>
public class SmoothTransaction : Component
{
    /// <summary>The frame time of the last frame a <see cref="SmoothTransaction"/> ran (0 until one has).</summary>
    public static float deltaTime;

    protected override void Update() => deltaTime = Time.DeltaTime;

    /// <summary>Eases <paramref name="outputTo"/> toward <paramref name="to"/>; called every frame it converges exponentially.</summary>
    public static void SmoothTransactionFloatLerpUpdate(float to, float speed, ref float outputTo) =>
        outputTo = Mathx.Lerp(outputTo, to, deltaTime * speed);
}
