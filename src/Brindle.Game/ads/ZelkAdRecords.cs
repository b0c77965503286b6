using System.Reflection;
using System.Text.Json;
using Brindle.Engine;

namespace Brindle.Game.Ads;

/// <summary>
/// Reads the configuration records of one channel folder. Each record is a JSON object with a
/// "kind" (the record kind, e.g. "OPPOData") and the fields of <see cref="AdData"/> by name. A
/// record that cannot be trusted (malformed, unknown kind, a required field missing, a value of
/// the wrong type or out of range) is left out with a warning naming it; the others load.
/// </summary>
public static class ZelkAdRecords
{
    public const string Folder = "Ad/Init/";

    private static readonly Dictionary<string, Type> Kinds = new(StringComparer.Ordinal)
    {
        ["AdData"] = typeof(AdData),
        ["OPPOData"] = typeof(OPPOData),
        ["VIVOData"] = typeof(VIVOData),
        ["XMData"] = typeof(XMData),
        ["HWData"] = typeof(HWData),
        ["TOPONData"] = typeof(TOPONData),
        ["P_233Data"] = typeof(P_233Data),
        ["P_4399Data"] = typeof(P_4399Data),
    };

    // Without these a record would silently become a native banner, or a unit without an id.
    private static readonly string[] Required = ["kind", nameof(AdData.adType), nameof(AdData.adId)];

    private static readonly HashSet<string> Known = BuildKnown();

    private static HashSet<string> BuildKnown()
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "kind" };
        foreach (FieldInfo f in typeof(AdData).GetFields(BindingFlags.Instance | BindingFlags.Public)) names.Add(f.Name);
        return names;
    }

    /// <summary>Every readable record under "Ad/Init/" + <paramref name="channelName"/>, in path order, load hooks run.</summary>
    public static List<AdData> Load(World world, string channelName)
    {
        var loaded = new List<AdData>();
        foreach (TextRecord record in world.Resources.LoadAllText(Folder + channelName))
        {
            AdData? data = Read(record, world.Log);
            if (data is not null) loaded.Add(data);
        }
        GiveIdentities(world.Random, loaded);
        return loaded;
    }

    /// <summary>One record, or null with a warning that says which record and why.</summary>
    public static AdData? Read(TextRecord record, Logger log)
    {
        string? problem = null;
        AdData? data = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(record.Text, ZelkJson.DocumentOptions);
            data = FromJson(doc.RootElement, record, log, ref problem);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: text that is not valid UTF-16 (a lone surrogate).
            problem = $"malformed JSON ({e.Message})";
        }
        if (problem is not null)
        {
            log.Warning($"ad record {record.Path} skipped: {problem}");
            return null;
        }
        return data;
    }

    private static AdData? FromJson(JsonElement root, TextRecord record, Logger log, ref string? problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "not a JSON object";
            return null;
        }
        foreach (string name in Required)
        {
            if (!Has(root, name))
            {
                problem = $"missing field {name}";
                return null;
            }
        }
        JsonElement kindValue = Get(root, "kind");
        string? kind = kindValue.ValueKind == JsonValueKind.String ? kindValue.GetString() : null;
        if (kind is null || !Kinds.TryGetValue(kind, out Type? type))
        {
            problem = $"unknown kind {kindValue.GetRawText()}";
            return null;
        }
        foreach (JsonProperty p in root.EnumerateObject())
        {
            // A misspelt pacing field would silently be ignored; say so, but keep the record.
            if (!Known.Contains(p.Name)) log.Warning($"ad record {record.Path}: unknown field {p.Name} ignored");
        }

        AdData? data;
        try
        {
            data = (AdData?)root.Deserialize(type, ZelkJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = $"a field has a value of the wrong type ({e.Message})";
            return null;
        }
        if (data is null)
        {
            problem = "empty record";
            return null;
        }
        problem = Check(data);
        return problem is null ? data : null;
    }

    private static string? Check(AdData d)
    {
        // A number the enumeration does not name reads without complaint and would register nothing.
        if (!Enum.IsDefined(d.adType)) return $"adType {(int)d.adType} is not a known ad type";
        if (d.interval < 0) return "interval is below 0";
        if (d.CDTime < 0) return "CDTime is below 0";
        if (d.delayTime < 0) return "delayTime is below 0";
        if (d.refreshTime < 0) return "refreshTime is below 0";
        // A refresh period of 0 would re-request the key every frame.
        if (d.isRefresh && d.refreshTime == 0) return "isRefresh is on with a refreshTime of 0";
        return null;
    }

    private static bool Has(JsonElement root, string name) => Get(root, name).ValueKind != JsonValueKind.Undefined;

    private static JsonElement Get(JsonElement root, string name)
    {
        foreach (JsonProperty p in root.EnumerateObject())
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) return p.Value;
        return default;
    }

    /// <summary>
    /// Runs each record's load hook with a positive identity number unique among this run's
    /// records, and unlike every slot a record sets itself, so a drawn slot never collides with a
    /// configured one.
    /// </summary>
    private static void GiveIdentities(RandomSource random, List<AdData> records)
    {
        var taken = new HashSet<int>();
        foreach (AdData d in records)
            if (d.param > 0) taken.Add(d.param);
        foreach (AdData d in records)
        {
            int identity;
            do identity = random.Range(10_000, 1_000_000_000);
            while (!taken.Add(identity));
            d.OnLoaded(identity);
        }
    }
}
