namespace GinRummy.Client;

/// <summary>The platform facilities the game controller and the socket session are given.</summary>
public sealed record GameServices(
    ClientSettings Build,
    ISettingsStore Settings,
    IHttpService Http,
    INetworkStatus Network,
    ISocketClient Socket,
    TimeProvider WallClock);
