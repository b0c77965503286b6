using System.Text.Json;
using System.Text.Json.Serialization;
using Brindle.Engine;

namespace Brindle.Game.Ads;

/// <summary>How the ad records are read: the resource store's rules, with enumerations by member name or number.</summary>
internal static class ZelkJson
{
    public static readonly JsonSerializerOptions Options = new(ResourceStore.JsonOptions)
    {
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
    };

    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
