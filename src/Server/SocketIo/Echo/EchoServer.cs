using System.Net;
using GinRummy.Server.SocketIo.EngineIo;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.Echo;

/// <summary>
/// The protocol test app. At /socket.io/: "auth" with the handshake auth on connection,
/// "message" answered with "message-back", "message-with-ack" acknowledged with its arguments,
/// "ask" forwarded to the client as "question" with an ack whose answer comes back as "answer",
/// "disconnect-me" answered with a server disconnect; namespaces "/" and "/custom" only.
/// At /engine.io/: a bare Engine.IO server that echoes every text and binary message.
/// </summary>
public sealed class EchoServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private EchoServer(WebApplication app, SocketIoServer socketIo, EngineIoServer engineIo, int port)
    {
        _app = app;
        SocketIo = socketIo;
        EngineIo = engineIo;
        Port = port;
    }

    public SocketIoServer SocketIo { get; }

    public EngineIoServer EngineIo { get; }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>Starts on 127.0.0.1 and the port (0 for a free one).</summary>
    public static async Task<EchoServer> StartAsync(int port, SocketIoOptions? options = null, LogLevel minimumLevel = LogLevel.Warning, CancellationToken cancellationToken = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(minimumLevel);
        // a port in use is reported by the command in one line, not as the host's stack trace
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, port)).UseInlineScheduling();
        var app = builder.Build();
        var loggerFactory = app.Services.GetRequiredService<ILoggerFactory>();

        var io = new SocketIoServer(options, loggerFactory);
        io.Of("/").OnConnection(Echo);
        io.Of("/custom").OnConnection(Echo);
        io.Map(app);

        // the bare endpoint runs with the same timings
        var engineOptions = io.Options.ToEngineOptions();
        engineOptions.Path = new EngineIoOptions().Path;
        var engine = new EngineIoServer(engineOptions, loggerFactory);
        engine.OnConnection(connection => connection.OnMessage(message =>
        {
            if (message.IsBinary) connection.Send(message.Binary!);
            else connection.Send(message.Text!);
            return ValueTask.CompletedTask;
        }));
        engine.Map(app);

        await app.StartAsync(cancellationToken).ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new EchoServer(app, io, engine, new Uri(address).Port);
    }

    /// <summary>Runs until the token is cancelled or the process is told to stop (SIGINT, SIGTERM).</summary>
    public static async Task RunAsync(int port, CancellationToken cancellationToken, LogLevel minimumLevel = LogLevel.Warning, SocketIoOptions? options = null)
    {
        await using var server = await StartAsync(port, options, minimumLevel, cancellationToken).ConfigureAwait(false);
        Console.WriteLine($"listening on {server.Url}");
        Console.Out.Flush();
        try
        {
            await server._app.WaitForShutdownAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // stopped by the token
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    private static void Echo(SocketIoSocket socket)
    {
        socket.Emit("auth", socket.Auth);
        socket.On("message", e => socket.Emit("message-back", [.. e.Args]));
        socket.On("message-with-ack", e => e.Ack([.. e.Args]));
        socket.On("disconnect-me", _ => socket.Disconnect());
        socket.On("ask", async e =>
        {
            try
            {
                var answer = await socket.EmitWithAckAsync("question", TimeSpan.FromSeconds(10), [.. e.Args]).ConfigureAwait(false);
                socket.Emit("answer", [.. answer.Args]);
            }
            catch (Exception ex) when (ex is TimeoutException or OperationCanceledException)
            {
                socket.Emit("answer", "no answer");
            }
        });
    }
}
