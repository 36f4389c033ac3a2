using System.Globalization;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.Echo;

/// <summary>
/// <c>serve-echo --port N [--ping-interval MS] [--ping-timeout MS] [--connect-timeout MS] [--verbose]</c>:
/// runs <see cref="EchoServer"/> until stopped. The timings (official defaults) apply to both endpoints.
/// </summary>
public static class EchoCommand
{
    public const string Usage = "usage: serve-echo --port N [--ping-interval MS] [--ping-timeout MS] [--connect-timeout MS] [--verbose]";

    public static async Task<int> RunAsync(string[] args)
    {
        if (Parse(args, out var port, out var options, out var level) is { } error)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        SocketIoHosting.PreferInlineSocketCompletions();
        try
        {
            await EchoServer.RunAsync(port, CancellationToken.None, level, options);
        }
        catch (IOException e)
        {
            // a port in use or not ours to take
            Console.Error.WriteLine($"serve-echo: cannot listen on port {port}: {e.Message}");
            return 1;
        }
        return 0;
    }

    /// <summary>Reads the arguments; an error line, or null when they are fine.</summary>
    public static string? Parse(string[] args, out int port, out SocketIoOptions options, out LogLevel level)
    {
        port = 0;
        options = new SocketIoOptions();
        level = LogLevel.Warning;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name == "--verbose")
            {
                level = LogLevel.Debug;
                continue;
            }
            if (name is not ("--port" or "--ping-interval" or "--ping-timeout" or "--connect-timeout"))
                return $"serve-echo: unknown option {name}";
            if (i + 1 >= args.Length) return $"serve-echo: {name} needs a value";
            var text = args[++i];
            if (name == "--port")
            {
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                    return $"serve-echo: --port must be a number from 0 to 65535, not \"{text}\"";
                continue;
            }
            // a day at most: longer timers are surely a typing mistake
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ms) || ms is < 1 or > 86_400_000)
                return $"serve-echo: {name} must be a number of milliseconds from 1 to 86400000, not \"{text}\"";
            var time = TimeSpan.FromMilliseconds(ms);
            switch (name)
            {
                case "--ping-interval": options.PingInterval = time; break;
                case "--ping-timeout": options.PingTimeout = time; break;
                default: options.ConnectTimeout = time; break;
            }
        }
        return null;
    }
}
