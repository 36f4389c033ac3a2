using GinRummy.App.Play;

namespace GinRummy.App;

// gin-rummy [play] [options] | serve ... ; with no command the game is played
public static class Program
{
    public static int Main(string[] args)
    {
        var command = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "play";
        var rest = args.Length > 0 && args[0] == command ? args[1..] : args;
        switch (command)
        {
            case "play":
                return PlayCommand.Run(rest);
            case "serve":
                return GinRummy.Server.ServeCommand.RunAsync(rest, Console.Out, Console.Error,
                    cluster: settings => new GinRummy.Server.Cluster.ClusterNode(settings)).GetAwaiter().GetResult();
            case "backup":
                return GinRummy.Server.BackupCommand.Run(rest, Console.Out, Console.Error);
            case "serve-echo":
                return GinRummy.Server.SocketIo.Echo.EchoCommand.Run(rest);
            default:
                Console.Error.WriteLine($"unknown command {command}; try: {PlayOptionsParser.Usage}");
                return 2;
        }
    }
}
