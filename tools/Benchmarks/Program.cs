namespace GinRummy.Benchmarks;

// Usage: dotnet run -c Release --project tools/Benchmarks -- <suite>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "rules": return RulesBenchmark.Run(args[1..]);
            case "bots": return BotsBenchmark.Run(args[1..]);
            case "socketio": return SocketIoBenchmark.Run(args[1..]);
            case "widgets": return WidgetsBenchmark.Run(args[1..]);
            case "startup": return StartupBenchmark.Run(args[1..]);
            case "load": return LoadBenchmark.Run(args[1..]);
            case "engine": return EngineBenchmark.Run(args[1..]);
            case "table": return TableBenchmark.Run(args[1..]);
        }
        Console.WriteLine("suites: rules, bots, socketio, widgets, startup, load, engine, table");
        return 0;
    }
}
