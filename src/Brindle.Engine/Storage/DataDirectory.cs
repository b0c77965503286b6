namespace Brindle.Engine.Storage;

/// <summary>Finds (and creates) the folder that holds the player's saved data.</summary>
public static class DataDirectory
{
    /// <summary>File name of the key-value store inside the data folder.</summary>
    public const string StoreFileName = "brindle.db";

    /// <summary>Environment variable that moves the data folder, e.g. for a portable install.</summary>
    public const string EnvironmentVariable = "BRINDLE_DATA_DIR";

    /// <summary>
    /// The data folder, first found of: <paramref name="overrideDir"/> (e.g. from --data-dir),
    /// BRINDLE_DATA_DIR, then the platform's place ($XDG_DATA_HOME/brindle or
    /// ~/.local/share/brindle on Linux, the application data folder + "Brindle" on Windows and
    /// macOS). The folder is created; if that fails the path is still returned and the store
    /// opened there reports the problem and runs from memory.
    /// </summary>
    public static string Resolve(string? overrideDir = null)
    {
        string folder = ResolvePath(overrideDir, Environment.GetEnvironmentVariable, CurrentPlatform(), HomeFolder(),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // not fatal here: the store has the log line and the memory fallback
        }

        return folder;
    }

    internal enum Platform
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>The decision alone, with its inputs passed in so it can be tested without touching the machine.</summary>
    internal static string ResolvePath(string? overrideDir, Func<string, string?> environment, Platform platform, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        switch (platform)
        {
            case Platform.Windows:
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "Brindle");
            case Platform.MacOS:
                // .NET maps ApplicationData to ~/.config on macOS, which is not where Mac apps keep data
                return Path.Combine(home, "Library", "Application Support", "Brindle");
            default:
                // the XDG rules say a relative value is to be ignored
                string? xdg = environment("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? Path.Combine(xdg, "brindle")
                    : Path.Combine(home, ".local", "share", "brindle");
        }
    }

    private static Platform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    private static string HomeFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath() : home;
    }
}
