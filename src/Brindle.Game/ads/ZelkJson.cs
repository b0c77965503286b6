using System.Text.Json;
using System.Text.Json.Serialization;
using Brindle.Engine;

namespace Brindle.Game.Ads;

/// <summary>How the ad records are read: the resource store's rules, with enumerations by member name or number.</summary>
internal static class ZelkJson
{
    // The records' shapes are written out at build time: working them out by reflection at start-up
    // was a tenth of building the game. Anything not listed still falls back on reflection.
    public static readonly JsonSerializerOptions Options = new(ResourceStore.JsonOptions)
    {
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
        TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(
            ZelkJsonShapes.Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
    };

    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ZelkAdEditor))]
[JsonSerializable(typeof(AdData))]
[JsonSerializable(typeof(OPPOData))]
[JsonSerializable(typeof(VIVOData))]
[JsonSerializable(typeof(XMData))]
[JsonSerializable(typeof(HWData))]
[JsonSerializable(typeof(TOPONData))]
[JsonSerializable(typeof(P_233Data))]
[JsonSerializable(typeof(P_4399Data))]
internal sealed partial class ZelkJsonShapes : JsonSerializerContext;
