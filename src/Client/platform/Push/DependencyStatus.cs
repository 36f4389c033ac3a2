namespace GinRummy.Client;

/// <summary>What the messaging service's readiness check found.</summary>
public enum DependencyStatus
{
    Available,
    /// <summary>No push address is configured, so nothing can be delivered in this run.</summary>
    UnavailableNoAddress,
}
