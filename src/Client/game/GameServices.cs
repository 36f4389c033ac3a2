namespace GinRummy.Client;

/// <summary>The platform facilities the game controller and the socket session are given.</summary>
public sealed record GameServices(
    ClientSettings Build,
    ISettingsStore Settings,
    IHttpService Http,
    INetworkStatus Network,
    ISocketClient Socket,
    TimeProvider WallClock)
{
    /// <summary>The push-messaging service; none when push is off.</summary>
    public IPushMessaging Push { get; init; } = new NoPushMessaging();

    /// <summary>The analytics service; none when the player opted out.</summary>
    public IAnalytics Analytics { get; init; } = new NoAnalytics();
}
