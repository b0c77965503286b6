using System.Text.Json;
using Brindle.Engine;
using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Ads;

/// <summary>The ad manager's settings record (resource "Ad/ZelkAdEditor").</summary>
public sealed class ZelkAdEditor
{
    public const string ResourcePath = "Ad/ZelkAdEditor";

    /// <summary>Store channel of the build; <c>NONE</c> answers every request with an immediate success.</summary>
    public Channel channel;
    /// <summary>Copied into the manager, not consulted.</summary>
    public bool isTest;
    /// <summary>Scene banners and the banner timer.</summary>
    public bool isRefresh;
    /// <summary>Seconds of real time between two requests of the banner slot.</summary>
    public float setBannerIntervalTime;
    /// <summary>Copied into the manager, not consulted.</summary>
    public bool testAds;
    /// <summary>The manager's "zelk:::" log lines.</summary>
    public bool isLog;

    public ZelkAdEditor Copy() => (ZelkAdEditor)MemberwiseClone();

    /// <summary>
    /// Reads the settings record; without a readable one the game runs with ads off (channel
    /// <c>NONE</c>), which a log line says.
    /// </summary>
    public static ZelkAdEditor Load(World world)
    {
        TextRecord? record = world.Resources.LoadText(ResourcePath);
        if (record is null)
        {
            world.Log.Warning($"ad settings {ResourcePath} not found: ads are off (channel NONE)");
            return new ZelkAdEditor();
        }
        try
        {
            ZelkAdEditor? settings = JsonSerializer.Deserialize<ZelkAdEditor>(record.Text, ZelkJson.Options);
            if (settings is not null) return settings.Checked(world.Log);
            world.Log.Warning($"ad settings {ResourcePath} is empty: ads are off (channel NONE)");
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            world.Log.Warning($"ad settings {ResourcePath} is not readable ({e.Message}): ads are off (channel NONE)");
        }
        return new ZelkAdEditor();
    }

    private ZelkAdEditor Checked(Logger log)
    {
        if (!Enum.IsDefined(channel))
        {
            // A number no channel has would look for records in a folder that cannot exist.
            log.Warning($"ad settings {ResourcePath}: channel {(int)channel} is not a known channel: ads are off (channel NONE)");
            channel = Channel.NONE;
        }
        if (isRefresh && !(setBannerIntervalTime > 0f))
        {
            // A period of 0 would re-request the banner every frame.
            log.Warning($"ad settings {ResourcePath}: setBannerIntervalTime must be above 0 while isRefresh is on; the banner is not re-requested");
        }
        return this;
    }
}
