namespace GinRummy.Server.Operations;

/// <summary>Whether this server takes new games: false from the moment it starts draining for a stop.</summary>
public sealed class Readiness
{
    private readonly TaskCompletionSource _drainRequested = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _draining;

    public bool Draining => _draining;

    /// <summary>Completes when an operator asks for a drain; whoever runs the process drains and stops it.</summary>
    public Task DrainRequested => _drainRequested.Task;

    public void RequestDrain() => _drainRequested.TrySetResult();

    /// <summary>True the first time only.</summary>
    public bool StartDraining()
    {
        if (_draining) return false;
        _draining = true;
        return true;
    }
}
