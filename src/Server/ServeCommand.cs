using System.Globalization;

namespace GinRummy.Server;

/// <summary>
/// <c>serve --port N [--host ADDR] [--data DIR] [--bot-after S] [--settings FILE]</c>: the server alone,
/// until SIGINT or SIGTERM. The first line of output is the configuration endpoint's URL.
/// </summary>
public static class ServeCommand
{
    public const string Usage = "usage: serve --port N [--host ADDR] [--data DIR] [--bot-after SECONDS] [--settings FILE]";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, CancellationToken cancellationToken = default)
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

        await using var server = await GameServer.StartAsync(settings, cancellationToken);
        await output.WriteLineAsync($"listening on {server.ConfigUrl}");
        await output.FlushAsync(cancellationToken);
        try
        {
            await server.WaitForShutdownAsync(cancellationToken);
        }
        catch (OperationCanceledException) { }
        await server.StopAsync();
        return 0;
    }

    public static ServerSettings Parse(string[] args)
    {
        var options = new Dictionary<string, string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
                throw new ArgumentException($"unexpected argument '{args[i]}'");
            options[args[i][2..]] = args[++i];
        }
        foreach (var key in options.Keys)
            if (key is not ("port" or "host" or "data" or "bot-after" or "settings"))
                throw new ArgumentException($"unknown option --{key}");

        var settings = options.TryGetValue("settings", out var file) ? ServerSettings.Load(file) : new ServerSettings();
        if (!options.TryGetValue("port", out var port) && file is null) throw new ArgumentException("--port is required");
        return settings with
        {
            Port = port is null ? settings.Port : ParsePort(port),
            Host = options.GetValueOrDefault("host") ?? settings.Host,
            DataDirectory = options.GetValueOrDefault("data") ?? settings.DataDirectory ?? "data",
            BotDelaySeconds = options.TryGetValue("bot-after", out var bot)
                ? double.Parse(bot, NumberStyles.Float, CultureInfo.InvariantCulture)
                : settings.BotDelaySeconds,
        };
    }

    private static int ParsePort(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 0 and < 65536
            ? port
            : throw new ArgumentException($"--port must be a number from 0 (any free port) to 65535, not '{text}'");
}
