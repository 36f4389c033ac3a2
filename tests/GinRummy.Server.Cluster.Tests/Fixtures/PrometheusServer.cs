/*
 * Runs a private Prometheus process so that tests can query metrics really scraped from a target.
 * StartAsync writes a config into a new temporary folder, launches the binary on a free port and
 * returns only once the ready endpoint answers. QueryAsync then reads one value over HTTP, and
 * WaitForAsync repeats it until a condition holds, since scraped values lag behind the target. The
 * instance owns the process, the folder and the HTTP client, and DisposeAsync releases all three.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using GinRummy.Server.Tests.Storage;

namespace GinRummy.Server.Cluster.Tests.Fixtures;

/// <summary>Debian's Prometheus on loopback, scraping one target every second, with a throw-away store.</summary>
public sealed class PrometheusServer : IAsyncDisposable
{
    public const string Binary = "/usr/bin/prometheus";
    private readonly Process _process;
    private readonly string _folder;
    private readonly HttpClient _http = new();

    private PrometheusServer(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    /// <summary>Null (skip) where Prometheus is not installed and the run does not require it.</summary>
    public static string? SkipReason =>
        File.Exists(Binary) || TestServices.Required ? null : "needs Debian's prometheus (.ci/run installs it)";

    public static async Task<PrometheusServer> StartAsync(string job, int targetPort)
    {
        // The random name gives each instance its own store, so no samples carry over from another
        // run.
        var folder = Path.Combine(Path.GetTempPath(), "gin-prometheus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var config = Path.Combine(folder, "prometheus.yml");
        // The timeout is set along with the interval because Prometheus rejects a scrape timeout
        // longer than its interval.
        await File.WriteAllTextAsync(config, $"""
            global:
              scrape_interval: 1s
              scrape_timeout: 1s
            scrape_configs:
              - job_name: {job}
                static_configs:
                  - targets: ["127.0.0.1:{targetPort}"]
            """);
        var port = FreePort();
        var info = new ProcessStartInfo(Binary) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
                 {
                     "--config.file=" + config, "--storage.tsdb.path=" + Path.Combine(folder, "data"),
                     $"--web.listen-address=127.0.0.1:{port}", "--log.level=warn",
                 })
            info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException("prometheus did not start");
        // The output is discarded but must still be read: a redirected pipe that nobody drains
        // fills up and blocks the process.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new PrometheusServer(process, folder, port);
        // Polls up to 200 times, 100 ms apart, so about 20 seconds plus the requests. A refused
        // connection only means it is not listening yet, whereas an exited process ends the wait
        // early; both failures clean up before throwing.
        for (var i = 0; i < 200; i++)
        {
            try
            {
                if ((await server._http.GetAsync($"http://127.0.0.1:{port}/-/ready")).IsSuccessStatusCode) return server;
            }
            catch (HttpRequestException) { }
            if (process.HasExited) break;
            await Task.Delay(100);
        }
        await server.DisposeAsync();
        throw new InvalidOperationException("prometheus did not become ready");
    }

    /// <summary>The first value of an instant query, or null while the query has no result.</summary>
    public async Task<double?> QueryAsync(string promql)
    {
        // PromQL uses braces, quotes and plus signs, which would break or change the query string
        // unless escaped.
        var answer = JsonNode.Parse(await _http.GetStringAsync($"http://127.0.0.1:{Port}/api/v1/query?query={Uri.EscapeDataString(promql)}"))!;
        var results = answer["data"]?["result"]?.AsArray();
        if (results is null || results.Count == 0) return null;
        // Prometheus returns a sample as a pair of timestamp and value, with the value as a
        // string, so element 1 is parsed with a fixed culture.
        return double.Parse((string)results[0]!["value"]![1]!, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Asks until the query's value satisfies <paramref name="ok"/>; the last value seen.</summary>
    public async Task<double?> WaitForAsync(string promql, Func<double, bool> ok, TimeSpan within)
    {
        // The query runs at least once, even with a zero time span. When time runs out, the last
        // value comes back although it failed the condition, or null if there was no result, so
        // callers must check what they get.
        var until = DateTime.UtcNow + within;
        double? value;
        do
        {
            value = await QueryAsync(promql);
            if (value is { } v && ok(v)) return v;
            await Task.Delay(250);
        } while (DateTime.UtcNow < until);
        return value;
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose an unused port. The listener is closed on return so that
        // Prometheus can bind it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        // The process must be gone before its folder is deleted, since it keeps writing to its
        // store there. A folder that still cannot be removed for an IOException is left behind
        // rather than failing the test.
        if (!_process.HasExited) _process.Kill();
        await _process.WaitForExitAsync();
        _process.Dispose();
        _http.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
