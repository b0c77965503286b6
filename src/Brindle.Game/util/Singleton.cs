using Brindle.Engine;
using Brindle.Game.Services;

namespace Brindle.Game.Util;

/// <summary>
/// A component kind found on demand: the first call finds a live <typeparamref name="T"/> in
/// the bound world's scene and keeps it; later calls return the kept one without searching,
/// until it is destroyed.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    private static T? instance;

    public static T? Instance
    {
        get
        {
            if (instance != null) return instance;
            World? world = GameWorld.CurrentOrNull;
            instance = world?.FindObjectOfType<T>();
            if (instance == null)
                world?.Log.Error("An instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
            return instance;
        }
    }
}
