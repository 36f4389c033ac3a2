using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Fakes;
using Microsoft.Extensions.Logging.Abstractions;

namespace GinRummy.Server.Tests.Social;

public sealed class BuddyTests : IDisposable
{
    private readonly GameStore _store = GameStore.OpenInMemory();
    private readonly GameServices _services;
    private readonly RequestRouter _router;

    public BuddyTests()
    {
        // the manual clock never moves: tables wait, no bot sits down
        _services = new GameServices(new ServerSettings(), _store, new ManualTimeProvider(), NullLoggerFactory.Instance);
        _router = new RequestRouter(_services);
    }

    public void Dispose()
    {
        _services.Lobby.StopAsync().Wait(TimeSpan.FromSeconds(5));
        _store.Dispose();
    }

    private (RecordingLink Link, string Id) SignIn(string device)
    {
        var link = new RecordingLink(device);
        Send(link, "GL", new JsonObject { ["ult"] = "guest", ["DeviceId"] = device });
        return (link, (string)Last(link, "GL")["_id"]!);
    }

    private void Send(RecordingLink link, string code, JsonObject data) =>
        _router.OnRequest(link, new JsonObject { ["en"] = code, ["data"] = data });

    private static JsonNode Last(RecordingLink link, string code) =>
        link.Sent.Last(e => (string?)e["en"] == code && (string?)e["status"] == "success")["data"]!;

    private static async Task<JsonNode> Eventually(RecordingLink link, string code)
    {
        for (var i = 0; i < 200; i++)
        {
            if (link.Sent.Any(e => (string?)e["en"] == code)) return link.Sent.Last(e => (string?)e["en"] == code);
            await Task.Delay(10);
        }
        throw new TimeoutException(code + " never came");
    }

    [Fact]
    public void A_buddy_request_is_answered_and_both_then_see_each_other()
    {
        var ann = SignIn("ann");
        var bob = SignIn("bob");

        Send(ann.Link, "AB", new JsonObject { ["BuId"] = bob.Id });
        var request = Last(bob.Link, "ABR");
        Assert.Equal(ann.Id, (string?)request["_id"]);

        Send(bob.Link, "HBR", new JsonObject { ["accepted"] = true, ["s"] = request["s"]!.DeepClone(), ["_id"] = ann.Id });
        Send(bob.Link, "HBR", new JsonObject { ["accepted"] = true, ["s"] = request["s"]!.DeepClone(), ["_id"] = ann.Id });
        Assert.Single(bob.Link.Sent, e => (string?)e["en"] == "HBR" && (string?)e["status"] == "error");

        Send(ann.Link, "ITF", []);
        var list = Last(ann.Link, "ITF").AsArray();
        Assert.Equal((bob.Id, 1), ((string)list.Single()!["_id"]!, (int)list.Single()!["io"]!));
        Send(bob.Link, "MP", new JsonObject { ["uid"] = ann.Id });
        Assert.Equal(1, (int)Last(bob.Link, "MP")["if"]!);

        Send(bob.Link, "RB", new JsonObject { ["BuId"] = ann.Id });
        Send(ann.Link, "ITF", []);
        Assert.Empty(Last(ann.Link, "ITF").AsArray());
    }

    [Fact]
    public void A_request_to_someone_away_waits_for_their_next_sign_in()
    {
        var ann = SignIn("ann2");
        var bob = SignIn("bob2");
        _router.OnDisconnected(bob.Link);

        Send(ann.Link, "AB", new JsonObject { ["BuId"] = bob.Id });
        var again = SignIn("bob2");

        Assert.Equal(["GL", "GTL", "RML", "ABR"], again.Link.Codes);
        Assert.Equal(ann.Id, (string?)Last(again.Link, "ABR")["_id"]);
    }

    [Fact]
    public async Task Only_an_invited_buddy_joins_by_invitation_and_the_card_shows_the_tables_own_values()
    {
        var host = SignIn("host");
        var friend = SignIn("friend");
        var stranger = SignIn("stranger");
        Send(host.Link, "AB", new JsonObject { ["BuId"] = friend.Id });
        Send(friend.Link, "AB", new JsonObject { ["BuId"] = host.Id }); // asking back makes them buddies

        Send(host.Link, "MPR", new JsonObject { ["bv"] = 250, ["rp"] = 150, ["gameType"] = "classic" });
        Assert.DoesNotContain(host.Link.Sent, e => (string?)e["status"] == "error");
        var tableId = (string)(await Eventually(host.Link, "GT"))["data"]!["_id"]!;
        Send(host.Link, "IPR", new JsonObject
        {
            ["tableId"] = tableId, ["bootAmount"] = 1, ["roundPoint"] = 1, ["senderCoins"] = 999999,
            ["inviteUser"] = new JsonArray(friend.Id, stranger.Id),
        });

        var card = Last(friend.Link, "IPR");
        Assert.Equal((tableId, 250L, 150, 5000L), ((string)card["tableId"]!, (long)card["bootAmount"]!, (int)card["roundPoint"]!, (long)card["senderCoins"]!));
        Assert.DoesNotContain("IPR", stranger.Link.Codes);

        Send(stranger.Link, "AIPR", new JsonObject { ["tbid"] = tableId, ["userName"] = "x" });
        Assert.Equal("error", (string?)stranger.Link.Sent.Last()["status"]);
        Send(friend.Link, "AIPR", new JsonObject { ["tbid"] = tableId, ["userName"] = (string)card["senderUser"]! });
        var gt = (await Eventually(friend.Link, "GT"))["data"]!;
        Assert.Equal(2, gt["pi"]!.AsArray().Count);
    }
}
