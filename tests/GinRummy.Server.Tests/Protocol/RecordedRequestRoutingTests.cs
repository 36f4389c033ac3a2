/*
 * Replays a file of recorded requests, one JSON text per line, through a router composed in memory
 * without a socket. A guest signs in first, then each line is answered on that same link and its
 * new replies are searched for the messages that mean a request was not understood. State carries
 * over from line to line, since the link and the store are shared.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Fakes;
using Microsoft.Extensions.Logging.Abstractions;

namespace GinRummy.Server.Tests.Protocol;

/// <summary>Every request the game client was recorded sending is read by the server's own router, none refused as unreadable.</summary>
public sealed class RecordedRequestRoutingTests
{
    /// <summary>
    /// Matched word for word against the replies, so rewording one of these messages in the router
    /// would leave this test passing without checking anything.
    /// </summary>
    private static readonly string[] Unread = ["That request could not be read.", "Unknown request.", "That request's data must be an object."];

    [Fact]
    public void Every_recorded_request_reads_into_its_record()
    {
        using var store = GameStore.OpenInMemory();
        var router = new RequestRouter(GinRummy.Server.Hosting.ServerComposition.Compose(new ServerSettings(), store, new ManualTimeProvider(), NullLoggerFactory.Instance));
        var link = new RecordingLink("recorded");
        router.Answer(link, new JsonObject { ["en"] = "GL", ["data"] = new JsonObject { ["ult"] = "guest", ["DeviceId"] = "recorded-device" } });
        Assert.Contains(link.Sent, e => (string?)e["en"] == "GL" && (string?)e["status"] == Envelopes.Success);

        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Protocol", "recorded-requests.jsonl")).Where(l => l.Length > 0).ToList();
        // An empty recording would make the loop pass without testing a single request.
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            // The link keeps what was sent for earlier lines, so only replies past this count
            // belong to the current one.
            var before = link.Sent.Count;
            router.Answer(link, JsonNode.Parse(line));
            // Other errors are let through: a recorded move may well be refused where no game is
            // running, as long as it was read.
            var refused = link.Sent.Skip(before).Where(e => Unread.Contains((string?)e["message"])).ToList();
            Assert.True(refused.Count == 0, $"{line} was refused: {string.Join(", ", refused.Select(e => e.ToJsonString()))}");
        }
    }
}
