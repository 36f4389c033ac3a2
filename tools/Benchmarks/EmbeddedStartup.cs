using System.Diagnostics;
using System.Text.Json.Nodes;
using GinRummy.Server;

namespace GinRummy.Benchmarks;

/// <summary>
/// The embedded server as the app starts it (SQLite file in a fresh folder), from process start to
/// the lobby: server listening, "/config" answered, a guest signed in ("GL") and the table kinds
/// ("GTL") received. Run it as its own process: the figure includes loading the server's assemblies.
/// </summary>
public static class EmbeddedStartup
{
    public static async Task<int> RunAsync()
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var folder = Path.Combine(Path.GetTempPath(), "gin-startup-" + Guid.NewGuid().ToString("N"));
        var server = await GameServer.StartEmbeddedAsync(folder);
        var listening = DateTime.UtcNow;
        using var http = new HttpClient();
        var config = JsonNode.Parse(await http.GetStringAsync(server.ConfigUrl))!;
        var configured = DateTime.UtcNow;
        var lobby = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using (var socket = new LoadSocket())
        {
            await socket.ConnectAsync((int)config["port"]!, e =>
            {
                if ((string?)e["en"] == "GTL") lobby.TrySetResult();
                return Task.CompletedTask;
            });
            await socket.EmitAsync("GL", new JsonObject { ["ult"] = "guest", ["DeviceId"] = "startup-" + Guid.NewGuid() });
            await lobby.Task.WaitAsync(TimeSpan.FromSeconds(20));
        }
        var inLobby = DateTime.UtcNow;
        await server.DisposeAsync();
        Directory.Delete(folder, true);
        Console.WriteLine("embedded server (SQLite), process start to the lobby:");
        Console.WriteLine($"  process start -> server listening:  {(listening - processStart).TotalMilliseconds,8:F0} ms");
        Console.WriteLine($"  process start -> /config answered:  {(configured - processStart).TotalMilliseconds,8:F0} ms");
        Console.WriteLine($"  process start -> signed in, lobby:  {(inLobby - processStart).TotalMilliseconds,8:F0} ms");
        return 0;
    }
}
