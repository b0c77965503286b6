using Brindle.Engine;

namespace Brindle.Game.Ads;

/// <summary>Starts the standing banners when its scene starts: the key "auto", then the banner slot ("ban", shown).</summary>
public sealed class ShowBanner : Component
{
    protected override void Start()
    {
        ZelkGlobal.StartAds().CallAds("auto", null, null).CallRefreshBanner("ban", true);
    }
}
