using System.Reflection;

namespace Brindle.Game;

/// <summary>The game's version, as the build stamped it (Directory.Build.props holds the number).</summary>
public static class GameVersion
{
    /// <summary>"1.2.3", without the build's source revision.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        string? informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = informational.IndexOf('+');
        return plus < 0 ? informational : informational[..plus];
    }
}
