/*
 * Checks what identifies a release: the version it reports and the icon it draws. The version in
 * Directory.Build.props at the repository root is compared with the output of a real run and with
 * the value in the game's code. The icon is judged from its raw RGBA bytes.
 */
using System.Xml.Linq;
using Brindle.Desktop.Packaging;

namespace Brindle.Desktop.Tests.Packaging;

public class ReleaseIdentityTests
{
    [Fact]
    public void The_version_printed_is_the_one_the_build_sets()
    {
        string props = Path.Combine(RepoRoot(), "Directory.Build.props");
        // Single throws unless the file has exactly one Version element.
        string expected = XDocument.Load(props).Descendants("Version").Single().Value;

        DesktopProcess.Result run = DesktopProcess.Run(["--version"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Brindle {expected}", run.Output.Trim());
        Assert.Equal(expected, Brindle.Game.GameVersion.Text);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_dragon_on_a_round_cornered_tile(int size)
    {
        byte[] rgba = AppIcon.RenderRgba(size);
        Assert.Equal(size * size * 4, rgba.Length);

        // the corners are clear, so the tile's rounding shows on any menu background
        Assert.Equal(0, Alpha(rgba, size, 0, 0));
        Assert.Equal(0, Alpha(rgba, size, size - 1, size - 1));
        // the middle is the fire dragon: red, not the blue of the sky behind it
        int reddish = 0;
        // Counts only the middle half of each side: at 16 px that is 8 by 8 pixels, and 256 / 40 =
        // 6 means at least 7 must be red.
        for (int y = size / 4; y < size * 3 / 4; y++)
            for (int x = size / 4; x < size * 3 / 4; x++)
            {
                int o = (y * size + x) * 4;
                if (rgba[o] > rgba[o + 2] + 40) reddish++;
            }
        Assert.True(reddish > size * size / 40, $"only {reddish} red pixels in the middle of a {size} px icon");
    }

    private static int Alpha(byte[] rgba, int size, int x, int y) => rgba[(y * size + x) * 4 + 3];

    private static string RepoRoot()
    {
        // Climbs from the test's output folder; Parent is null above the root, which ends the
        // loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brindle.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Brindle.sln) is not above the test's folder.");
    }
}
