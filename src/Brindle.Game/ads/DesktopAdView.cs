namespace Brindle.Game.Ads;

/// <summary>What the desktop ad SDK stand-in can have on screen.</summary>
public enum DesktopAdKind
{
    Banner,
    NativeBanner,
    Interstitial,
    InterstitialVideo,
    NativeInterstitial,
    RewardVideo,
    NativePatch,
    Icon,
    FullVideo,
    MoreGames,
    QuitDialog,
}

/// <summary>One simulated ad on screen, as the desktop draws it. Changed only by the stand-in.</summary>
public sealed class DesktopAdView
{
    internal DesktopAdView(DesktopAdKind kind, int param, string adId, float seconds)
    {
        Kind = kind;
        Param = param;
        AdId = adId;
        SecondsLeft = seconds;
        Timed = seconds > 0f;
    }

    public DesktopAdKind Kind { get; }

    /// <summary>Slot of the unit shown.</summary>
    public int Param { get; }

    /// <summary>The id the unit was registered with (decorated as the game sent it).</summary>
    public string AdId { get; }

    /// <summary>
    /// Real seconds left: to the reward for a rewarded video before it is earned, otherwise to
    /// closing by itself; 0 when only a button ends it.
    /// </summary>
    public float SecondsLeft { get; internal set; }

    /// <summary>A rewarded video has run to its end and paid.</summary>
    public bool Rewarded { get; internal set; }

    /// <summary>Covers the game: interstitials, videos and the SDK's own dialogs.</summary>
    public bool IsFullScreen => Kind is not (DesktopAdKind.Banner or DesktopAdKind.NativeBanner or DesktopAdKind.NativePatch or DesktopAdKind.Icon);

    /// <summary>The skip button of a rewarded video that has not yet paid.</summary>
    public bool CanSkip => Kind == DesktopAdKind.RewardVideo && !Rewarded;

    internal bool Timed { get; set; }

    public override string ToString() => $"{Kind} slot {Param} ({SecondsLeft:0.#} s)";
}

/// <summary>One call the stand-in received, as the bridge made it.</summary>
public sealed record DesktopSdkCall(string Method, object[] Args)
{
    /// <summary>The slot the call carries: the only argument of show and close calls, the third of init calls.</summary>
    public int? Param => Args.Length == 1 && Args[0] is int p ? p : Args.Length == 4 && Args[2] is int q ? q : null;

    /// <summary>The id of an init call.</summary>
    public string? AdId => Args.Length == 4 ? Args[0] as string : null;

    public override string ToString() => $"{Method}({string.Join(", ", Args)})";
}
