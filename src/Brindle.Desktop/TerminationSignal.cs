using System.Runtime.InteropServices;

namespace Brindle.Desktop;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (a logout, `kill`, Ctrl+C in the terminal) ask the window to close
/// the way its close button does, so the store is closed and the window's place kept. A second
/// signal while the first is still being served ends the process at once, as it would have anyway.
/// </summary>
public sealed class TerminationSignal : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;

    private TerminationSignal(PosixSignalRegistration[] registrations) => this.registrations = registrations;

    /// <summary>A signal has asked the game to close.</summary>
    public bool Requested => requested;

    public static TerminationSignal Listen()
    {
        var signal = new TerminationSignal(new PosixSignalRegistration[3]);
        signal.registrations[0] = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal.Handle);
        signal.registrations[1] = PosixSignalRegistration.Create(PosixSignal.SIGHUP, signal.Handle);
        signal.registrations[2] = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal.Handle);
        return signal;
    }

    private void Handle(PosixSignalContext context)
    {
        if (requested) return;
        requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations) registration?.Dispose();
    }
}
