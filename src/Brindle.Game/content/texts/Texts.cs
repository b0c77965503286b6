using System.Reflection;

namespace Brindle.Game.Content;

/// <summary>
/// The table of every text the player can see, English beside Chinese, one file per area
/// (Texts.Menu.cs, Texts.Match.cs...). Page builders pass these entries instead of plain text;
/// texts the design names as constants (<see cref="Messages"/>, the day label, the game-over
/// headers, the ad toast) are the entries' values, so a design call that hands over such a
/// constant as text still finds its entry (<see cref="Find"/>).
/// </summary>
public static partial class Texts
{
    private static Dictionary<string, GameText>? byText;
    private static GameText[]? all;

    /// <summary>Every entry of the table.</summary>
    public static IReadOnlyList<GameText> All => all ??= typeof(Texts).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(static f => f.GetValue(null)).OfType<GameText>().ToArray();

    /// <summary>The entry whose English or Chinese text is <paramref name="text"/>, if the table has one.</summary>
    public static GameText? Find(string? text) =>
        !string.IsNullOrEmpty(text) && Table().TryGetValue(text, out GameText? entry) ? entry : null;

    private static Dictionary<string, GameText> Table()
    {
        Dictionary<string, GameText>? table = Volatile.Read(ref byText);
        if (table is not null) return table;
        table = new Dictionary<string, GameText>(StringComparer.Ordinal);
        foreach (GameText entry in All)
        {
            table.TryAdd(entry.English, entry);
            if (entry.Chinese.Length > 0) table.TryAdd(entry.Chinese, entry);
        }
        Volatile.Write(ref byText, table);
        return table;
    }
}
