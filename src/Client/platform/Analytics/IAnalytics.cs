namespace GinRummy.Client;

/// <summary>The analytics service the messaging set-up switches on.</summary>
public interface IAnalytics
{
    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetUserProperty(string name, string value);
    void SetUserId(string id);
    void SetSessionTimeoutDuration(TimeSpan timeout);
    void LogEvent(string name);
}
