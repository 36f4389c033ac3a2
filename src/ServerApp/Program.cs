/*
 * Entry point of the server's command line: picks a command from the first argument, hands it the
 * remaining ones and returns its result as the exit code. The asynchronous commands are waited for
 * here, so the process lives as long as they run.
 */
using GinRummy.Shared;

namespace GinRummy.ServerApp;

// ginrummy-server [serve] [options] | backup ... | serve-echo ... | --version: the operator's build, with PostgreSQL and the cluster
public static class Program
{
    private const string Usage = "usage: ginrummy-server serve --port N [options] | backup --data DIR OUT_FILE | serve-echo --port N | --version";

    public static int Main(string[] args)
    {
        if (args is ["--version"])
        {
            Console.WriteLine("ginrummy-server " + BuildVersion.Text);
            return 0;
        }
        // No arguments, or a leading option, means serve: "--port 5000" runs serve with both words
        // kept, while "serve --port 5000" drops the first word below and passes on the same two.
        var command = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "serve";
        var rest = args.Length > 0 && args[0] == command ? args[1..] : args;
        switch (command)
        {
            case "serve":
                // GetResult blocks until the server ends and rethrows a failure as itself, not
                // wrapped in an AggregateException.
                return GinRummy.Server.ServeCommand.RunAsync(rest, Console.Out, Console.Error,
                    cluster: settings => new GinRummy.Server.Cluster.ClusterNode(settings)).GetAwaiter().GetResult();
            case "backup":
                return GinRummy.Server.BackupCommand.Run(rest, Console.Out, Console.Error);
            case "serve-echo":
                return GinRummy.Server.SocketIo.Echo.EchoCommand.RunAsync(rest).GetAwaiter().GetResult();
            default:
                Console.Error.WriteLine($"unknown command {command}");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
