using System.Runtime.InteropServices;

namespace GinRummy.App.Play;

/// <summary>
/// Ctrl-C and SIGTERM ask the game to quit: the frame loop sees <see cref="Requested"/>, leaves,
/// and the app shuts down in order (client, then the embedded server, which refunds its game).
/// The server's host does not listen to signals itself. A second signal after a few seconds ends
/// the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private DateTime? _firstAt;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGQUIT does not exist everywhere
            }
        }
    }

    public bool Requested { get; private set; }

    private void OnSignal(PosixSignalContext context)
    {
        if (_firstAt is { } first && DateTime.UtcNow - first > TimeSpan.FromSeconds(3)) return; // let it end the process
        _firstAt ??= DateTime.UtcNow;
        context.Cancel = true;
        Requested = true;
    }

    /// <summary>Asks for the stop as a signal would (tests).</summary>
    public void Request() => Requested = true;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
