namespace GinRummy.Benchmarks;

// Usage: dotnet run -c Release --project tools/Benchmarks -- <suite>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("suites: (none yet)");
        return 0;
    }
}
