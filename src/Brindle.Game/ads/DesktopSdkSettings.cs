using Brindle.Engine;

namespace Brindle.Game.Ads;

/// <summary>How the desktop ad SDK stand-in behaves (resource "Ad/DesktopSdk"). Seconds are real time.</summary>
public sealed class DesktopSdkSettings
{
    public const string ResourcePath = "Ad/DesktopSdk";

    /// <summary>Chance that loading a unit finds an ad (0..1); a unit without one fails its next show.</summary>
    public float fillRate = 0.9f;
    /// <summary>Chance that a loaded ad still fails when shown (0..1).</summary>
    public float failureRate = 0.05f;
    /// <summary>Time to load a unit after registration and after each show.</summary>
    public float loadSeconds = 1f;
    /// <summary>Wait before loading again after a load found nothing.</summary>
    public float retrySeconds = 5f;
    /// <summary>Latency of every report; reports always arrive a frame or more after the call.</summary>
    public float callbackDelaySeconds = 0.1f;
    /// <summary>An interstitial closes by itself after this long; 0: only its close button closes it.</summary>
    public float interstitialSeconds = 5f;
    /// <summary>The rewarded video's countdown to the reward.</summary>
    public float rewardSeconds = 15f;
    /// <summary>How long the earned-reward screen stays before closing by itself; 0: only its close button closes it.</summary>
    public float rewardEndSeconds = 2f;
    /// <summary>A full-screen video closes by itself after this long.</summary>
    public float fullVideoSeconds = 10f;
    /// <summary>Log every call and report.</summary>
    public bool isLog;

    public static DesktopSdkSettings Load(World world)
    {
        DesktopSdkSettings? s;
        try
        {
            s = world.Resources.LoadRecord<DesktopSdkSettings>(ResourcePath);
        }
        catch (ArgumentException e)
        {
            // Text that is not valid UTF-16 (a lone surrogate) fails before the reader's own checks.
            world.Log.Warning($"resource {ResourcePath} is not a readable {nameof(DesktopSdkSettings)}: {e.Message}");
            s = null;
        }
        return (s ?? new DesktopSdkSettings()).Checked();
    }

    /// <summary>Rates inside 0..1, times never negative (NaN counts as 0).</summary>
    public DesktopSdkSettings Checked()
    {
        fillRate = Rate(fillRate);
        failureRate = Rate(failureRate);
        loadSeconds = Seconds(loadSeconds);
        retrySeconds = Seconds(retrySeconds);
        callbackDelaySeconds = Seconds(callbackDelaySeconds);
        interstitialSeconds = Seconds(interstitialSeconds);
        rewardSeconds = Seconds(rewardSeconds);
        rewardEndSeconds = Seconds(rewardEndSeconds);
        fullVideoSeconds = Seconds(fullVideoSeconds);
        return this;
    }

    private static float Rate(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static float Seconds(float v) => float.IsNaN(v) || v < 0f ? 0f : v;
}
