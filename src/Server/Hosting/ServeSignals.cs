using System.Runtime.InteropServices;

namespace GinRummy.Server.Hosting;

/// <summary>
/// What signals mean to <c>serve</c>: SIGTERM (a service manager's stop, an upgrade) asks for a
/// drain; SIGINT (Ctrl-C), SIGQUIT, a second SIGTERM or the caller's token stop at once. Every stop
/// refunds what is still open.
/// </summary>
public sealed class ServeSignals : IAsyncDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly TaskCompletionSource _drain = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _stop = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _stopping;
    private readonly CancellationTokenRegistration _caller;

    public ServeSignals(CancellationToken caller)
    {
        _stopping = new CancellationTokenSource();
        _caller = caller.Register(StopAtOnce);
        Register(PosixSignal.SIGTERM, _ => { if (!_drain.TrySetResult()) StopAtOnce(); });
        Register(PosixSignal.SIGINT, _ => StopAtOnce());
        Register(PosixSignal.SIGQUIT, _ => StopAtOnce());
    }

    public Task DrainAsked => _drain.Task;
    public Task StopNow => _stop.Task;
    /// <summary>Cancelled when the stop may wait no longer (it cuts a drain short).</summary>
    public CancellationToken Stopping => _stopping.Token;

    private void Register(PosixSignal signal, Action<PosixSignalContext> handle)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true; // the process ends by its own stop, after the refunds
                handle(context);
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // SIGQUIT (and SIGTERM on some systems) does not exist everywhere
        }
    }

    private void StopAtOnce()
    {
        _stop.TrySetResult();
        try { _stopping.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var registration in _registrations) registration.Dispose();
        await _caller.DisposeAsync();
        _stopping.Dispose();
    }
}
