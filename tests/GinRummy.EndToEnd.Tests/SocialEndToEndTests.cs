using System.Diagnostics;
using GinRummy.Server;

namespace GinRummy.EndToEnd.Tests;

/// <summary>
/// Two real clients, headless, on one server: they meet at a private table and become buddies;
/// one invites the other back to a private table, the other accepts the card and sits; chat and
/// emoji sent by one appear at the sender's seat on both.
/// </summary>
[Collection("client")]
public sealed class SocialEndToEndTests
{
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Two_clients_become_buddies_one_invites_the_other_and_both_see_chat_and_emoji_at_the_senders_seat()
    {
        await using var server = await GameServer.StartAsync(new ServerSettings
        {
            Port = 0,
            Rst = 6,
            DealDelaySeconds = 0.2,
            FirstTurnDelaySeconds = 0.2,
            NextGameDelaySeconds = 1,
        });
        var folder = Path.Combine(Path.GetTempPath(), "ginrummy-social-e2e", Guid.NewGuid().ToString("N"));
        dynamic ann = IsolatedClient.Start("ann", server.ConfigUrl, Path.Combine(folder, "ann"));
        dynamic bob = IsolatedClient.Start("bob", server.ConfigUrl, Path.Combine(folder, "bob"));
        var clients = new[] { ann, bob };
        try
        {
            await Until(clients, () => ann.SignInScreenShown && bob.SignInScreenShown, "the sign-in screens");
            ann.SignInAsGuest();
            bob.SignInAsGuest();
            await Until(clients, () => ann.InLobby && bob.InLobby, "both lobbies");
            string annId = ann.PlayerId, bobId = bob.PlayerId, annName = ann.PlayerName, bobName = bob.PlayerName;

            // they meet at Ann's private table; Ann taps Bob's seat and asks him to be her buddy
            ann.CreatePrivateTable();
            await Until(clients, () => ((string)ann.PrivateCode).Length > 0 && ann.Seats == 1, "Ann's private table");
            bob.JoinPrivateTable((string)ann.PrivateCode);
            await Until(clients, () => ann.Seats == 2 && bob.Seats == 2, "both at the table");
            ann.TapSeatOf(bobId);
            await Until(clients, () => ann.ProfileShows(bobId) && ann.AddBuddyOffered, "Bob's profile on Ann's screen");
            ann.AddBuddyAndClose();
            await Until(clients, () => bob.CardCount(0) == 1, "the buddy request card on Bob's screen");
            Assert.Equal(annName + " send you buddy request!", (string)bob.CardText(0));
            bob.AcceptCard(0);

            // Bob goes back to the lobby; Ann invites him from her table and he accepts the card
            bob.LeaveTable();
            await Until(clients, () => bob.InLobby && ann.Seats == 1, "Bob back in the lobby");
            ann.OpenInvite();
            await Until(clients, () => ann.InviteShows(bobName), "Bob in Ann's invite list");
            Assert.True((bool)ann.InviteOnline(bobName));
            ann.TickAndSubmit(bobName);
            await Until(clients, () => bob.CardCount(1) == 1, "the invitation card in Bob's lobby");
            Assert.StartsWith(annName + " ", (string)bob.CardText(1));
            Assert.EndsWith(" 10 POINTS", (string)bob.CardText(1));
            bob.AcceptCard(1);
            await Until(clients, () => bob.Seats == 2 && ann.Seats == 2, "Bob seated at Ann's table");
            Assert.Equal((string)ann.TableId, (string)bob.TableId);

            // once the round runs, Ann says something and Bob answers with an emoji
            await Until(clients, () => ann.RoundRunning && bob.RoundRunning, "the round");
            ann.Send("chat", 2);
            bob.Send("emoji", 3);
            string phrase = ann.Phrase(2);
            await Until(clients, () => ann.SeatShows(annId) == phrase && bob.SeatShows(annId) == phrase, "Ann's phrase at her seat on both screens");
            await Until(clients, () => ann.SeatShows(bobId) == "emoji 3" && bob.SeatShows(bobId) == "emoji 3", "Bob's emoji at his seat on both screens");
        }
        finally
        {
            ann.Dispose();
            bob.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // real frames for both clients in turn, on the real network, never longer than the step limit
    private static async Task Until(dynamic[] clients, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed;
        while (!condition())
        {
            if (watch.Elapsed > StepLimit)
                Assert.Fail($"waited {StepLimit.TotalSeconds} s for {what}: ann {clients[0].Diagnostics}; bob {clients[1].Diagnostics}");
            await Task.Delay(10);
            var now = watch.Elapsed;
            var seconds = (float)Math.Min((now - last).TotalSeconds, 0.1);
            foreach (var client in clients) client.Step(seconds);
            last = now;
        }
    }
}
