/*
 * Checks which addresses DesktopBrowser accepts and how it hands them to the system's opener.
 * Starter stands in for the process launcher and only keeps the ProcessStartInfo, so no browser
 * opens and the tests can inspect what would have been run. The operating system is passed in,
 * which makes the results independent of the machine.
 */
using System.Diagnostics;
using Brindle.Engine.Platform;

namespace Brindle.Engine.Tests.Platform;

public class BrowserTests
{
    private sealed class Starter : IProcessStarter
    {
        public readonly List<ProcessStartInfo> started = new();
        public void Start(ProcessStartInfo info) => started.Add(info);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/")]
    [InlineData("example.com; rm -rf ~")]
    [InlineData("--help")]
    [InlineData("")]
    public void Anything_but_a_web_address_is_refused_with_a_log_line(string url)
    {
        var starter = new Starter();
        var platform = new PlatformServices { Browser = new DesktopBrowser(starter, DesktopOS.Linux) };
        World world = PlatformWorlds.New(out MemoryLogSink log, platform);

        // Opening through the world's platform services sends the refusal to this world's log,
        // where it is checked below.
        Assert.False(world.Platform.Browser.Open(url));
        Assert.Empty(starter.started);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("browser: refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(DesktopOS.Linux, "xdg-open")]
    [InlineData(DesktopOS.MacOS, "open")]
    public void The_address_goes_to_the_opener_as_one_argument_without_a_shell(DesktopOS os, string opener)
    {
        var starter = new Starter();
        var browser = new DesktopBrowser(starter, os);

        Assert.True(browser.Open("https://example.com/studio page?a=1&b=$(id);x"));

        ProcessStartInfo info = Assert.Single(starter.started);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        // Only the space is escaped, to %20. The $(id) and ; stay as plain text, because without a
        // shell nothing interprets them and the list holds a single argument.
        Assert.Equal("https://example.com/studio%20page?a=1&b=$(id);x", Assert.Single(info.ArgumentList));
        // ProcessStartInfo takes either Arguments or ArgumentList, not both, so the string form
        // has to stay empty.
        Assert.Equal("", info.Arguments);
    }
}
