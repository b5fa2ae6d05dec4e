using System.Runtime.InteropServices;

namespace Rumbleyard.Desktop.Cli;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the game to close as the window's close button does: the frame in hand
/// finishes, the save commits, the settings are written. A second signal while it closes ends it at once.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    readonly CancellationTokenSource _requested = new();
    readonly List<PosixSignalRegistration> _registrations = [];

    public ShutdownSignals()
    {
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP") })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (_requested.IsCancellationRequested) return; // the second time, the system's way
                    context.Cancel = true;
                    Received = name;
                    _requested.Cancel();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>Cancelled when a signal asks the game to close.</summary>
    public CancellationToken Token => _requested.Token;

    /// <summary>The name of the signal that asked, once one has.</summary>
    public string? Received { get; private set; }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
