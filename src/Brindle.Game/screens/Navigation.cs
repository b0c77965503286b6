using Brindle.Engine;

namespace Brindle.Game.Screens;

/// <summary>
/// Scene navigation. Only the reload exists yet, without the fading panel or the back key; the
/// screens work fills in the rest.
/// </summary>
public class Navigation : Component
{
    public static Navigation? Instance;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    /// <summary>Reloads the game scene (the game has one scene, so <paramref name="level"/> is always 0).</summary>
    public void LoadScene(int level, bool isToAnimate) => World.ReloadScene();
}
