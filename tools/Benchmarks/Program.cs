/*
 * Runs one benchmark suite per process: the first argument picks the suite, the remaining
 * arguments go to it untouched, and the number it returns becomes the process exit code. With no
 * argument or an unknown name nothing runs.
 */
namespace GinRummy.Benchmarks;

// Usage: dotnet run -c Release --project tools/Benchmarks -- <suite>
public static class Program
{
    public static int Main(string[] args)
    {
        // With no arguments the value is null, which matches no case. Inside a case there is at
        // least one argument, so args[1..] is valid and may be empty: "load 50 10" hands "50",
        // "10" to the load suite.
        switch (args.FirstOrDefault())
        {
            case "rules": return RulesBenchmark.Run(args[1..]);
            case "bots": return BotsBenchmark.Run(args[1..]);
            case "knock-table": return KnockTraining.Run(args[1..]);
            case "coach": return CoachBenchmark.Run(args[1..]);
            case "socketio": return SocketIoBenchmark.Run(args[1..]);
            case "socketio-node": return Echo.EchoVersusNodeBenchmark.Run(args[1..]);
            case "echo-drive": return Echo.EchoVersusNodeBenchmark.Drive(args[1..]);
            // the side-by-side benchmark runs our echo server as a child process of this program
            case "serve-echo": return GinRummy.Server.SocketIo.Echo.EchoCommand.RunAsync(args[1..]).GetAwaiter().GetResult();
            case "widgets": return WidgetsBenchmark.Run(args[1..]);
            case "startup": return StartupBenchmark.Run(args[1..]);
            case "load": return LoadBenchmark.Run(args[1..]);
            case "capacity": return Capacity.CapacityBenchmark.Run(args[1..]);
            case "capacity-worker": return Capacity.CapacityWorker.Run(args[1..]);
            case "engine": return EngineBenchmark.Run(args[1..]);
            case "table": return TableBenchmark.Run(args[1..]);
            case "leaderboard": return LeaderboardBenchmark.Run(args[1..]);
            case "statistics": return StatisticsBenchmark.Run(args[1..]);
            case "floods": return FloodBenchmark.Run(args[1..]);
        }
        // Reached only when no case matched. The names echo-drive, serve-echo and capacity-worker
        // are accepted above but not listed here, and the exit code is still 0.
        Console.WriteLine("suites: rules, bots, knock-table, coach, socketio, socketio-node, widgets, startup, load, capacity, engine, table, leaderboard, statistics, floods");
        return 0;
    }
}
