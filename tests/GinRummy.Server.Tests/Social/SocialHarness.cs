using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Fakes;
using Microsoft.Extensions.Logging.Abstractions;

namespace GinRummy.Server.Tests.Social;

/// <summary>The router over an in-memory store and a manual clock: tables wait, no bot sits down until the clock moves.</summary>
public sealed class SocialHarness : IDisposable
{
    public GameStore Store { get; } = GameStore.OpenInMemory();
    public ManualTimeProvider Time { get; } = new();
    public GameServices Services { get; }
    public RequestRouter Router { get; }

    /// <param name="node">puts its own parts in the container, as a cluster node does</param>
    public SocialHarness(ServerSettings? settings = null, IServerNode? node = null)
    {
        Services = GinRummy.Server.Hosting.ServerComposition.Compose(settings ?? new ServerSettings(), Store, Time, NullLoggerFactory.Instance, node);
        Router = new RequestRouter(Services);
    }

    public void Dispose()
    {
        Services.Lobby.StopAsync().Wait(TimeSpan.FromSeconds(5));
        Store.Dispose();
    }

    public (RecordingLink Link, string Id) SignIn(string device)
    {
        var link = new RecordingLink(device);
        Send(link, "GL", new JsonObject { ["ult"] = "guest", ["DeviceId"] = device });
        return (link, (string)Last(link, "GL")["_id"]!);
    }

    public void Send(RecordingLink link, string code, JsonObject data) =>
        Router.Answer(link, new JsonObject { ["en"] = code, ["data"] = data });

    /// <summary>Two signed-in players who are buddies (asking back makes them buddies at once).</summary>
    public void MakeBuddies((RecordingLink Link, string Id) a, (RecordingLink Link, string Id) b)
    {
        Send(a.Link, "AB", new JsonObject { ["BuId"] = b.Id });
        Send(b.Link, "AB", new JsonObject { ["BuId"] = a.Id });
    }

    public static JsonNode Last(RecordingLink link, string code) =>
        link.Sent.Last(e => (string?)e["en"] == code && (string?)e["status"] == "success")["data"]!;

    public static JsonObject LastError(RecordingLink link) => link.Sent.Last(e => (string?)e["status"] == "error");

    // the tables run on their own threads: a busy machine can keep them waiting for seconds
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static async Task<JsonNode> Eventually(RecordingLink link, string code, Func<JsonObject, bool>? match = null)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < Patience)
        {
            var found = link.Sent.LastOrDefault(e => (string?)e["en"] == code && (match is null || match(e)));
            if (found is not null) return found;
            await Task.Delay(10);
        }
        throw new TimeoutException(code + " never came");
    }

    /// <summary>Waits until the condition holds, or the patience runs out (the caller asserts it then).</summary>
    public static async Task Until(Func<bool> condition)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && waited.Elapsed < Patience) await Task.Delay(10);
    }
}
