/*
 * Plays whole social conversations through SocialHarness: guests sign in, send coded requests to
 * the router, and the tests read what each player's recording link received. BuddyTests covers
 * asking, accepting and removing buddies and inviting them to a table; KeptInvitationTests covers
 * invitations sent to a buddy who is away. Replies to a request are read straight after Send, but
 * anything a table produces has to be awaited, because tables run on their own threads. Two
 * players must be buddies, and the host's table must exist, before an invitation is sent.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Social;
using GinRummy.Server.Tests.Fakes;

namespace GinRummy.Server.Tests.Social;

public sealed class BuddyTests : IDisposable
{
    private readonly SocialHarness _h = new();

    public void Dispose() => _h.Dispose();

    private (RecordingLink Link, string Id) SignIn(string device) => _h.SignIn(device);

    private void Send(RecordingLink link, string code, JsonObject data) => _h.Send(link, code, data);

    /// <summary>
    /// Returns only the "data" of the newest successful message with this code, and throws when
    /// there is none.
    /// </summary>
    private static JsonNode Last(RecordingLink link, string code) => SocialHarness.Last(link, code);

    /// <summary>
    /// Returns the whole message, not its "data", so callers index "data" themselves. It polls
    /// until the code arrives and throws TimeoutException after the harness's patience of 20
    /// seconds.
    /// </summary>
    private static Task<JsonNode> Eventually(RecordingLink link, string code) => SocialHarness.Eventually(link, code);

    [Fact]
    public void A_buddy_request_is_answered_and_both_then_see_each_other()
    {
        var ann = SignIn("ann");
        var bob = SignIn("bob");

        Send(ann.Link, "AB", new JsonObject { ["BuId"] = bob.Id });
        var request = Last(bob.Link, "ABR");
        Assert.Equal(ann.Id, (string?)request["_id"]);

        // The answer must carry back the "s" of the request. DeepClone is needed because a
        // JsonNode can have only one parent, and this one still belongs to the recorded message.
        Send(bob.Link, "HBR", new JsonObject { ["accepted"] = true, ["s"] = request["s"]!.DeepClone(), ["_id"] = ann.Id });
        Send(bob.Link, "HBR", new JsonObject { ["accepted"] = true, ["s"] = request["s"]!.DeepClone(), ["_id"] = ann.Id });
        // The same acceptance went out twice: the first uses the request up, so exactly one of the
        // two is answered with an error.
        Assert.Single(bob.Link.Sent, e => (string?)e["en"] == "HBR" && (string?)e["status"] == "error");

        Send(ann.Link, "ITF", []);
        var list = Last(ann.Link, "ITF").AsArray();
        Assert.Equal((bob.Id, 1), ((string)list.Single()!["_id"]!, (int)list.Single()!["io"]!));
        Send(bob.Link, "MP", new JsonObject { ["uid"] = ann.Id });
        Assert.Equal(1, (int)Last(bob.Link, "MP")["if"]!);

        Send(bob.Link, "RB", new JsonObject { ["BuId"] = ann.Id });
        // The list is asked for again because Last would otherwise return the earlier reply, which
        // still holds Bob. Bob's removal alone must empty Ann's list too.
        Send(ann.Link, "ITF", []);
        Assert.Empty(Last(ann.Link, "ITF").AsArray());
    }

    [Fact]
    public void A_request_to_someone_away_waits_for_their_next_sign_in()
    {
        var ann = SignIn("ann2");
        var bob = SignIn("bob2");
        _h.Router.OnDisconnected(bob.Link);

        Send(ann.Link, "AB", new JsonObject { ["BuId"] = bob.Id });
        // The same device name signs in as the same player, but on a new link, so its codes are
        // those of this sign-in only.
        var again = SignIn("bob2");

        // Compares the full sequence: the waiting request comes once, after the usual sign-in
        // messages.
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
        // The amounts sent here are deliberately false. The card must show 250 and 150 from the
        // table and 5000 for the sender's coins, not 1, 1 and 999999.
        Send(host.Link, "IPR", new JsonObject
        {
            ["tableId"] = tableId, ["bootAmount"] = 1, ["roundPoint"] = 1, ["senderCoins"] = 999999,
            ["inviteUser"] = new JsonArray(friend.Id, stranger.Id),
        });

        var card = Last(friend.Link, "IPR");
        Assert.Equal((tableId, 250L, 150, 5000L), ((string)card["tableId"]!, (long)card["bootAmount"]!, (int)card["roundPoint"]!, (long)card["senderCoins"]!));
        Assert.DoesNotContain("IPR", stranger.Link.Codes);

        // Knowing the table id is not enough: the stranger was named in the invite list but is no
        // buddy of the host, so no invitation exists to accept.
        Send(stranger.Link, "AIPR", new JsonObject { ["tbid"] = tableId, ["userName"] = "x" });
        Assert.Equal("error", (string?)stranger.Link.Sent.Last()["status"]);
        Send(friend.Link, "AIPR", new JsonObject { ["tbid"] = tableId, ["userName"] = (string)card["senderUser"]! });
        var gt = (await Eventually(friend.Link, "GT"))["data"]!;
        Assert.Equal(2, gt["pi"]!.AsArray().Count);
    }
}

public sealed class KeptInvitationTests : IDisposable
{
    private readonly SocialHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Leaves a host at an open table and a buddy who was invited after disconnecting. MakeBuddies
    /// comes first because it sends over both links, and GT is awaited so that the table exists
    /// before IPR. The request names no table, so the server has to take the host's own.
    /// AwayAccount is the store's internal id, which PendingFor expects, unlike the public id used
    /// in messages.
    /// </summary>
    private async Task<(string TableId, (RecordingLink Link, string Id) Host, (RecordingLink Link, string Id) Away, long AwayAccount)> InviteSomeoneAway(string prefix)
    {
        var host = _h.SignIn(prefix + "host");
        var away = _h.SignIn(prefix + "away");
        _h.MakeBuddies(host, away);
        _h.Router.OnDisconnected(away.Link);
        _h.Send(host.Link, "MPR", new JsonObject { ["bv"] = 100, ["rp"] = 50 });
        var tableId = (string)(await SocialHarness.Eventually(host.Link, "GT"))["data"]!["_id"]!;
        _h.Send(host.Link, "IPR", new JsonObject { ["inviteUser"] = new JsonArray(away.Id) });
        return (tableId, host, away, (await _h.Store.GetByPublicIdAsync(away.Id))!.Id);
    }

    [Fact]
    public async Task An_invitation_to_a_buddy_away_is_kept_then_shown_at_their_next_sign_in_and_accepted()
    {
        var heard = new List<Invitation>();
        // Subscribed before the invitation is sent, or the event would be missed.
        _h.Services.Invitations.Kept += heard.Add;
        var (tableId, host, away, account) = await InviteSomeoneAway("k1");

        var kept = Assert.Single(_h.Services.Invitations.PendingFor(account));
        Assert.Equal((tableId, away.Id, host.Id, 100L, 50), (kept.TableId, kept.ToPlayerId, kept.SenderPlayerId, kept.Entry, kept.Target));
        Assert.Equal(kept, Assert.Single(heard));
        Assert.Equal(tableId, (string?)kept.Payload["tableId"]);

        var back = _h.SignIn("k1away");
        Assert.Equal(tableId, (string?)SocialHarness.Last(back.Link, "IPR")["tableId"]);
        // Showing the invitation takes it off the pending list, yet the acceptance below must
        // still work.
        Assert.Empty(_h.Services.Invitations.PendingFor(account));
        _h.Send(back.Link, "AIPR", new JsonObject { ["tbid"] = tableId, ["userName"] = kept.SenderName });
        var gt = (await SocialHarness.Eventually(back.Link, "GT"))["data"]!;
        Assert.Equal(tableId, (string?)gt["_id"]);
    }

    [Fact]
    public async Task A_kept_invitation_goes_when_its_table_closes_and_accepting_it_then_is_a_clear_error()
    {
        var (tableId, host, _, account) = await InviteSomeoneAway("k2");
        _h.Send(host.Link, "LT", []);
        await SocialHarness.Eventually(host.Link, "LT");
        // The host was alone, so leaving closes the table, on the table's own thread. Until does
        // not throw when time runs out; the assert after it decides.
        await SocialHarness.Until(() => _h.Services.Invitations.PendingFor(account).Count == 0);
        Assert.Empty(_h.Services.Invitations.PendingFor(account));

        var back = _h.SignIn("k2away");
        Assert.DoesNotContain("IPR", back.Link.Codes);
        _h.Send(back.Link, "AIPR", new JsonObject { ["tbid"] = tableId, ["userName"] = "x" });
        Assert.Equal("That invitation is no longer open.", (string?)SocialHarness.LastError(back.Link)["message"]);
    }

    [Fact]
    public async Task An_invitation_accepted_after_the_table_filled_is_refused_as_full()
    {
        var host = _h.SignIn("f-host");
        var first = _h.SignIn("f-first");
        var late = _h.SignIn("f-late");
        _h.MakeBuddies(host, first);
        _h.MakeBuddies(host, late);
        _h.Send(host.Link, "MPR", new JsonObject { ["bv"] = 100, ["rp"] = 50 });
        var tableId = (string)(await SocialHarness.Eventually(host.Link, "GT"))["data"]!["_id"]!;
        _h.Send(host.Link, "IPR", new JsonObject { ["inviteUser"] = new JsonArray(first.Id, late.Id) });
        // Host and first fill the table, so late's equally valid invitation is refused. LastError
        // does not wait: the refusal must be recorded by the time Send returns.
        _h.Send(first.Link, "AIPR", new JsonObject { ["tbid"] = tableId });
        _h.Send(late.Link, "AIPR", new JsonObject { ["tbid"] = tableId });
        Assert.Equal("That table is full.", (string?)SocialHarness.LastError(late.Link)["message"]);
    }
}
