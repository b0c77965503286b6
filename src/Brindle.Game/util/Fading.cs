using System.Globalization;
using Brindle.Engine;

namespace Brindle.Game.Util;

/// <summary>
/// A fade value that runs toward 0 or 1 at <see cref="fadeSpeed"/> per second and is written to
/// the debug log; nothing draws it. A scene load turns it back to fading out.
/// </summary>
public class Fading : Component
{
    public float fadeSpeed = 0.8f;
    public int drawDepth = -1000;
    public float alpha = 1f;
    public int fadeDir = -1;

    [NonSerialized] private Action? onSceneLoaded;

    protected override void OnEnable()
    {
        onSceneLoaded ??= OnSceneLoaded;
        World.SceneLoaded += onSceneLoaded;
    }

    protected override void OnDisable() => World.SceneLoaded -= onSceneLoaded;

    protected override void Update()
    {
        alpha = Mathx.Clamp01(alpha + fadeSpeed * fadeDir * Time.DeltaTime);
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug(alpha.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Sets the direction (-1 out, 1 in) and returns the fade speed.</summary>
    public float BeginFade(int direction)
    {
        fadeDir = direction;
        return fadeSpeed;
    }

    private void OnSceneLoaded() => fadeDir = -1;
}
