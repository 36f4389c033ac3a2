namespace GinRummy.Client;

/// <summary>What follows the configuration answer.</summary>
public enum ConfigStep
{
    /// <summary>The answer cannot be acted on (the app's version is not a number); no connection.</summary>
    Stop,
    /// <summary>A newer version is required; no connection.</summary>
    RequiredUpdate,
    /// <summary>Maintenance is on now: show its countdown; no connection.</summary>
    MaintenanceNow,
    /// <summary>Connect to <see cref="ConfigOutcome.SocketUrl"/>.</summary>
    Connect,
}
