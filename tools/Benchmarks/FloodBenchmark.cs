/*
 * Starts a game server inside this process and puts three floods on it in turn, so the heap and
 * RSS that Figures reports cover the clients' own sockets and buffers as well as the server's.
 * RunAsync sends the first two floods through Many, which returns a tally of status codes, and
 * builds the third from raw sockets. They share one server, so what a flood leaves behind also
 * shows in the lines after it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using GinRummy.Server;

namespace GinRummy.Benchmarks;

/// <summary>
/// What a hostile client's floods leave in a server on loopback: push long polls with unknown
/// tokens, polling handshakes from one address, and idle TCP connections past MaxConnections.
/// Each prints what the server holds after it (waiting devices, connections), its managed heap
/// after a forced collection and the process's RSS, before and after.
/// Usage: floods [PUSH-POLLS] [HANDSHAKES] [IDLE-CONNECTIONS]  (defaults 100000 20000 3000; the
/// server caps connections at 1,000, 200 per address)
/// </summary>
public static class FloodBenchmark
{
    public static int Run(string[] args)
    {
        int Arg(int i, int fallback) => args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
        RunAsync(Arg(0, 100_000), Arg(1, 20_000), Arg(2, 3_000)).GetAwaiter().GetResult();
        return 0;
    }

    private static async Task RunAsync(int polls, int handshakes, int idle)
    {
        await using var server = await GameServer.StartAsync(new ServerSettings
        {
            Host = "127.0.0.1", Port = 0, MaxConnections = 1_000, MaxConnectionsPerAddress = 200,
        });
        var root = $"http://127.0.0.1:{server.Port}";
        Console.WriteLine($"server on {root}; {Figures(server)}");

        // The client keeps to 32 connections, under the 200 allowed per address, so that cap
        // doesn't cut the flood short.
        using (var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 32 }))
        {
            var codes = await Many(polls, 32, async i =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, root + "/push/notices?wait=25");
                // Each request has a new token, so anything kept per token would grow with the
                // count.
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "unknown-" + i);
                using var reply = await http.SendAsync(request);
                return (int)reply.StatusCode;
            });
            Console.WriteLine($"{polls:N0} push polls with unknown tokens: {codes}; waiting devices {server.Services.Push.WaitingDevices}; {Figures(server)}");
        }

        using (var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 8 }))
        {
            var codes = await Many(handshakes, 8, async _ =>
            {
                using var reply = await http.GetAsync(root + "/socket.io/?EIO=4&transport=polling");
                return (int)reply.StatusCode;
            });
            Console.WriteLine($"{handshakes:N0} polling handshakes from one address: {codes}; {Figures(server)}");
        }

        var held = new List<Socket>();
        var refused = 0;
        for (var i = 0; i < idle; i++)
        {
            // 127.0.1.x: many addresses on loopback, each under its own cap
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse($"127.0.1.{1 + i % 50}"), 0));
            await socket.ConnectAsync(IPAddress.Loopback, server.Port);
            held.Add(socket);
        }
        await Task.Delay(1000);
        // A closed connection polls readable with nothing to read, while an open, silent one isn't
        // readable. The wait above gives the server time to close what it won't keep.
        foreach (var socket in held)
            if (socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0) refused++;
        Console.WriteLine($"{idle:N0} idle connections from 50 addresses: {idle - refused:N0} held, {refused:N0} closed at once; {Figures(server)}");
        Console.WriteLine($"/config while they are held: {await ConfigAsync(root)}");
        held.ForEach(s => s.Dispose());
        await Task.Delay(1000);
        Console.WriteLine($"after they closed: {Figures(server)}; /config {await ConfigAsync(root)}");
    }

    /// <summary>
    /// A new client means a new connection, which has to find a place beside the idle ones; a
    /// refusal surfaces as HttpRequestException and becomes text, so the report goes on.
    /// </summary>
    private static async Task<string> ConfigAsync(string root)
    {
        using var http = new HttpClient();
        try
        {
            return ((int)(await http.GetAsync(root + "/config")).StatusCode).ToString(CultureInfo.InvariantCulture);
        }
        catch (HttpRequestException)
        {
            return "closed at once (the server is full)";
        }
    }

    /// <summary>
    /// Calls one(i) once for each i from 0 to count - 1, from workers that share a counter. It
    /// starts at -1 because Increment returns the new value; a worker stops at its first index not
    /// below count. Three replies of 401 and one of 429 give "3 x 401, 1 x 429".
    /// </summary>
    private static async Task<string> Many(int count, int parallel, Func<int, Task<int>> one)
    {
        var next = -1;
        var codes = new Dictionary<int, int>();
        await Task.WhenAll(Enumerable.Range(0, parallel).Select(async _ =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                var code = await one(i);
                lock (codes) codes[code] = codes.GetValueOrDefault(code) + 1;
            }
        }));
        return string.Join(", ", codes.OrderBy(c => c.Key).Select(c => $"{c.Value:N0} x {c.Key}"));
    }

    private static string Figures(RunningServer server)
    {
        // The wait lets finalizers run, and the second collection frees the objects they had kept
        // alive, so the heap figure leaves out such garbage.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024);
        var rss = Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024);
        return string.Create(CultureInfo.InvariantCulture,
            $"connections held {server.Connections.Total}, managed heap {heap:F1} MB, RSS {rss:F0} MB");
    }
}
