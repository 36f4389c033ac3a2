using GinRummy.App.Play;
using GinRummy.Shared;

namespace GinRummy.App;

// ginrummy [play] [options] | serve ... | backup ... | --version; with no command the game is played. The server
// here is the single one with SQLite: PostgreSQL and the cluster are in ginrummy-server.
public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        if (args is ["--version"])
        {
            Console.WriteLine("ginrummy " + BuildVersion.Text);
            return 0;
        }
        var command = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "play";
        var rest = args.Length > 0 && args[0] == command ? args[1..] : args;
        switch (command)
        {
            case "play":
                return PlayCommand.Run(rest);
            case "serve":
                return GinRummy.Server.ServeCommand.RunAsync(rest, Console.Out, Console.Error).GetAwaiter().GetResult();
            case "backup":
                return GinRummy.Server.BackupCommand.Run(rest, Console.Out, Console.Error);
            case "serve-echo":
                return GinRummy.Server.SocketIo.Echo.EchoCommand.RunAsync(rest).GetAwaiter().GetResult();
            default:
                Console.Error.WriteLine($"unknown command {command}; try: {PlayOptionsParser.Usage}");
                return 2;
        }
    }
}
