namespace GinRummy.Server.Operations;

/// <summary>Whether this server takes new games: false from the moment it starts draining for a stop.</summary>
public sealed class Readiness
{
    private volatile bool _draining;

    public bool Draining => _draining;

    /// <summary>True the first time only.</summary>
    public bool StartDraining()
    {
        if (_draining) return false;
        _draining = true;
        return true;
    }
}
