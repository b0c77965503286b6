using System.Globalization;

namespace Brindle.Game.Content;

/// <summary>
/// One text the player can see, in English and in Chinese. An entry with <c>{0}</c>, <c>{1}</c>...
/// takes arguments (numbers, names) that <see cref="Format"/> puts in; both languages carry the
/// same ones. A Chinese entry left empty shows the English one, and says so in the log once.
/// </summary>
public sealed class GameText
{
    private static readonly HashSet<GameText> reportedMissing = new();

    public GameText(string english, string chinese)
    {
        English = english;
        Chinese = chinese;
    }

    public string English { get; }

    public string Chinese { get; }

    /// <summary>The text in the language the screens speak now.</summary>
    public string Current => In(Language.Current);

    public string In(GameLanguage language)
    {
        if (language == GameLanguage.English) return English;
        if (Chinese.Length > 0) return Chinese;
        ReportMissing();
        return English;
    }

    /// <summary>The text of now with <paramref name="arguments"/> in its places (invariant number formats: they are already text).</summary>
    public string Format(params string[] arguments) => arguments.Length == 0
        ? Current
        : string.Format(CultureInfo.InvariantCulture, Current, arguments);

    public override string ToString() => Current;

    private void ReportMissing()
    {
        lock (reportedMissing)
        {
            if (!reportedMissing.Add(this)) return;
        }
        GameWorld.CurrentOrNull?.Log.Warning($"No Chinese text for \"{English}\"; it is shown in English.");
    }

    internal static void ResetMissingReports()
    {
        lock (reportedMissing) reportedMissing.Clear();
    }
}
