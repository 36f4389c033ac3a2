using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Hosting;

namespace GinRummy.Server;

/// <summary>A started server: where its configuration endpoint is, and how to stop it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly Func<Task> _shutdown;
    private int _stopped;

    internal RunningServer(WebApplication app, GameServices services, string host, int port, Func<Task> shutdown, bool tls = false)
    {
        Scheme = tls ? "https" : "http";
        _app = app;
        Services = services;
        Host = host;
        Port = port;
        _shutdown = shutdown;
    }

    public GameServices Services { get; }
    /// <summary>What the server holds of its connection limits.</summary>
    public Connections.ConnectionBudget Connections { get; init; } = null!;
    /// <summary>The process's open-file limit after start (raised to the hard one); null where the system has none.</summary>
    public long? OpenFiles { get; init; }
    public string Host { get; }
    public int Port { get; }
    /// <summary>"https" when the port answers TLS, else "http".</summary>
    public string Scheme { get; }
    /// <summary>The configuration endpoint's URL; an IPv6 host in brackets ("http://[::1]:5872/config").</summary>
    public string ConfigUrl => $"{Scheme}://{UrlHost(Host)}:{Port}/config";

    private static string UrlHost(string host) =>
        System.Net.IPAddress.TryParse(host, out var ip) && ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{ip}]" : host;

    /// <summary>Ends when the host is told to stop (SIGINT, SIGTERM) or <see cref="StopAsync"/> runs.</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    /// <summary>Completes when an operator asks for a drain (<c>POST /operator/drain</c>).</summary>
    public Task DrainRequested => Services.Readiness.DrainRequested;

    /// <summary>Lets the rounds in play finish, for at most <paramref name="limit"/>, before a stop (<see cref="Operations.ServerDrain"/>).</summary>
    public Task<bool> DrainAsync(TimeSpan limit, CancellationToken abort = default) => Operations.ServerDrain.RunAsync(Services, limit, abort);

    /// <summary>Closes every table (entries of unfinished games go back), the connections and the database.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        await _shutdown().ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
