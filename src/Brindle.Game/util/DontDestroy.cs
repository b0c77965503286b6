using Brindle.Engine;

namespace Brindle.Game.Util;

/// <summary>
/// Keeps its object across scene loads. The first one wins; a copy brought by a later scene load
/// removes its own object, so the survivor stays alone.
/// </summary>
public class DontDestroy : Component
{
    public static DontDestroy? Instance;

    protected override void Awake()
    {
        if (SingleInstance.Claim(ref Instance, this)) GameObject.DontDestroyOnLoad();
        else Destroy(GameObject);
    }
}
