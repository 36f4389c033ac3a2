/*
 * Accepts each analytics call and does nothing, so callers can use IAnalytics without checking for
 * the opt-out themselves.
 */
namespace GinRummy.Client;

/// <summary>The player opted out: nothing is recorded.</summary>
public sealed class NoAnalytics : IAnalytics
{
    public void SetAnalyticsCollectionEnabled(bool enabled) { }
    public void SetUserProperty(string name, string value) { }
    public void SetUserId(string id) { }
    public void SetSessionTimeoutDuration(TimeSpan timeout) { }
    public void LogEvent(string name) { }
}
