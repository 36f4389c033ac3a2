using System.Diagnostics;

namespace GinRummy.Benchmarks.Echo;

/// <summary>
/// An echo server in a process of its own, so its CPU time is its own: ours (this program's
/// "serve-echo", the same code as the app's) or the official Node server (node/echo-server.mjs).
/// </summary>
public sealed class EchoServerProcess : IDisposable
{
    private readonly Process _process;

    private EchoServerProcess(string name, Process process, int port)
    {
        Name = name;
        _process = process;
        Port = port;
    }

    public string Name { get; }

    public int Port { get; }

    /// <summary>User plus system CPU time the server has used so far.</summary>
    public TimeSpan Cpu
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public static EchoServerProcess StartOurs()
    {
        // this program again, whether it was started by its own launcher or by "dotnet x.dll"
        var dll = typeof(EchoServerProcess).Assembly.Location;
        var launcher = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        return File.Exists(launcher)
            ? Start("ours", launcher, ["serve-echo", "--port", "0"], null)
            : Start("ours", "dotnet", [dll, "serve-echo", "--port", "0"], null);
    }

    public static EchoServerProcess StartNode(string folder) =>
        Start("node", "node", ["echo-server.mjs", "0"], folder);

    private static EchoServerProcess Start(string name, string program, string[] args, string? folder)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (folder is not null) info.WorkingDirectory = folder;
        foreach (var arg in args) info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { } text || !text.StartsWith("listening on ", StringComparison.Ordinal))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{name} echo server did not start: {process.StandardError.ReadToEnd()}");
        }
        _ = process.StandardError.ReadToEndAsync(); // keep the pipe drained
        return new EchoServerProcess(name, process, new Uri(text["listening on ".Length..]).Port);
    }

    public void Dispose()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        _process.Dispose();
    }
}
