using System.Text.Json;

namespace Brindle.Game.Ads;

/// <summary>An SDK report: the type code, the slot as decimal text and a message nobody reads.</summary>
public struct CallBackInfo
{
    public string type;
    public string param;
    public string msg;

    /// <summary>
    /// Reads a flat JSON object. A missing member reads as empty; a number is taken as its text
    /// (some SDK builds send the slot unquoted). Anything that is not a JSON object fails.
    /// </summary>
    public static bool TryParse(string text, out CallBackInfo info)
    {
        info = new CallBackInfo { type = "", param = "", msg = "" };
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, ZelkJson.DocumentOptions);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            foreach (JsonProperty p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "type": info.type = Text(p.Value); break;
                    case "param": info.param = Text(p.Value); break;
                    case "msg": info.msg = Text(p.Value); break;
                }
            }
            return true;
        }
        // A lone surrogate in the text fails its transcoding to UTF-8 with an ArgumentException.
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return false;
        }
    }

    private static string Text(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString() ?? "",
        JsonValueKind.Number => v.GetRawText(),
        _ => "",
    };
}
