/*
 * One test starts the app three times on the same device folder, so the guest account made in the
 * first start is still there in the next two. While no app is running, a bare protocol client,
 * ann, becomes the player's buddy through the store and invites him from a private table. The
 * second start must seat him at that table; the third comes after ann has left, so it must show an
 * alert and stay in the lobby.
 */
using System.Text.Json.Nodes;
using GinRummy.Client;
using GinRummy.Server;
using GinRummy.Server.Tests.Protocol;

namespace GinRummy.EndToEnd.Tests;

/// <summary>The app against the real server's push service: notices that reach an app while it was closed.</summary>
[Collection("client")]
public sealed class PushEndToEndTests : IDisposable
{
    /// <summary>
    /// Shared by the three starts and named by a fresh Guid, so no run sees another's account. The
    /// device id and the analytics log read at the end live here too.
    /// </summary>
    private readonly string _device = Path.Combine(Path.GetTempPath(), "ginrummy-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_device, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The time runs from this call, so one token is a total budget for all the waits it is passed
    /// to, not a limit for each.
    /// </summary>
    private static CancellationToken Within(int seconds) => new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token;

    [Fact(Timeout = 120_000)]
    public async Task An_invitation_sent_while_the_app_was_closed_seats_the_player_at_the_next_start_and_a_closed_table_says_so()
    {
        await using var server = await GameServer.StartAsync(new ServerSettings { Port = 0, BotDelaySeconds = 60 });
        var ct = Within(100);
        string bob;
        using (var first = new HeadlessApp(server.ConfigUrl, _device))
        {
            await first.SignInAsGuest();
            bob = first.Game.myProfile._id;
            // A missing key reads as EmptyToken too, so this fails both when no token was stored
            // and when an empty one was.
            Assert.NotEqual(PushManager.EmptyToken, first.Services.Settings.GetString(GS.FirebaseTokenKey, PushManager.EmptyToken));
        }

        await using var ann = new GameClient(server.Port);
        await ann.ConnectAsync();
        await ann.SendAsync("GL", GameClient.GuestLogin("ann-device"));
        var annId = (string)(await ann.NextAsync("GL", ct))["data"]!["_id"]!;
        var store = server.Services.Store;
        // The wire carries public ids while the buddy calls take the store's own, so both players
        // are looked up first.
        var (a, b) = ((await store.GetByPublicIdAsync(annId))!.Id, (await store.GetByPublicIdAsync(bob))!.Id);
        await store.RequestBuddyAsync(a, b);
        await store.RequestBuddyAsync(b, a);

        var table = await InviteFromPrivateTable(ann, bob, ct);
        using (var second = new HeadlessApp(server.ConfigUrl, _device))
        {
            // Nobody signs in here: the app has to find the account in the folder and follow the
            // invitation unaided.
            await second.Until(() => second.Game.currentState == UIState.Play && second.Game.tbid == table, "the inviter's table");
            Assert.Null(second.Game.notificationData);
            // the inviter sees the player sit down
            while ((string?)(await ann.NextAsync("JT", ct))["data"]!["_id"] != bob) { }
            second.Game.SocketHandler_OnSocketEmit("LT", new JsonObject());
            await second.Until(() => second.Game.currentState == UIState.Dashboard, "the lobby");
        }

        await Leave(ann, annId, ct);
        await InviteFromPrivateTable(ann, bob, ct);
        // Ann leaves before the third start, so this second invitation points to a table she no
        // longer sits at.
        await Leave(ann, annId, ct);
        using (var third = new HeadlessApp(server.ConfigUrl, _device))
        {
            await third.Until(() => AlertUI.Inst is { IsDestroyed: false } alert && alert.Title.Value == "ALERT", "the error alert");
            Assert.Equal("That invitation is no longer open.", AlertUI.Inst!.Msg.Value);
            Assert.Equal(UIState.Dashboard, third.Game.currentState);
        }

        // the analytics log is the player's to read, and it never holds the device id
        var log = File.ReadAllText(Path.Combine(_device, LocalAnalyticsLog.FileName));
        Assert.Contains("\"kind\":\"user_id\"", log);
        Assert.DoesNotContain(File.ReadAllText(Path.Combine(_device, "device-id")).Trim(), log);
    }

    // the table answers the leave of the other player too: wait for one's own
    private static async Task Leave(GameClient player, string id, CancellationToken ct)
    {
        await player.SendAsync("LT");
        while ((string?)(await player.NextAsync("LT", ct))["data"]!["_id"] != id) { }
    }

    /// <summary>
    /// Returns the table id from the GT reply. The invitation's own answer is not awaited; a later
    /// Leave goes out behind it on the same connection.
    /// </summary>
    private static async Task<string> InviteFromPrivateTable(GameClient ann, string bob, CancellationToken ct)
    {
        await ann.SendAsync("MPR", new JsonObject { ["bv"] = 100, ["rp"] = 10 });
        var table = (string)(await ann.NextAsync("GT", ct))["data"]!["_id"]!;
        await ann.SendAsync("IPR", new JsonObject { ["inviteUser"] = new JsonArray(bob) });
        return table;
    }
}
