using Brindle.Engine;

namespace Brindle.Game.Ads;

/// <summary>
/// The ad bridge's process-wide state. A world stands for one run of the game, so when a
/// different world starts using the bridge (tests, a second headless run in one process) the
/// statics of the previous run are dropped instead of pointing into a world that is gone.
/// </summary>
internal static class ZelkProcess
{
    private static World? owner;

    /// <summary>The world of the run using the bridge now, if any.</summary>
    public static World? Owner => owner;

    public static void Enter(World world)
    {
        if (ReferenceEquals(owner, world)) return;
        Reset();
        owner = world;
    }

    public static void Reset()
    {
        owner = null;
        ZelkInit.isInit = false;
        ZelkAdManager.ForgetProcess();
        ZelkBridge.isLoad = false;
        DesktopAdSdk.ForgetProcess();
    }
}
