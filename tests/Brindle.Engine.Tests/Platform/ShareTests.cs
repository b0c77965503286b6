/*
 * Exercises picture sharing on the desktop and headless platforms. ShareImage goes through the
 * platform bridge by class and method name, while Keep is called on the share object directly.
 * Outcomes are read from Completed, LastResult, the recorded pictures or the files on disk.
 * Desktop gives each test a temporary folder of its own, which the test deletes as its last step,
 * so a failed assertion leaves the folder behind.
 */
using System.Text.RegularExpressions;
using Brindle.Engine.Platform;

namespace Brindle.Engine.Tests.Platform;

public class ShareTests
{
    /// <summary>
    /// Two by two pixels at three bytes each, so 12 bytes go in and a real PNG comes out.
    /// </summary>
    private static readonly byte[] Png = PngEncoder.EncodeRgb(new byte[2 * 2 * 3], 2, 2);

    private static (World world, DesktopShareClass share, string dir, MemoryLogSink log) Desktop()
    {
        string dir = PlatformWorlds.TempDirectory();
        // Only a path is passed here. Nothing in this setup creates Pictures, so the tests can
        // tell whether the share did.
        var share = new DesktopShareClass(Path.Combine(dir, "Pictures"));
        var platform = new PlatformServices { Share = share };
        // The fixed time decides the middle of each saved name: 09:05:00 on 7 March 2024 becomes
        // 20240307-090500.
        World world = PlatformWorlds.New(out MemoryLogSink log, platform, clock: new ManualClock(new DateTime(2024, 3, 7, 9, 5, 0)));
        return (world, share, dir, log);
    }

    private static void ShareImage(World world, string title, string message, string base64) =>
        world.Platform.Bridge.CallStatic(NativeShareClass.AndroidClassName, NativeShareClass.ShareImageMethod, title, message, base64);

    [Fact]
    public void A_kept_screenshot_makes_the_missing_pictures_folder_takes_a_dated_name_and_is_no_share()
    {
        var (_, share, dir, log) = Desktop();
        ShareResult? shared = null;
        share.Completed += r => shared = r;

        // The clock stands still, so both names carry the same second and only the counter at the
        // end tells them apart.
        ShareResult first = share.Keep(Png), second = share.Keep(Png);

        Assert.True(first.Succeeded && second.Succeeded);
        Assert.Equal("brindle-20240307-090500-1.png", Path.GetFileName(first.SavedPath));
        Assert.NotEqual(first.SavedPath, second.SavedPath);
        Assert.Equal(Png, File.ReadAllBytes(second.SavedPath!));
        // Keep answers through its return value alone and must not raise Completed.
        Assert.Null(shared);
        Assert.Empty(log.Errors);
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")] // Base64, but not a picture
    public void A_picture_that_cannot_be_read_fails_cleanly_and_writes_nothing(string payload)
    {
        var (world, share, dir, log) = Desktop();
        ShareResult? seen = null;
        share.Completed += r => seen = r;

        ShareImage(world, "#BrindleGame", "msg", payload);

        // The failure has to arrive as a result through Completed, not as an exception out of the
        // bridge call.
        Assert.NotNull(seen);
        Assert.False(seen!.Succeeded);
        Assert.StartsWith("Sharing failed", seen.Toast, StringComparison.Ordinal);
        // A missing folder and an empty one both pass. Exists is asked first because listing a
        // missing directory throws.
        Assert.False(Directory.Exists(share.PicturesDirectory) && Directory.EnumerateFileSystemEntries(share.PicturesDirectory).Any());
        Assert.Empty(log.Errors);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_share_writes_the_png_under_a_generated_name_inside_the_pictures_folder()
    {
        var (world, share, dir, _) = Desktop();
        string base64 = Convert.ToBase64String(Png);

        // A title and a message that look like paths show that the file name takes nothing from
        // either.
        ShareImage(world, "../../evil", "/etc/passwd", base64);
        ShareImage(world, "#BrindleGame", "Hey!! Download this awesome game now!! #BrindleGame", base64);

        string[] files = Directory.GetFiles(share.PicturesDirectory);
        Assert.Equal(2, files.Length);
        // GetFiles promises no order, so the names are sorted before they are compared.
        Assert.Equal(["brindle-20240307-090500-1.png", "brindle-20240307-090500-2.png"], files.Select(f => Path.GetFileName(f)).Order().ToArray());
        string path = share.LastResult!.SavedPath!;
        Assert.Equal(share.PicturesDirectory, Path.GetDirectoryName(path));
        Assert.Matches(new Regex(@"^brindle-\d{8}-\d{6}-\d+\.png$"), Path.GetFileName(path));
        Assert.Equal(Png, File.ReadAllBytes(path));
        Assert.Contains(path, share.LastResult.Toast, StringComparison.Ordinal);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_headless_share_keeps_the_picture_and_a_scripted_call_failure_reaches_the_caller()
    {
        World world = PlatformWorlds.New(out _);
        var share = (RecordingShareClass)world.Platform.Share;

        ShareImage(world, "t", "m", Convert.ToBase64String(Png));
        // Arms one failure. The picture of the earlier call stays the only one recorded, so the
        // failing call must throw without adding its own.
        share.FailNextCall(new InvalidOperationException("no share sheet"));

        Assert.Throws<InvalidOperationException>(() => ShareImage(world, "t", "m", Convert.ToBase64String(Png)));
        Assert.Equal(Png, Assert.Single(share.Pictures));
    }
}
