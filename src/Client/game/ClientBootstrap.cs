using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The composition root of the client: the shared UI root, the veil, the reconnect banner and
/// the log viewer above every screen, then the game controller and the socket session on one
/// long-lived node.
/// </summary>
public static class ClientBootstrap
{
    /// <summary>The desktop's facilities for the given build settings.</summary>
    public static GameServices DesktopServices(ClientSettings build, EngineHost host, string? settingsPath = null)
    {
        var settings = new JsonFileSettingsStore(settingsPath);
        var dataFolder = Path.GetDirectoryName(Path.GetFullPath(settings.FilePath))!;
        var trust = ServerTrust.For(build);
        return new GameServices(build,
            settings,
            new HttpClientService(trust: trust),
            new DesktopNetworkStatus(build.ConfigEndpoint),
            new SocketIoClientAdapter(host, () => host.Clock.RealtimeSinceStartup) { ReopenInterval = build.socketReopenSeconds, Trust = trust },
            TimeProvider.System)
        {
            Push = new LocalPushMessaging(build.pushUrl, PushManager.StoredToken(settings), trust.Handler()),
            Analytics = build.analytics ? new LocalAnalyticsLog(Path.Combine(dataFolder, LocalAnalyticsLog.FileName), TimeProvider.System) : new NoAnalytics(),
        };
    }

    /// <param name="context">this client's links (<see cref="ClientApp"/> makes it); null makes a new one</param>
    public static GS Build(EngineHost host, GameServices services, ClientContext? context = null)
    {
        var ui = new Node("UIParent", host.Root) { Size = EngineHost.CanvasSize, Pivot = Vector2.Zero };
        Preloader.Create(host.Root);
        NetworkPreLoader.Create(host.Root);
        var reporter = LogViewer.Create(host.Root).Node;
        reporter.SetActive(services.Build.isDebugLog);

        // the session may answer the configuration within its first step, so everything it
        // touches exists before the controller node joins the tree
        var controller = new Node("GameController");
        var game = controller.AddBehaviour(new GS(services, context));
        game._UIParent = ui;
        game.reporter = reporter;
        controller.AddBehaviour(new SocketHandler(services, game.Context));
        controller.SetParent(host.Root, keepWorld: false);
        return game;
    }
}
