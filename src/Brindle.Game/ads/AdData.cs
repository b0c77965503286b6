using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Ads;

/// <summary>
/// One ad unit of one store channel: its network id and kind, the keys the game asks for it by,
/// and the pacing the manager applies. Read-only for the game except <see cref="param"/>, which
/// the load hook and slot sharing write in memory.
/// </summary>
public class AdData
{
    /// <summary>Set by the channel kind on load; the manager goes by the folder, not by this.</summary>
    public Channel channel = Channel.NONE;
    public InitAdType adType = InitAdType.initNativeBanner;
    /// <summary>Key of the show placement; empty: none.</summary>
    public string showKey = "";
    /// <summary>Key of the close placement; empty: none.</summary>
    public string closeKey = "";
    /// <summary>Handed to the SDK with the registration, unread here.</summary>
    public string openId = "";
    /// <summary>Slot number every SDK call and report of the unit carries; 0 is replaced on load.</summary>
    public int param;
    /// <summary>Handed to the SDK with the registration, unread here.</summary>
    public int limit = -1;
    /// <summary>Style part of the ids of native units.</summary>
    public string style = "";
    public string adId = "";
    public string testAdId = "";
    /// <summary>False: the first request of the show key only locks.</summary>
    public bool isFirst = true;
    public bool isInterval;
    /// <summary>Requests skipped between two shows.</summary>
    public int interval;
    /// <summary>Interval counting ends at the first request it lets through.</summary>
    public bool stopInterval;
    /// <summary>Game time freezes while an interstitial of this unit is up.</summary>
    public bool isPause;
    public bool isCD;
    /// <summary>Cooldown in seconds of real time.</summary>
    public int CDTime;
    public bool stopCDTime;
    public bool isDealyTime;
    /// <summary>Wait before sending, in seconds of game time.</summary>
    public int delayTime;
    public bool isRefresh;
    /// <summary>Automatic refresh period in seconds of real time.</summary>
    public int refreshTime;
    public bool isRemoveKey;
    public string removeKey = "";
    public bool isBannerRefreshForScene;
    public string sceneName = "";
    // Layout values are for the SDK side; the game carries them unread.
    public string height = "";
    public string width = "";
    public AlignAdType alignAdType = AlignAdType.TOP_LEFT;
    public string top = "";
    public string left = "";
    public string bottom = "";
    public string right = "";

    /// <summary>Runs once when the record has been read, before the manager sees it.</summary>
    /// <param name="identity">A positive number unique among the records of this run.</param>
    protected internal virtual void OnLoaded(int identity) { }
}

/// <summary>Base of the per-channel record kinds: stamps the channel and gives a slot to a record without one.</summary>
public abstract class ChannelAdData : AdData
{
    protected abstract Channel Kind { get; }

    protected internal sealed override void OnLoaded(int identity)
    {
        channel = Kind;
        if (param == 0) param = Math.Abs(identity);
    }
}

public sealed class OPPOData : ChannelAdData { protected override Channel Kind => Channel.OPPO; }
public sealed class VIVOData : ChannelAdData { protected override Channel Kind => Channel.VIVO; }
public sealed class XMData : ChannelAdData { protected override Channel Kind => Channel.XIAOMI; }
public sealed class HWData : ChannelAdData { protected override Channel Kind => Channel.HUAWEI; }
public sealed class TOPONData : ChannelAdData { protected override Channel Kind => Channel.TOPON; }
public sealed class P_233Data : ChannelAdData { protected override Channel Kind => Channel.P_233; }
public sealed class P_4399Data : ChannelAdData { protected override Channel Kind => Channel.P_4399; }

/// <summary>The ad bridge's version; nothing reads it.</summary>
public static class ZelkConfig
{
    public static readonly string Version = "Version-3.1.2";
}
