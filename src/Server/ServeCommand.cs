using System.Globalization;

namespace GinRummy.Server;

/// <summary>
/// <c>serve --port N [--host ADDR] [--data DIR] [--bot-after S] [--settings FILE]
/// [--postgres CONNECTION] [--redis HOST:PORT --cluster-port P [--advertise HOST]]</c>: the server alone (or one
/// node of a cluster), until SIGINT or SIGTERM. The first line of output is the configuration endpoint's URL.
/// </summary>
public static class ServeCommand
{
    public const string Usage = "usage: serve --port N [--host ADDR] [--data DIR] [--bot-after SECONDS] [--settings FILE]"
                                + " [--postgres CONNECTION-STRING] [--redis HOST:PORT --cluster-port PORT [--advertise HOST]]"
                                + " [--metrics] [--log-format text|json] [--log-level Information|Warning|Error]"
                                + " [--tls-cert FILE.pem --tls-key FILE.pem] [--trusted-proxies ADDR-OR-CIDR,...] [--public-url URL]";

    /// <param name="cluster">makes a node of the cluster named by --redis; null where the cluster is not built in</param>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, CancellationToken cancellationToken = default,
        Func<ServerSettings, IServerNode>? cluster = null)
    {
        ServerSettings settings;
        try
        {
            settings = Parse(args);
            settings.Validate();
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException or System.Text.Json.JsonException or FormatException)
        {
            await errors.WriteLineAsync(e.Message);
            await errors.WriteLineAsync(Usage);
            return 2;
        }

        if (settings.Redis is not null && cluster is null)
        {
            await errors.WriteLineAsync("this build has no cluster support (--redis): the server's build, ginrummy-server, has it");
            return 2;
        }
        // a lone server owns its process: its sockets may complete on their own threads (a node
        // of a cluster also talks to its peers, and keeps the runtime's default)
        if (settings.Redis is null) SocketIo.SocketIoHosting.PreferInlineSocketCompletions();
        RunningServer server;
        try
        {
            server = await GameServer.StartAsync(settings, cancellationToken, minimumLevel: settings.LogLevel, node: settings.Redis is null ? null : cluster!(settings));
        }
        catch (Exception e) when (e is System.Data.Common.DbException or System.Net.Sockets.SocketException or ServerStartException
                                       or IOException or ArgumentException)
        {
            // a store, Redis or port that cannot be reached: one line, no stack trace
            await errors.WriteLineAsync("cannot start: " + e.Message.Split('\n')[0]);
            return 1;
        }
        await using var _ = server;
        await output.WriteLineAsync($"listening on {server.ConfigUrl}");
        var c = server.Connections;
        await output.WriteLineAsync((server.OpenFiles is { } files ? $"open-file limit {files}; " : "")
            + $"at most {c.MaxTotal} connections, {(c.MaxPerAddress > 0 ? c.MaxPerAddress.ToString(CultureInfo.InvariantCulture) : "any number")} per address");
        await output.FlushAsync(cancellationToken);
        // held until the stop is done: a signal meanwhile must not end the process before its refunds
        await using var signals = new Hosting.ServeSignals(cancellationToken);
        var shutdown = server.WaitForShutdownAsync(CancellationToken.None);
        var first = await Task.WhenAny(signals.DrainAsked, server.DrainRequested, signals.StopNow, shutdown);
        // SIGTERM (or the operator) drains; SIGINT, a second SIGTERM or the caller stop at once
        if (first != shutdown && first != signals.StopNow && !signals.Stopping.IsCancellationRequested)
            await server.DrainAsync(TimeSpan.FromSeconds(settings.DrainSeconds), signals.Stopping);
        await server.StopAsync();
        return 0;
    }

    public static ServerSettings Parse(string[] args)
    {
        var options = new Dictionary<string, string>();
        var metrics = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--metrics") { metrics = true; continue; }
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
                throw new ArgumentException($"unexpected argument '{args[i]}'");
            options[args[i][2..]] = args[++i];
        }
        foreach (var key in options.Keys)
            if (key is not ("port" or "host" or "data" or "bot-after" or "settings" or "postgres" or "redis" or "cluster-port" or "advertise"
                    or "log-format" or "log-level" or "tls-cert" or "tls-key" or "trusted-proxies" or "public-url"))
                throw new ArgumentException($"unknown option --{key}");

        var settings = options.TryGetValue("settings", out var file) ? ServerSettings.Load(file) : new ServerSettings();
        if (!options.TryGetValue("port", out var port) && file is null) throw new ArgumentException("--port is required");
        return settings with
        {
            Port = port is null ? settings.Port : ParsePort(port, "--port"),
            Host = options.GetValueOrDefault("host") ?? settings.Host,
            DataDirectory = options.GetValueOrDefault("data") ?? settings.DataDirectory ?? "data",
            Postgres = options.GetValueOrDefault("postgres") ?? settings.Postgres,
            Redis = options.GetValueOrDefault("redis") ?? settings.Redis,
            ClusterPort = options.TryGetValue("cluster-port", out var clusterPort) ? ParsePort(clusterPort, "--cluster-port") : settings.ClusterPort,
            AdvertisedHost = options.GetValueOrDefault("advertise") ?? settings.AdvertisedHost,
            Metrics = metrics || settings.Metrics,
            LogFormat = options.GetValueOrDefault("log-format") ?? settings.LogFormat,
            TlsCertificate = options.GetValueOrDefault("tls-cert") ?? settings.TlsCertificate,
            TlsKey = options.GetValueOrDefault("tls-key") ?? settings.TlsKey,
            TrustedProxies = options.TryGetValue("trusted-proxies", out var proxies)
                ? proxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                : settings.TrustedProxies,
            PublicUrl = options.GetValueOrDefault("public-url") ?? settings.PublicUrl,
            LogLevel = options.TryGetValue("log-level", out var level) ? ParseLevel(level) : settings.LogLevel,
            BotDelaySeconds = options.TryGetValue("bot-after", out var bot)
                ? double.Parse(bot, NumberStyles.Float, CultureInfo.InvariantCulture)
                : settings.BotDelaySeconds,
        };
    }

    private static Microsoft.Extensions.Logging.LogLevel ParseLevel(string text) =>
        Enum.TryParse<Microsoft.Extensions.Logging.LogLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level)
            && !int.TryParse(text, out _)
            ? level
            : throw new ArgumentException($"--log-level must be Trace, Debug, Information, Warning, Error or Critical, not '{text}'");

    private static int ParsePort(string text, string option) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 0 and < 65536
            ? port
            : throw new ArgumentException($"{option} must be a number from 0 (any free port) to 65535, not '{text}'");
}
