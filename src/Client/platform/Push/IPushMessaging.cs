namespace GinRummy.Client;

/// <summary>
/// The push-messaging service: a readiness check, then the token and message events. Both events
/// are raised on a worker thread; handlers only store what they receive.
/// </summary>
public interface IPushMessaging
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The device's token; raised once the service has one (and again if it is replaced). Subscribing starts the service.</summary>
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    /// <summary>A notification for this device. Subscribing starts the service.</summary>
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    /// <summary>Looks for notices now instead of after the pause it is in (the server is back).</summary>
    void PollNow() { }
}
