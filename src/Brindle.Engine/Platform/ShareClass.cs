namespace Brindle.Engine.Platform;

/// <summary>How one share went, with the text the UI shows as a toast.</summary>
public sealed record ShareResult(bool Succeeded, string Toast, string Title, string Message, string? SavedPath);

/// <summary>
/// Stand-in of the Android-side share class: its static "shareImage"(title, message, Base64 PNG)
/// opens the share sheet. Here the picture is decoded and checked, then handed to
/// <see cref="Deliver"/>; a picture that cannot be read is a failure notification, not a crash.
/// </summary>
public abstract class NativeShareClass : IAndroidClass, IPlatformPart
{
    public const string AndroidClassName = "brindle.nativeactivity.NativeShare";
    public const string ShareImageMethod = "shareImage";

    private PlatformServices? platform;

    public string ClassName => AndroidClassName;

    /// <summary>Raised on the main thread after every share, successful or not.</summary>
    public event Action<ShareResult>? Completed;

    public ShareResult? LastResult { get; private set; }

    protected PlatformServices? Platform => platform;

    public virtual void Attach(PlatformServices platform) => this.platform = platform;

    public bool TryInvoke(string method, object[] args, out object? result)
    {
        result = null;
        if (method != ShareImageMethod) return false;
        if (args.Length != 3 || args[0] is not string title || args[1] is not string message || args[2] is not string base64)
            throw new ArgumentException($"{AndroidClassName}.{ShareImageMethod} takes three texts: title, message, Base64 picture.");
        OnShareCall();
        Finish(ShareImage(title, message, base64));
        return true;
    }

    private ShareResult ShareImage(string title, string message, string base64)
    {
        byte[] png;
        try
        {
            png = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return Failed(title, message, "the picture arrived damaged (not Base64)");
        }
        if (!PngEncoder.HasSignature(png)) return Failed(title, message, "the picture is not a PNG");
        return Deliver(png, title, message);
    }

    /// <summary>Runs first in every share call; an exception here reaches the caller.</summary>
    protected virtual void OnShareCall() { }

    /// <summary>Does what the share sheet would do with a checked PNG.</summary>
    protected abstract ShareResult Deliver(byte[] png, string title, string message);

    protected static ShareResult Failed(string title, string message, string reason) =>
        new(false, $"Sharing failed: {reason}.", title, message, null);

    private void Finish(ShareResult r)
    {
        LastResult = r;
        Logger? log = platform?.Log;
        if (r.Succeeded) log?.Info($"share: {r.Toast}");
        else log?.Warning($"share: {r.Toast}");
        Completed?.Invoke(r);
    }
}

/// <summary>
/// Desktop share: writes the picture into a pictures folder under a generated name
/// (brindle-yyyyMMdd-HHmmss-n.png, nothing of it from outside) and tells where it went.
/// </summary>
public sealed class DesktopShareClass : NativeShareClass
{
    private int counter;

    /// <param name="picturesDirectory">Where pictures go; none means <see cref="DefaultPicturesDirectory"/>.</param>
    public DesktopShareClass(string? picturesDirectory = null)
    {
        PicturesDirectory = Path.GetFullPath(string.IsNullOrWhiteSpace(picturesDirectory) ? DefaultPicturesDirectory() : picturesDirectory);
    }

    public string PicturesDirectory { get; }

    /// <summary>The pictures folder of a data folder given on the command line ("Pictures" inside it), else <see cref="DefaultPicturesDirectory"/>.</summary>
    public static string PicturesDirectoryFor(string? dataDirectory) =>
        string.IsNullOrEmpty(dataDirectory) ? DefaultPicturesDirectory() : Path.Combine(dataDirectory, "Pictures");

    /// <summary>"Brindle" inside $XDG_PICTURES_DIR, or inside the user's pictures folder (~/Pictures).</summary>
    public static string DefaultPicturesDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        string root;
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) root = xdg;
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (string.IsNullOrEmpty(root))
                root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }
        return Path.Combine(root, "Brindle");
    }

    /// <summary>Keeps a picture the player took themselves (a screenshot key), with no share sheet and no share events.</summary>
    public ShareResult Keep(byte[] png) => Deliver(png, "Screenshot", "");

    protected override ShareResult Deliver(byte[] png, string title, string message)
    {
        try
        {
            Directory.CreateDirectory(PicturesDirectory);
            DateTime now = (Platform?.World?.Clock ?? SystemClockNow.Value).Now;
            string stamp = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            for (int attempt = 0; attempt < 10000; attempt++)
            {
                string path = Path.Combine(PicturesDirectory, $"brindle-{stamp}-{++counter}.png");
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    file.Write(png);
                }
                catch (IOException) when (File.Exists(path))
                {
                    continue; // taken by an earlier run in the same second
                }
                return new ShareResult(true, $"Screenshot saved to {path}", title, message, path);
            }
            return Failed(title, message, "no free file name in the pictures folder");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(title, message, $"the picture could not be saved ({e.Message})");
        }
    }
}

/// <summary>Test share: keeps every checked picture in memory; can be told to fail the call itself.</summary>
public sealed class RecordingShareClass : NativeShareClass
{
    private readonly List<ShareResult> shares = new();
    private readonly List<byte[]> pictures = new();
    private Exception? failure;

    public IReadOnlyList<ShareResult> Shares => shares;
    public IReadOnlyList<byte[]> Pictures => pictures;

    /// <summary>The next share call throws <paramref name="callFailure"/> to its caller, as a failed Android call would.</summary>
    public void FailNextCall(Exception callFailure) => failure = callFailure;

    protected override void OnShareCall()
    {
        if (failure is null) return;
        Exception e = failure;
        failure = null;
        throw e;
    }

    protected override ShareResult Deliver(byte[] png, string title, string message)
    {
        var r = new ShareResult(true, "Screenshot shared", title, message, null);
        shares.Add(r);
        pictures.Add(png);
        return r;
    }
}
