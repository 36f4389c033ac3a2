using GinRummy.Client;
using GinRummy.Engine;
using GinRummy.Engine.Desktop;
using GinRummy.Server;

namespace GinRummy.App.Play;

/// <summary>
/// The real game on the host: with no server named, the game server starts inside this process
/// on a free loopback port and the client is pointed at its configuration endpoint.
/// </summary>
public static class ClientGame
{
    public static IDisposable Build(EngineHost host, PlayOptions options)
    {
        RunningServer? server = null;
        var configUrl = options.ServerUrl;
        if (configUrl is null)
        {
            var serverData = options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, "server");
            server = GameServer.StartEmbeddedAsync(serverData).GetAwaiter().GetResult();
            configUrl = server.ConfigUrl;
        }
        try
        {
            var build = ClientSettings.Load(options.ClientSettingsPath, configUrl);
            if (build.Problem() is { } problem) throw new InvalidOperationException(problem);
            var services = ClientBootstrap.DesktopServices(build, host.Clock, options.DataDirectory is null ? null
                : Path.Combine(options.DataDirectory, "settings.json"));
            var deviceIdPath = options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, "device-id");
            var app = ClientApp.Build(host, services, deviceIdPath);
            if (options.Autoplay)
            {
                var lobby = LobbyAutoplay.Attach(host, keys: options.AutoplayKeys);
                var table = TableAutoplay.Attach(host, keys: options.AutoplayKeys);
                if (options.Tour)
                {
                    var tour = TourAutoplay.Attach(host, lobby, table);
                    if (options.ShotsDirectory is { } folder && host.Backend is RaylibBackend window) TourShots.Attach(host, tour, window, folder);
                }
            }
            return new Running(app, server);
        }
        catch
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
    }

    private sealed class Running(ClientApp app, RunningServer? server) : IDisposable
    {
        public void Dispose()
        {
            app.Dispose();
            // the client closes its socket first, so the server's shutdown finds no live player to warn
            server?.StopAsync().GetAwaiter().GetResult();
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
