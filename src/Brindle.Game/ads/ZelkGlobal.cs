using Brindle.Engine;
using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Ads;

/// <summary>
/// The game's way in: <c>ZelkGlobal.StartAds().CallAds(key, callBack, null)</c>. Each operation
/// forwards to the one live manager and does nothing without one.
/// </summary>
public static class ZelkGlobal
{
    public static ZelkResolve StartAds() => new();

    public static Channel GetChannel() => Live()?.channel ?? Channel.NONE;

    public static void MoreGame() => Live()?.ShowMoreGame();

    /// <summary>Hands the device back key's quit to the SDK, whose dialog asks the player whether to leave.</summary>
    public static void QuitGame() => Live()?.QuitGame();

    public static bool IsRewardAdAvaliable(string key) => Live()?.IsRewardAdAvaliable(key) ?? false;

    public static void ShowToast(string msg) => Live()?.ShowToast(msg);

    internal static ZelkAdManager? Live()
    {
        ZelkAdManager? m = ZelkAdManager.Instance;
        return m != null ? m : null;
    }
}

/// <summary>A stateless handle whose calls chain.</summary>
public sealed class ZelkResolve
{
    /// <summary>Asks for placement <paramref name="key"/>; <paramref name="callBack"/> gets true when the reward is earned or the ad closes.</summary>
    public ZelkResolve CallAds(string key, Action<bool>? callBack = null, Action<bool>? failCallBack = null)
    {
        ZelkGlobal.Live()?.ShowAD(key, callBack, failCallBack);
        return this;
    }

    /// <summary>Puts <paramref name="key"/> into the banner slot, shown or hidden.</summary>
    public ZelkResolve CallRefreshBanner(string key, bool isShow)
    {
        ZelkAdManager? m = ZelkGlobal.Live();
        if (m is not null) m.ShowBannerAble = new KeyValuePair<string, bool>(key, isShow);
        return this;
    }
}

/// <summary>Creates the ad manager once when the application starts, before the first scene.</summary>
public static class ZelkInit
{
    public static bool isInit;

    public static void AdManageInit(World world) => AdManageInit(world, null);

    /// <summary>As <see cref="AdManageInit(World)"/>, with settings given by the host instead of the settings record.</summary>
    public static void AdManageInit(World world, ZelkAdEditor? settings)
    {
        ZelkProcess.Enter(world);
        if (isInit) return;
        isInit = true;
        ZelkAdPanels.Install(world);
        ZelkTemplates.Register(world, settings);
        GameObject? template = world.Resources.LoadTemplate(ZelkAdManager.TemplateName);
        if (template is null)
        {
            world.Log.Warning($"zelk::: template {ZelkAdManager.TemplateName} is missing: no ads");
            return;
        }
        GameObject manager = world.Instantiate(template);
        manager.Name = ZelkAdManager.TemplateName;
    }
}

/// <summary>The stored templates the ad bridge is built from; a host may register its own first.</summary>
public static class ZelkTemplates
{
    public const string ToastTemplateName = "ZelkToast";

    public static void Register(World world, ZelkAdEditor? settings = null)
    {
        ResourceStore res = world.Resources;
        if (res.LoadTemplate(ZelkAdManager.TemplateName) is null || settings is not null)
        {
            GameObject manager = world.CreateTemplate(ZelkAdManager.TemplateName);
            manager.AddComponent<ZelkAdManager>().adEditor = settings ?? ZelkAdEditor.Load(world);
            res.RegisterTemplate(ZelkAdManager.TemplateName, manager);
        }
        if (res.LoadTemplate(ZelkAdManager.BridgeTemplateName) is null)
        {
            GameObject bridge = world.CreateTemplate(ZelkAdManager.BridgeTemplateName);
            bridge.AddComponent<ZelkBridge>();
            res.RegisterTemplate(ZelkAdManager.BridgeTemplateName, bridge);
        }
        if (res.LoadTemplate(ToastTemplateName) is null)
        {
            GameObject toast = world.CreateTemplate(ToastTemplateName);
            toast.AddComponent<ZelkToastLabel>();
            res.RegisterTemplate(ToastTemplateName, toast);
        }
        if (res.LoadTemplate(ZelkAdManager.ToolsTemplateName) is null)
        {
            GameObject tools = world.CreateTemplate(ZelkAdManager.ToolsTemplateName);
            tools.AddComponent<ZelkTools>().Toast = res.LoadTemplate(ToastTemplateName);
            res.RegisterTemplate(ZelkAdManager.ToolsTemplateName, tools);
        }
    }
}
