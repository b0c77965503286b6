/*
 * Checks which folder is chosen for stored data and that it gets created. The theory hands
 * ResolvePath its own variable lookup, platform and base folders, so the machine's real settings
 * do not decide the result, while the second test lets Resolve work on a temporary folder.
 */
using Brindle.Engine.Storage;

namespace Brindle.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    private const string Home = "/home/ann";

    /// <summary>
    /// Columns are override, environment variable, XDG folder, platform and expected path. Blank or
    /// empty text counts as not given, a relative XDG path is passed over, and the MacOS and
    /// Windows rows ignore XDG.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, string> Cases => new()
    {
        { "/games/data", "/env/data", "/xdg", "Linux", "/games/data" },
        { null, "/env/data", "/xdg", "Linux", "/env/data" },
        { "  ", "/env/data", "/xdg", "Linux", "/env/data" },
        { null, null, "/xdg", "Linux", "/xdg/brindle" },
        { null, "", "", "Linux", "/home/ann/.local/share/brindle" },
        { null, null, "relative/xdg", "Linux", "/home/ann/.local/share/brindle" },
        { null, null, "/xdg", "MacOS", "/home/ann/Library/Application Support/Brindle" },
        { null, null, "/xdg", "Windows", "/appdata/Brindle" },
        { null, "/env/data", null, "Windows", "/env/data" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_given_place_wins(string? overrideDir, string? envDir, string? xdg, string platform, string expected)
    {
        string? Environment(string name) => name switch
        {
            DataDirectory.EnvironmentVariable => envDir,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };

        Assert.Equal(expected, DataDirectory.ResolvePath(overrideDir, Environment, Enum.Parse<DataDirectory.Platform>(platform), Home, "/appdata"));
    }

    [Fact]
    public void Resolve_creates_the_override_folder()
    {
        using var folder = new TempFolder();
        // Two levels deep, so Resolve has to create the parent as well.
        string target = Path.Combine(folder.Path, "nested", "data");

        string resolved = DataDirectory.Resolve(target);

        Assert.Equal(target, resolved);
        Assert.True(Directory.Exists(target));
        Assert.Equal("brindle.db", DataDirectory.StoreFileName);
    }
}
