/*
 * Runs a real web server for tests to connect to, with one SocketIoServer mapped into it.
 * StartAsync lets the caller configure the server, maps it, applies extra pipeline setup, starts
 * listening and only then reads the port that the URI helpers use. The constructor is private, so
 * a TestHost in hand is already listening; disposing it stops the app.
 */
using System.Net;
using GinRummy.Server.SocketIo;
using GinRummy.Server.SocketIo.EngineIo;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tests.SocketIo;

/// <summary>A Kestrel app on 127.0.0.1 and a free port, carrying one Socket.IO server.</summary>
public sealed class TestHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private TestHost(WebApplication app, SocketIoServer io, int port)
    {
        _app = app;
        Io = io;
        Port = port;
    }

    public SocketIoServer Io { get; }

    public int Port { get; }

    public Uri SocketUri(string query = "EIO=4&transport=websocket", string path = "/socket.io/") =>
        new($"ws://127.0.0.1:{Port}{path}?{query}");

    public Uri HttpUri(string pathAndQuery) => new($"http://127.0.0.1:{Port}{pathAndQuery}");

    /// <param name="logs">where the Socket.IO server logs; none by default</param>
    public static async Task<TestHost> StartAsync(Action<SocketIoServer> configure, SocketIoOptions? options = null, Action<WebApplication>? more = null,
        ILoggerFactory? logs = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so several hosts can run side by side.
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var io = new SocketIoServer(options, logs ?? app.Services.GetRequiredService<ILoggerFactory>());
        configure(io);
        io.Map(app);
        more?.Invoke(app);
        await app.StartAsync();
        // The real port is known only after StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new TestHost(app, io, new Uri(address).Port);
    }

    public async ValueTask DisposeAsync()
    {
        // Ten seconds at most for a graceful stop, so a connection left open cannot block the
        // test's end.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await _app.StopAsync(cts.Token);
        await _app.DisposeAsync();
    }
}
