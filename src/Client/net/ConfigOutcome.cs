namespace GinRummy.Client;

/// <summary>The decision on a configuration answer, and the log switch it sets.</summary>
public sealed record ConfigOutcome(ConfigStep Step, bool DebugLog, string SocketUrl = "", bool StartMaintenanceCountdown = false);
