using System.Diagnostics;
using System.Globalization;
using GinRummy.Server;
using GinRummy.Server.Cluster.Tests.Fixtures;

namespace GinRummy.Benchmarks;

/// <summary>The server under load: in this process, or the app's own <c>serve</c> process on its own CPUs.</summary>
public sealed class LoadTarget : IAsyncDisposable
{
    private readonly RunningServer? _inProcess;
    private readonly ServeNode? _serve;
    private readonly string? _folder;

    private LoadTarget(RunningServer inProcess) => _inProcess = inProcess;

    private LoadTarget(ServeNode serve, string folder, string description)
    {
        _serve = serve;
        _folder = folder;
        Description = description;
    }

    public int Port => _inProcess?.Port ?? _serve!.Port;
    public bool InProcess => _inProcess is not null;
    public string Description { get; } = "in this process";

    public static async Task<LoadTarget> InProcessAsync(ServerSettings settings) => new(await GameServer.StartAsync(settings));

    public static async Task<LoadTarget> ServeProcessAsync(ServerSettings settings, string? cpus)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gin-load-" + Guid.NewGuid().ToString("N"));
        var serve = await ServeNode.StartAsync(settings, "--data", folder);
        if (cpus is not null)
        {
            // every thread of the process, those to come included (they inherit it)
            using var pin = Process.Start(new ProcessStartInfo("taskset", ["-a", "-cp", cpus, serve.ProcessId.ToString(CultureInfo.InvariantCulture)])
            {
                RedirectStandardOutput = true,
            })!;
            await pin.WaitForExitAsync();
            if (pin.ExitCode != 0) throw new InvalidOperationException($"taskset could not pin the server to CPUs {cpus}");
        }
        return new LoadTarget(serve, folder, $"`serve` process {serve.ProcessId}" + (cpus is null ? "" : $" on CPUs {cpus}"));
    }

    /// <summary>A watch on the collections of the server's own process; null when the server runs in this one.</summary>
    public ProcessGcWatch? WatchGc() => _serve is null ? null : new ProcessGcWatch(_serve.ProcessId);

    /// <summary>CPU time the server's process has used so far; for the in-process server, this whole process's.</summary>
    public TimeSpan ProcessorTime()
    {
        if (_serve is null) return Process.GetCurrentProcess().TotalProcessorTime;
        return ProcessorTimeOf(_serve.ProcessId);
    }

    /// <summary>CPU time of another process so far, from /proc.</summary>
    public static TimeSpan ProcessorTimeOf(int pid)
    {
        // utime and stime, fields 14 and 15 of /proc/PID/stat, in clock ticks (100 per second on Linux)
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / 100.0);
    }

    /// <summary>The server process's resident memory now, in bytes (for the in-process server, this whole process's).</summary>
    public long ResidentBytes()
    {
        if (_serve is null)
        {
            using var self = Process.GetCurrentProcess();
            return self.WorkingSet64;
        }
        return ResidentBytesOf(_serve.ProcessId);
    }

    /// <summary>Resident memory of another process, from VmRSS of /proc/PID/status (in kB there).</summary>
    public static long ResidentBytesOf(int pid)
    {
        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }

    public async ValueTask DisposeAsync()
    {
        if (_inProcess is not null) await _inProcess.DisposeAsync();
        if (_serve is not null) await _serve.DisposeAsync();
        if (_folder is not null && Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
