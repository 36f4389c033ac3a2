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
    public static IDisposable Build(EngineHost host, PlayOptions options) => Prepare(options)(host, options);

    /// <summary>
    /// Reads the settings and starts the built-in server on a worker thread, so that it comes up
    /// while the window opens; the factory returned builds the client once the server listens.
    /// </summary>
    public static GameFactory Prepare(PlayOptions options)
    {
        var build = LoadSettings(options);
        // the built-in server, unless --server or the settings file names one
        var starting = options.ServerUrl is null && !build.NamesServer ? Task.Run(() => StartEmbedded(options, build)) : null;
        return (host, o) => Build(host, o, build, starting);
    }

    private static IDisposable Build(EngineHost host, PlayOptions options, ClientSettings build, Task<RunningServer>? starting)
    {
        var splash = StartupSplash.Show(host);
        var server = starting?.GetAwaiter().GetResult();
        if (server is not null) build.UseServer(server.ConfigUrl);
        try
        {
            splash.DestroyNow();
            var services = ClientBootstrap.DesktopServices(build, host, options.DataDirectory is null ? null
                : Path.Combine(options.DataDirectory, "settings.json"));
            var deviceIdPath = options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, "device-id");
            var app = ClientApp.Build(host, services, deviceIdPath);
            if (options.Autoplay)
            {
                var lobby = LobbyAutoplay.Attach(host, keys: options.AutoplayKeys);
                var table = TableAutoplay.Attach(host, keys: options.AutoplayKeys);
                if (options.Tour)
                {
                    // the tour takes the daily wheel and the refund notices into its own steps
                    var tour = TourAutoplay.Attach(host, lobby, table);
                    if (options.ShotsDirectory is { } folder && host.Backend is RaylibBackend window) TourShots.Attach(host, tour, window, folder);
                }
                else RewardsAutoplay.Attach(host, keys: options.AutoplayKeys);
            }
            // screenshots and autoplay runs keep to the size they were given
            var habits = options.ScreenshotPath is null && !options.Autoplay
                ? WindowHabits.Attach(host, app, services.Settings, options.SizeGiven)
                : null;
            return new Running(app, server, habits);
        }
        catch
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
    }

    private static ClientSettings LoadSettings(PlayOptions options)
    {
        ClientSettings build;
        try
        {
            build = ClientSettings.Load(options.ClientSettingsPath, options.ServerUrl);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            throw new PlayFailure("--settings: " + e.Message, e);
        }
        // the built-in server's address is filled in later; only the rest must hold now
        var problem = options.ServerUrl is null && !build.NamesServer ? build.EncryptionProblem() ?? build.CaFileProblem() : build.Problem();
        if (problem is not null) throw new PlayFailure("--settings: " + problem);
        return build;
    }

    // the built-in server speaks the client's encryption, so an encrypted setup plays offline too
    private static RunningServer StartEmbedded(PlayOptions options, ClientSettings build)
    {
        var serverData = options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, "server");
        try
        {
            return GameServer.StartEmbeddedAsync(serverData, adjust: s => build.isEncrypt
                ? s with { Encrypt = true, AesKey = build.aesKey, AesIv = build.aesIv }
                : s).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ServerStartException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            var where = options.DataDirectory is null ? "" : " (--data " + options.DataDirectory + ")";
            throw new PlayFailure("the built-in game server cannot start" + where + ": " + e.Message, e);
        }
    }

    private sealed class Running(ClientApp app, RunningServer? server, WindowHabits? habits) : IDisposable
    {
        public void Dispose()
        {
            // the window's place is stored with the settings the app writes as it quits
            habits?.Dispose();
            app.Dispose();
            // the client closes its socket first, so the server's shutdown finds no live player to warn
            server?.StopAsync().GetAwaiter().GetResult();
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
