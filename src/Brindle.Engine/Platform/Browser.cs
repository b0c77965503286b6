using System.Diagnostics;

namespace Brindle.Engine.Platform;

/// <summary>The system's web browser.</summary>
public interface IBrowser
{
    /// <summary>Opens an http or https address; anything else is refused. True when the browser was asked.</summary>
    bool Open(string url);
}

public static class WebAddress
{
    /// <summary>An absolute http or https address with a host; nothing else may reach a browser.</summary>
    public static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}

public enum DesktopOS { Linux, MacOS, Windows }

/// <summary>Starts a process; a seam so tests can see what would be started.</summary>
public interface IProcessStarter
{
    void Start(ProcessStartInfo info);
}

public sealed class SystemProcessStarter : IProcessStarter
{
    public void Start(ProcessStartInfo info) => Process.Start(info)?.Dispose();
}

/// <summary>
/// Opens addresses with the desktop's opener (xdg-open, open, or the Windows shell's default),
/// the address as one argument and never through a shell.
/// </summary>
public sealed class DesktopBrowser : IBrowser, IPlatformPart
{
    private readonly IProcessStarter starter;
    private readonly DesktopOS os;
    private PlatformServices? platform;

    public DesktopBrowser(IProcessStarter? starter = null, DesktopOS? os = null)
    {
        this.starter = starter ?? new SystemProcessStarter();
        this.os = os ?? CurrentOS();
    }

    public void Attach(PlatformServices platform) => this.platform = platform;

    public static DesktopOS CurrentOS() =>
        OperatingSystem.IsWindows() ? DesktopOS.Windows : OperatingSystem.IsMacOS() ? DesktopOS.MacOS : DesktopOS.Linux;

    public static ProcessStartInfo StartInfoFor(Uri address, DesktopOS os)
    {
        string url = address.AbsoluteUri;
        if (os == DesktopOS.Windows) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(os == DesktopOS.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out Uri address))
        {
            platform?.Log?.Warning("browser: refused an address that is not http or https");
            return false;
        }
        try
        {
            starter.Start(StartInfoFor(address, os));
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            platform?.Log?.Warning($"browser: could not start the system browser ({e.Message})");
            return false;
        }
    }
}

/// <summary>Test browser: keeps what would have been opened and what was refused.</summary>
public sealed class RecordingBrowser : IBrowser
{
    private readonly List<string> opened = new();
    private readonly List<string> refused = new();

    public IReadOnlyList<string> Opened => opened;
    public IReadOnlyList<string> Refused => refused;

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out Uri address))
        {
            refused.Add(url ?? "");
            return false;
        }
        opened.Add(address.AbsoluteUri);
        return true;
    }
}
