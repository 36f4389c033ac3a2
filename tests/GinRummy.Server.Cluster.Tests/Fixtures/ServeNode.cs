using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GinRummy.Server.Cluster.Tests.Fixtures;

// also linked into tools/Benchmarks, which starts nodes the same way

/// <summary>
/// A real <c>serve</c> process of the operator's server build on loopback, one node of a cluster: started with the test
/// database and Redis, read until it prints where it listens, killed (SIGKILL) or stopped at the end.
/// </summary>
public sealed class ServeNode : IAsyncDisposable
{
    private readonly Process _process;
    private readonly List<string> _log = [];

    private ServeNode(Process process) => _process = process;

    public string ConfigUrl { get; private set; } = "";
    public int Port { get; private set; }
    public int ProcessId => _process.Id;
    public string Log { get { lock (_log) return string.Join('\n', _log); } }

    /// <summary>A node of the cluster <paramref name="clusterId"/> on the given PostgreSQL database and Redis.</summary>
    public static Task<ServeNode> StartAsync(string postgres, string redis, string clusterId, ServerSettings settings) =>
        StartAsync(settings with { ClusterId = clusterId }, "--postgres", postgres, "--redis", redis,
            "--cluster-port", FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture), "--advertise", "127.0.0.1");

    /// <summary><c>serve</c> with these settings (a file) and further options, on a free port.</summary>
    public static async Task<ServeNode> StartAsync(ServerSettings settings, params string[] options)
    {
        var file = Path.Combine(Path.GetTempPath(), "gin-node-" + Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(file, JsonSerializer.Serialize(settings));
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { ServerDll(), "serve", "--settings", file, "--port", "0" }.Concat(options))
            info.ArgumentList.Add(arg);
        // serve picks its socket threads as it does in production, whatever the starting process chose for itself
        info.Environment.Remove("DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT");
        var node = new ServeNode(Process.Start(info)!);
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        node._process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            node.Keep(e.Data);
            if (e.Data.StartsWith("listening on ", StringComparison.Ordinal)) listening.TrySetResult(e.Data["listening on ".Length..].Trim());
        };
        node._process.ErrorDataReceived += (_, e) => { if (e.Data is not null) node.Keep(e.Data); };
        node._process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("serve exited:\n" + node.Log));
        node._process.EnableRaisingEvents = true;
        node._process.BeginOutputReadLine();
        node._process.BeginErrorReadLine();
        try
        {
            node.ConfigUrl = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally { File.Delete(file); }
        node.Port = new Uri(node.ConfigUrl).Port;
        return node;
    }

    /// <summary>"/config" of this node: the host and port it sends a client to.</summary>
    public async Task<(string Host, int Port)> ConfigTargetAsync()
    {
        using var http = new HttpClient();
        var config = JsonNode.Parse(await http.GetStringAsync(ConfigUrl))!;
        return ((string)config["host"]!, (int)config["port"]!);
    }

    /// <summary>SIGKILL: no clean stop, no refunds of its own.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit(10_000);
    }

    /// <summary>SIGTERM, as an operator's service manager sends it; the exit code once the process ended.</summary>
    public async Task<int> TerminateAsync(TimeSpan within)
    {
        if (!_process.HasExited) await Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExitAsync();
        using var timeout = new CancellationTokenSource(within);
        await _process.WaitForExitAsync(timeout.Token);
        return _process.ExitCode;
    }

    /// <summary>The exit code once the process has ended by itself.</summary>
    public async Task<int> ExitCodeAsync(TimeSpan within)
    {
        using var timeout = new CancellationTokenSource(within);
        await _process.WaitForExitAsync(timeout.Token);
        return _process.ExitCode;
    }

    /// <summary>Sends a signal ("TERM", "INT") and returns at once.</summary>
    public Task SignalAsync(string signal) =>
        _process.HasExited ? Task.CompletedTask
            : Process.Start("kill", ["-" + signal, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExitAsync();

    public bool HasExited => _process.HasExited;

    private void Keep(string line)
    {
        lock (_log) _log.Add(line);
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>The server's build (ginrummy-server.dll): beside the tests, or the server project's output for the benchmarks.</summary>
    private static string ServerDll()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "ginrummy-server.dll");
        if (File.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            foreach (var configuration in new[] { "Release", "Debug" })
            {
                var built = Path.Combine(dir.FullName, "src", "ServerApp", "bin", configuration, "net10.0", "ginrummy-server.dll");
                if (File.Exists(built)) return built;
            }
        throw new FileNotFoundException("the server is not built: dotnet build -c Release src/ServerApp");
    }

    public ValueTask DisposeAsync()
    {
        Kill();
        _process.Dispose();
        return ValueTask.CompletedTask;
    }
}
