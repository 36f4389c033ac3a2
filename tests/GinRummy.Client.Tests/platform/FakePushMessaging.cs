namespace GinRummy.Client.Tests.platform;

/// <summary>A messaging service that the test drives; its events are raised on a pool thread, as a real service's are.</summary>
public sealed class FakePushMessaging(DependencyStatus status = DependencyStatus.Available) : IPushMessaging
{
    private EventHandler<TokenReceivedEventArgs>? _token;
    private EventHandler<MessageReceivedEventArgs>? _message;

    public bool Subscribed => _token is not null && _message is not null;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(status);

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived { add => _token += value; remove => _token -= value; }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived { add => _message += value; remove => _message -= value; }

    public void RaiseToken(string token) => Task.Run(() => _token?.Invoke(this, new TokenReceivedEventArgs(token))).Wait();

    /// <summary>A notice whose data map holds <paramref name="notificationData"/> (null: a message without the key).</summary>
    public void RaiseNotice(string? notificationData) => Task.Run(() => _message?.Invoke(this, new MessageReceivedEventArgs(
        new PushMessage(notificationData is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["notificationData"] = notificationData })))).Wait();
}
