/*
 * Times a headless client from its construction to a connected socket, against a Socket.IO server
 * hosted in the same process. One server on a free loopback port serves both the configuration and
 * the socket, and the clients connect to it one after another. The first connection is also
 * reported relative to process start, and the later ones are summarised as average, minimum and
 * maximum. The arguments can instead choose the embedded start-up, or add a windowed run after a
 * successful headless one.
 */
using System.Diagnostics;
using System.Net;
using GinRummy.Client;
using GinRummy.Engine;
using GinRummy.Engine.Headless;
using GinRummy.Server.SocketIo;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GinRummy.Benchmarks;

/// <summary>
/// How long the client takes to reach "socket connected" against a local server: the real
/// configuration fetch (HttpClient), the real Socket.IO client, the headless engine stepping
/// frames in real time. The first run is measured from process start; then a few warm runs.
/// `--window [runs]` then starts the real app in a window (<see cref="WindowStartupBenchmark"/>).
/// Usage: startup [warm runs, default 5] [--window [runs, default 3]] | startup embedded (the app's own server, start to the lobby)
/// </summary>
public static class StartupBenchmark
{
    public static int Run(string[] args)
    {
        if (args.FirstOrDefault() == "embedded") return EmbeddedStartup.RunAsync().GetAwaiter().GetResult();
        // Splits the arguments at the flag so each side has its own run count: "3 --window 2"
        // gives 3 warm runs and 2 window runs, while "--window 2" leaves the warm count at its
        // default of 5.
        var window = Array.IndexOf(args, "--window");
        var headlessArgs = window >= 0 ? args[..window] : args;
        var runs = headlessArgs.Length > 0 && int.TryParse(headlessArgs[0], out var n) ? Math.Clamp(n, 0, 50) : 5;
        var result = RunAsync(runs).GetAwaiter().GetResult();
        if (window < 0 || result != 0) return result;
        // At least one window run, unlike the warm runs above, where 0 is allowed and skips their
        // summary.
        var windowRuns = window + 1 < args.Length && int.TryParse(args[window + 1], out var w) ? Math.Clamp(w, 1, 20) : 3;
        return WindowStartupBenchmark.Run(windowRuns);
    }

    private static async Task<int> RunAsync(int warmRuns)
    {
        // Converted to UTC because it is subtracted from DateTime.UtcNow readings below.
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        ClientLog.Writer = null; // no sign-in screen here: its warnings are expected
        // Captured by the /config handler, which reads it on each request, so the value assigned
        // after the server starts is the one clients receive.
        var port = 0;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var io = new SocketIoServer(new SocketIoOptions(), app.Services.GetRequiredService<ILoggerFactory>());
        io.Of("/").OnConnection(socket => socket.On("hb", _ => socket.Emit("hb")));
        io.Map(app);
        app.MapGet("/config", () => Results.Text($$$"""{"host":"127.0.0.1","port":"{{{port}}}","proto":"http","config":{"STT":30}}""", "application/json"));
        await app.StartAsync();
        // Listening on port 0 lets the system choose a free port, so the real number can be read
        // only once StartAsync has bound it.
        port = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()).Port;
        var serverReady = DateTime.UtcNow;
        var endpoint = $"http://127.0.0.1:{port}/config";

        var cold = Connect(endpoint);
        var connectedAt = DateTime.UtcNow;
        Console.WriteLine("client start-up to \"socket connected\" against a local server (headless engine, real HTTP and Socket.IO):");
        Console.WriteLine($"  process start -> server listening:   {(serverReady - processStart).TotalMilliseconds,8:F0} ms");
        Console.WriteLine($"  cold client: config answered after   {cold.Config.TotalMilliseconds,8:F0} ms, socket connected after {cold.Connected.TotalMilliseconds,6:F0} ms ({cold.Frames} frames)");
        Console.WriteLine($"  process start -> socket connected:   {(connectedAt - processStart).TotalMilliseconds,8:F0} ms");
        // TimeSpan.MaxValue marks a client that never connected within its time limit; the exit
        // code 1 also keeps Run from starting the window runs.
        if (cold.Connected == TimeSpan.MaxValue) return 1;

        // Select is lazy and ToList walks it in order, so the warm clients run one at a time, each
        // finished before the next begins.
        var warm = Enumerable.Range(0, warmRuns).Select(_ => Connect(endpoint)).ToList();
        if (warm.Count > 0)
            Console.WriteLine($"  warm clients ({warm.Count}): socket connected after {warm.Average(w => w.Connected.TotalMilliseconds),6:F0} ms on average (min {warm.Min(w => w.Connected.TotalMilliseconds):F0}, max {warm.Max(w => w.Connected.TotalMilliseconds):F0})");
        await app.StopAsync();
        return 0;
    }

    /// <summary>
    /// Builds a fresh client and steps its frames on the calling thread until the socket connects
    /// or 20 seconds pass. Either time stays TimeSpan.MaxValue if its event was not seen.
    /// </summary>
    private static (TimeSpan Config, TimeSpan Connected, int Frames) Connect(string endpoint)
    {
        // All runs share one process, so static state is reset before the next client is built,
        // and before the clock starts.
        GS.ResetStatics();
        var watch = Stopwatch.StartNew();
        var build = new ClientSettings();
        build.UseServer(endpoint);
        using var host = new EngineHost(new HeadlessBackend());
        var desktop = ClientBootstrap.DesktopServices(build, host);
        // Keeps the desktop services but swaps the settings store for one in memory.
        var services = desktop with { Settings = new MemorySettingsStore() };
        ClientBootstrap.Build(host, services);
        var config = TimeSpan.MaxValue;
        var frames = 0;
        var last = watch.Elapsed;
        while (watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            var now = watch.Elapsed;
            // Each step gets the real time since the previous one: steps begun at 100 ms and 116
            // ms pass 0.016 s.
            host.Step((float)(now - last).TotalSeconds, draw: false);
            last = now;
            frames++;
            // Recorded once, on the first frame that shows an outcome, so the figure is only as
            // fine as one frame.
            if (config == TimeSpan.MaxValue && SocketHandler.Inst?.LastConfigOutcome is not null) config = watch.Elapsed;
            if (SocketHandler.Inst?.isSocketConnected == true)
            {
                var connected = watch.Elapsed;
                // The socket is disposed explicitly here and on the timeout path, before the using
                // declaration disposes the host.
                services.Socket.Dispose();
                return (config, connected, frames);
            }
            // Yields between frames, so this loop does not take a whole core from the server in
            // the same process.
            Thread.Sleep(1);
        }
        services.Socket.Dispose();
        return (config, TimeSpan.MaxValue, frames);
    }
}
