using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Brindle.Desktop.Tests.Resilience;

/// <summary>
/// An X display that lets one client in and then is gone: a private Xvfb, and in front of it a
/// display of its own number whose socket accepts the first connection, passes it through to the
/// Xvfb, and is removed, so every later connection is refused. That is what a game sees when the
/// display goes away between its check and its window.
/// </summary>
internal sealed class OneConnectionDisplay : IDisposable
{
    private const string SocketDir = "/tmp/.X11-unix";
    private readonly Process xvfb;
    private readonly int xvfbNumber;
    private Socket? listener;
    private string? socketPath;
    private string? lockPath;
    private readonly List<Socket> pipes = [];

    /// <summary>DISPLAY value of the display that accepts one connection.</summary>
    public string Display { get; private set; } = "";

    /// <summary>Connections the display let through so far (0 or 1).</summary>
    public int Accepted { get; private set; }

    /// <summary>True where this fixture can run: Linux with Xvfb.</summary>
    public static bool Available => OperatingSystem.IsLinux() && File.Exists("/usr/bin/Xvfb");

    private OneConnectionDisplay(Process xvfb, int number)
    {
        this.xvfb = xvfb;
        xvfbNumber = number;
    }

    /// <summary>Starts the Xvfb behind it; <see cref="Arm"/> then opens the one-connection display.</summary>
    public static OneConnectionDisplay Start()
    {
        int first = 300 + (Environment.ProcessId % 500);
        for (int n = first; n < first + 200; n++)
        {
            if (File.Exists(LockPath(n)) || File.Exists(SocketPath(n))) continue;
            var psi = new ProcessStartInfo("Xvfb")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (string a in new[] { ":" + n.ToString(CultureInfo.InvariantCulture), "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
                psi.ArgumentList.Add(a);
            var process = Process.Start(psi)!;
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            if (WaitReady(process, n)) return new OneConnectionDisplay(process, n);
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        throw new InvalidOperationException("No free display number for Xvfb.");
    }

    /// <summary>Ready once the lock names this Xvfb and its socket is there; false when it gave up (the number was taken).</summary>
    private static bool WaitReady(Process process, int n)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (process.HasExited) return false;
            if (File.Exists(SocketPath(n)) && LockOwner(n) == process.Id) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    private static int LockOwner(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText(LockPath(n)).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pid) ? pid : -1;
        }
        catch (IOException)
        {
            return -1;
        }
    }

    private static string LockPath(int n) => $"/tmp/.X{n}-lock";

    private static string SocketPath(int n) => $"{SocketDir}/X{n}";

    /// <summary>Opens a fresh one-connection display (a new number each time) in front of the Xvfb.</summary>
    public void Arm()
    {
        Disarm();
        Accepted = 0;
        for (int n = xvfbNumber + 1; n < xvfbNumber + 200; n++)
        {
            // The lock file claims the number, as an X server's does, so no Xvfb starts on it meanwhile.
            FileStream claim;
            try
            {
                if (File.Exists(SocketPath(n))) continue;
                claim = new FileStream(LockPath(n), FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException)
            {
                continue;
            }
            using (claim) claim.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture).PadLeft(10) + "\n"));
            lockPath = LockPath(n);
            socketPath = SocketPath(n);
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(socketPath));
            socket.Listen(4);
            listener = socket;
            Display = ":" + n.ToString(CultureInfo.InvariantCulture);
            _ = AcceptOnceAsync(socket);
            return;
        }
        throw new InvalidOperationException("No free display number for the one-connection display.");
    }

    private async Task AcceptOnceAsync(Socket socket)
    {
        Socket client;
        try
        {
            client = await socket.AcceptAsync();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return;
        }
        // Gone before the client can come back: the next connection finds no socket.
        CloseListener();
        Accepted++;
        var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        lock (pipes) pipes.AddRange([client, server]);
        try
        {
            await server.ConnectAsync(new UnixDomainSocketEndPoint(SocketPath(xvfbNumber)));
            await Task.WhenAll(PumpAsync(client, server), PumpAsync(server, client));
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        finally
        {
            client.Dispose();
            server.Dispose();
        }
    }

    private static async Task PumpAsync(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                int n = await from.ReceiveAsync(buffer, SocketFlags.None);
                if (n == 0) break;
                await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None);
            }
            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    private void CloseListener()
    {
        Socket? socket = Interlocked.Exchange(ref listener, null);
        socket?.Dispose();
        if (socketPath is not null) TryDelete(socketPath);
    }

    private void Disarm()
    {
        CloseListener();
        lock (pipes)
        {
            foreach (Socket s in pipes) s.Dispose();
            pipes.Clear();
        }
        if (lockPath is not null) TryDelete(lockPath);
        lockPath = socketPath = null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public void Dispose()
    {
        Disarm();
        try
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
        xvfb.Dispose();
    }
}
