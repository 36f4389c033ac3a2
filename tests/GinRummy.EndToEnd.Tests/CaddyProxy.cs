/*
 * Runs a real caddy process as a TLS reverse proxy in front of a game server, for tests that need
 * HTTPS. StartAsync writes a Caddyfile into a temporary folder, launches caddy and polls until a
 * request through the proxy succeeds, or gives up and cleans up. Tests then combine Url with a
 * client from Handler, which accepts caddy's own CA, and dispose the proxy to kill the process and
 * delete the folder. CaddyFactAttribute decides beforehand whether such a test is skipped, using
 * the same Binary and Required values.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using GinRummy.Client;

namespace GinRummy.EndToEnd.Tests;

/// <summary>
/// Debian's caddy on loopback, terminating TLS with its own internal CA and forwarding (WebSocket
/// and long-polling alike) to a game server; its files stay in a folder of its own.
/// </summary>
public sealed class CaddyProxy : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    /// <summary>
    /// Private because a usable proxy comes only from StartAsync, which has waited for it to
    /// answer.
    /// </summary>
    private CaddyProxy(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The root of caddy's internal CA, PEM: what a client names as caFile.</summary>
    public string RootCaFile => Path.Combine(_folder, "data", "caddy", "pki", "authorities", "local", "root.crt");

    public string Url(string pathAndQuery) => $"https://localhost:{Port}{pathAndQuery}";

    /// <summary>
    /// Takes the first PATH folder that holds a file named caddy, or null when none does.
    /// </summary>
    public static string? Binary =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "caddy")).FirstOrDefault(File.Exists);

    public static bool Required => Environment.GetEnvironmentVariable("GINRUMMY_REQUIRE_SERVICES") == "1";

    public static async Task<CaddyProxy> StartAsync(int upstreamPort)
    {
        // Reached without a binary when services are required: the test is then not skipped, and
        // this exception makes it fail.
        var binary = Binary ?? throw new InvalidOperationException("caddy is not on PATH, but this run requires it (.ci/run installs it)");
        var folder = Directory.CreateTempSubdirectory("gin-caddy-").FullName;
        // The HTTP port is set too, so that caddy does not use its default port 80.
        var (port, httpPort) = (FreePort(), FreePort());
        // With $$ only doubled braces insert a value, so the Caddyfile's single braces stay as
        // text. The admin endpoint is off and the CA is not installed in the system's trust store,
        // which keeps a run from touching the machine or another caddy.
        File.WriteAllText(Path.Combine(folder, "Caddyfile"), $$"""
            {
                admin off
                skip_install_trust
                local_certs
                auto_https disable_redirects
                http_port {{httpPort}}
                https_port {{port}}
            }
            https://localhost:{{port}} {
                tls internal
                reverse_proxy 127.0.0.1:{{upstreamPort}}
            }
            """);
        var start = new ProcessStartInfo(binary, ["run", "--config", Path.Combine(folder, "Caddyfile"), "--adapter", "caddyfile"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = folder,
        };
        // its CA, certificates and settings in the test's folder, never the user's
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        start.Environment["HOME"] = folder;
        var process = Process.Start(start)!;
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Both streams are drained all the time, since a full pipe would block caddy. The
        // callbacks can run on different threads, hence the concurrent queue; null data marks the
        // end of a stream.
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) log.Enqueue(e.Data); };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) log.Enqueue(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        // Built before caddy is ready, so that DisposeAsync can clean up a failed start as well.
        var proxy = new CaddyProxy(process, folder, port);
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            if (process.HasExited) break;
            // The file check comes first because the handler needs the CA file, which caddy
            // creates only after it starts.
            if (File.Exists(proxy.RootCaFile) && await proxy.AnswersAsync()) return proxy;
            if (deadline.Elapsed > TimeSpan.FromSeconds(30)) break;
            await Task.Delay(100);
        }
        // Cleans up before throwing, as the caller gets no proxy to dispose. The log lines are in
        // memory, so they outlive the folder.
        await proxy.DisposeAsync();
        throw new InvalidOperationException("caddy did not come up: " + string.Join(" | ", log.TakeLast(8)));
    }

    /// <summary>An HTTP handler that trusts caddy's CA, connecting from <paramref name="source"/> (a loopback address) when given.</summary>
    public SocketsHttpHandler Handler(IPAddress? source = null)
    {
        var trust = ServerTrust.WithCaFile(RootCaFile);
        return new SocketsHttpHandler
        {
            SslOptions = { RemoteCertificateValidationCallback = trust.Callback },
            ConnectCallback = async (context, token) =>
            {
                // Connects to IPv4 loopback whatever the host name resolves to, and takes only the
                // port from the URL. A source address must therefore be IPv4 too; its port 0 lets
                // the system choose one.
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    if (source is not null) socket.Bind(new IPEndPoint(source, 0));
                    await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, context.DnsEndPoint.Port), token);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    // Until the stream has taken ownership nothing else would close the socket, so
                    // a failed bind or connect must do it here.
                    socket.Dispose();
                    throw;
                }
            },
        };
    }

    private async Task<bool> AnswersAsync()
    {
        try
        {
            // Goes through the proxy to the game server's /config, so the upstream must already be
            // running: without it caddy answers with an error status and StartAsync runs into its
            // deadline.
            using var http = new HttpClient(Handler()) { Timeout = TimeSpan.FromSeconds(3) };
            using var response = await http.GetAsync(Url("/config"));
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or System.Security.Cryptography.CryptographicException)
        {
            // Failures are expected while caddy is starting, including the 3 s timeout, which
            // surfaces as TaskCanceledException; they mean "not yet", and the loop tries again.
            return false;
        }
    }

    private static int FreePort()
    {
        // Binding to port 0 makes the system pick an unused port; the listener closes on return so
        // that caddy can bind the number.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            // Waits for the process to end before the folder is deleted, as caddy may still have
            // files open there. A folder that cannot be deleted is left behind without failing the
            // test.
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A fact that needs caddy: skipped with the reason when it is missing, failed instead when GINRUMMY_REQUIRE_SERVICES=1.</summary>
public sealed class CaddyFactAttribute : FactAttribute
{
    public CaddyFactAttribute()
    {
        // Missing and not required gives a skip; missing but required runs the test, which then
        // fails in StartAsync.
        if (CaddyProxy.Binary is null && !CaddyProxy.Required)
            Skip = "caddy is not on PATH (apt-get install caddy, as .ci/run does, to run the reverse-proxy tests)";
    }
}
