using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.Echo;

/// <summary><c>serve-echo --port N [--verbose]</c>: runs <see cref="EchoServer"/> until stopped.</summary>
public static class EchoCommand
{
    public static int Run(string[] args)
    {
        var port = 0;
        var level = LogLevel.Warning;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out port) && port is >= 0 and <= 65535:
                    i++;
                    break;
                case "--verbose":
                    level = LogLevel.Debug;
                    break;
                default:
                    Console.Error.WriteLine("usage: serve-echo --port N [--verbose]");
                    return 2;
            }
        }
        EchoServer.RunAsync(port, CancellationToken.None, level).GetAwaiter().GetResult();
        return 0;
    }
}
