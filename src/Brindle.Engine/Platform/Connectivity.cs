namespace Brindle.Engine.Platform;

/// <summary>Whether the internet can be reached; answered later, on the main thread.</summary>
public interface IConnectivity
{
    void Check(Action<bool> done);
}

/// <summary>
/// A real request to a connectivity-check address with a short timeout, off the main thread. No
/// network, a refused connection, a bad status or the timeout all answer false; nothing hangs
/// or throws.
/// </summary>
public sealed class HttpConnectivity : IConnectivity, IPlatformPart, IDisposable
{
    public static readonly Uri DefaultAddress = new("https://connectivitycheck.gstatic.com/generate_204");
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);

    private readonly HttpClient client;
    private PlatformServices? platform;

    /// <param name="handler">Transport; tests pass one without a proxy.</param>
    public HttpConnectivity(Uri? address = null, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        Address = address ?? DefaultAddress;
        Timeout = timeout ?? DefaultTimeout;
        client = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = Timeout }, disposeHandler: true)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan, // the probe's own token bounds every request
        };
    }

    public Uri Address { get; }
    public TimeSpan Timeout { get; }

    public void Attach(PlatformServices platform) => this.platform = platform;

    public void Check(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        PlatformServices? p = platform;
        _ = Task.Run(async () =>
        {
            bool online = await CheckAsync(CancellationToken.None).ConfigureAwait(false);
            if (p is null) done(online);
            else p.Post(() => done(online));
        });
    }

    /// <summary>The probe itself, on the calling context; false on any failure, within <see cref="Timeout"/>.</summary>
    public async Task<bool> CheckAsync(CancellationToken cancel)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(Timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, Address);
            using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode;
        }
        catch (Exception)
        {
            // Whatever went wrong, the answer is the same: not reachable.
            return false;
        }
    }

    public void Dispose() => client.Dispose();
}

/// <summary>Test probe: answers <see cref="IsOnline"/> at the start of the next frame, without a network.</summary>
public sealed class FakeConnectivity : IConnectivity, IPlatformPart
{
    private PlatformServices? platform;

    public bool IsOnline { get; set; } = true;
    public int Checks { get; private set; }

    public void Attach(PlatformServices platform) => this.platform = platform;

    public void Check(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Checks++;
        bool online = IsOnline;
        if (platform is null) done(online);
        else platform.Post(() => done(online));
    }
}
