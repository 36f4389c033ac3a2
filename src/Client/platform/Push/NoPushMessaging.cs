namespace GinRummy.Client;

/// <summary>Push switched off (tests, or no address): the check reports it and no event is ever raised.</summary>
public sealed class NoPushMessaging : IPushMessaging
{
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.UnavailableNoAddress);

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived { add { } remove { } }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived { add { } remove { } }
}
