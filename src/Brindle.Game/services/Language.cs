using Brindle.Engine.Storage;

namespace Brindle.Game.Services;

/// <summary>The languages every text of the game is written in.</summary>
public enum GameLanguage { English, Chinese }

/// <summary>
/// The language the screens speak, one for the whole process. A start takes it from the command
/// line, else from the player's stored choice, else from the system's UI language (Chinese for
/// zh-*, English for everything else). A choice in the settings is stored and rewrites every live
/// label at once; labels made later are made in it.
/// </summary>
public static class Language
{
    /// <summary>Codes of the languages on the command line and in the store.</summary>
    public const string EnglishCode = "en", ChineseCode = "zh";

    public static GameLanguage Current { get; private set; }

    public static bool IsChinese => Current == GameLanguage.Chinese;

    /// <summary>Bumped at every change, so a label (or the desktop's choice of fonts) can tell it is behind.</summary>
    public static int Version { get; private set; }

    [ThreadStatic] private static List<LocalizedText>? spareLabels;

    public static string CodeOf(GameLanguage language) => language == GameLanguage.Chinese ? ChineseCode : EnglishCode;

    /// <summary>Reads "en" or "zh" (any case); anything else is not a language of the game.</summary>
    public static bool TryParse(string? code, out GameLanguage language)
    {
        language = GameLanguage.English;
        if (string.Equals(code, EnglishCode, StringComparison.OrdinalIgnoreCase)) return true;
        if (!string.Equals(code, ChineseCode, StringComparison.OrdinalIgnoreCase)) return false;
        language = GameLanguage.Chinese;
        return true;
    }

    /// <summary>The language of the system's two-letter UI language ("zh", "en", "fr"...).</summary>
    public static GameLanguage OfSystem(string? systemLanguage) =>
        systemLanguage is not null && systemLanguage.StartsWith(ChineseCode, StringComparison.OrdinalIgnoreCase)
            ? GameLanguage.Chinese
            : GameLanguage.English;

    /// <summary>The command line's choice, else the stored one, else the system's.</summary>
    public static GameLanguage Resolve(GameLanguage? commandLine, IKeyValueStore store, string? systemLanguage)
    {
        if (commandLine is GameLanguage asked) return asked;
        if (TryParse(store.GetString(Preferences.Language), out GameLanguage stored)) return stored;
        return OfSystem(systemLanguage);
    }

    /// <summary>Sets the language a game starts in (see <see cref="Resolve"/>); nothing is stored.</summary>
    public static void Start(World world, GameLanguage? commandLine = null) =>
        Set(world, Resolve(commandLine, world.Store, world.Platform.SystemLanguage));

    /// <summary>The player's choice: stored, and every label of <paramref name="world"/> rewritten in it this frame.</summary>
    public static void Choose(World world, GameLanguage language)
    {
        world.Store.SetString(Preferences.Language, CodeOf(language));
        Set(world, language);
    }

    private static void Set(World world, GameLanguage language)
    {
        if (language == Current && Version > 0) return;
        Current = language;
        Version++;
        List<LocalizedText> labels = spareLabels ?? new List<LocalizedText>();
        spareLabels = null;
        world.FindObjectsOfType(labels, includeInactive: true);
        foreach (LocalizedText label in labels) label.Refresh();
        labels.Clear();
        spareLabels = labels;
    }

    /// <summary>Back to a process that has not started a game.</summary>
    internal static void ResetProcess()
    {
        Current = GameLanguage.English;
        Version = 0;
        GameText.ResetMissingReports();
    }
}
