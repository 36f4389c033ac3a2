/*
 * Covers how the router guards itself against oversized and undecodable requests. The size count
 * is compared with the length of the JSON text that would be written. The limit is then tried
 * exactly at its edge through a router, and text with broken surrogates is sent in a burst to
 * check both the replies and the log. Routers are composed in memory and answer onto a recording
 * link.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Fakes;
using Microsoft.Extensions.Logging.Abstractions;

namespace GinRummy.Server.Tests.Protocol;

public sealed class RequestSizeTests : IDisposable
{
    private readonly GameStore _store = GameStore.OpenInMemory();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// The cases mix nesting, numbers, literals, an empty array and characters that are written
    /// escaped, where a count of the raw characters would come out too low.
    /// </summary>
    [Theory]
    [InlineData("""{"en":"GL","data":{"ult":"guest","DeviceId":"d-1"}}""")]
    [InlineData("""{"en":"COR","data":{"type":"chat","index":3,"nested":[1,2.5,true,null,{"a":"b"}]}}""")]
    [InlineData("""{"en":"UMP","data":{"un":"Zoë 名前 <b>&'\"\\ \u0001"}}""")]
    [InlineData("""[]""")]
    public void The_counted_size_is_the_length_of_the_json_text(string json)
    {
        var parsed = JsonNode.Parse(json)!;
        Assert.Equal(parsed.ToJsonString().Length, JsonSize.Of(parsed));
        // a built node (not backed by parsed text) counts the same
        var built = parsed.DeepClone();
        Assert.Equal(built.ToJsonString().Length, JsonSize.Of(built));
    }

    [Fact]
    public void A_large_node_is_counted_whole()
    {
        // Each of the 20,000 letters is written as a six-character escape, so the text runs past
        // 120,000 characters.
        var node = new JsonObject { ["en"] = "UMP", ["data"] = new JsonObject { ["un"] = new string('é', 20_000) } };
        Assert.Equal(node.ToJsonString().Length, JsonSize.Of(node));
    }

    /// <summary>
    /// The limit itself is still allowed: 200 passes and 201 is refused.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_request_over_the_limit_is_refused_before_it_is_read(int over, bool refused)
    {
        var settings = new ServerSettings { MaxRequestBytes = 200 };
        var router = new RequestRouter(GinRummy.Server.Hosting.ServerComposition.Compose(settings, _store, new ManualTimeProvider(), NullLoggerFactory.Instance));
        var request = new JsonObject { ["en"] = "GL", ["data"] = new JsonObject { ["ult"] = "guest", ["DeviceId"] = "" } };
        // non-ASCII text is written escaped, six characters each
        var padding = 200 + over - request.ToJsonString().Length;
        request["data"]!["DeviceId"] = new string('ü', padding / 6) + new string('x', padding % 6);
        // Guards the arithmetic above: if the escaping differed, the request would miss the edge
        // and the case would prove nothing.
        Assert.Equal(200 + over, request.ToJsonString().Length);
        var link = new RecordingLink("l1");

        router.Answer(link, request);

        // A successful sign-in may send more than one envelope, so only the first is judged.
        var first = link.Sent.First();
        Assert.Equal(refused ? "error" : "success", (string?)first["status"]);
        if (refused) Assert.Equal("That request is too large.", (string?)first["message"]);
    }

    /// <summary>
    /// Half a surrogate pair is valid as a JSON escape, so parsing succeeds here and the failure
    /// only comes when the router reads the string.
    /// </summary>
    [Theory]
    [InlineData("""{"en":"UMP","data":{"un":"\ud800"}}""")]
    [InlineData("""{"en":"GL","data":{"ult":"guest","DeviceId":"x\udfffy"}}""")]
    [InlineData("""{"en":"\udbff","data":{}}""")]
    public void Lone_surrogate_text_is_a_malformed_request_with_one_short_log_line(string json)
    {
        using var logs = new RecordingLoggerProvider();
        var router = new RequestRouter(GinRummy.Server.Hosting.ServerComposition.Compose(new ServerSettings(), _store, new ManualTimeProvider(), logs));
        var link = new RecordingLink("l1");

        for (var i = 0; i < 50; i++) router.Answer(link, JsonNode.Parse(json));

        // Each request still gets its own reply; only the log is held back.
        Assert.Equal(50, link.Sent.Count);
        Assert.All(link.Sent, e =>
        {
            Assert.Equal("error", (string?)e["status"]);
            Assert.Equal("That request could not be read.", (string?)e["message"]);
        });
        // rate-limited: one line for the burst, no stack trace
        var line = Assert.Single(logs.Lines);
        Assert.Null(line.Error);
        Assert.True(line.Message.Length < 200, line.Message);
    }
}
