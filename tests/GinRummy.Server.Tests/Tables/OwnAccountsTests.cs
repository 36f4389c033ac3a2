/*
 * Plays a scripted one-round private game between two accounts and checks whether the winner is
 * paid. If the accounts share a network, a device or an e-mail, both must end with the coins they
 * began with and must have been told before the deal. The last row shares nothing, its missing
 * e-mails not counting as a match, so the pot is paid and no notice may appear.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Tables;
using GinRummy.Server.Tests.Fakes;

namespace GinRummy.Server.Tests.Tables;

public sealed class OwnAccountsTests
{
    [Theory]
    [InlineData("203.0.113.5", "dev-a", "mail-a", "203.0.113.5", "dev-b", "mail-b", false)] // one network
    [InlineData("203.0.113.5", "dev-a", "mail-a", "198.51.100.9", "dev-a", "mail-b", false)] // one device
    [InlineData("203.0.113.5", "dev-a", "mail-a", "198.51.100.9", "dev-b", "mail-a", false)] // one e-mail behind two providers
    [InlineData("203.0.113.5", "dev-a", "mail-a", "198.51.100.9", "dev-b", "mail-b", true)]
    [InlineData("203.0.113.5", "dev-a", null, "198.51.100.9", "dev-b", null, true)]
    public async Task A_game_played_to_the_end_between_one_persons_accounts_pays_no_pot_and_both_were_told_before_the_deal(
        string net0, string dev0, string? mail0, string net1, string dev1, string? mail1, bool paid)
    {
        // seat 0 knocks in the first round for more than the 10-point target: the game is over
        using var h = new TableHarness(new StackedShuffler(
            nonDealer: "c-1 c-2 c-3 f-5 l-5 k-5 c-9 c-10 c-11 k-2",
            dealer: "f-1 f-2 l-1 l-2 k-7 k-8 f-9 l-10 k-11 f-12",
            faceUp: "l-4"), isPrivate: true, target: 10, origins: [new(net0, dev0, mail0), new(net1, dev1, mail1)]);
        // Read before the entries are taken, as the total that the balance check at the end is
        // given.
        var coins = await h.Store.CoinsInPlayAsync();
        h.StartFirstRound();
        h.Send(0, "PTC");
        h.Send(0, "KOG", new JsonObject { ["thc"] = "k-2" });

        // Seat 0 is still named the winner in the unpaid rows; only the coins are withheld.
        var winner = h.People[0].Last("WD")["pi"]!.AsArray().Single(p => (bool)p!["w"]!)!;
        Assert.Equal(0, (int)winner["si"]!);
        Assert.Equal(paid ? 2 * TableHarness.Entry : 0, (long)winner["wc"]!);
        // A paid winner put in one entry and gets two back, so ends one entry above the start;
        // unpaid, both stand at the start again.
        var expected = paid ? (TableHarness.Start + TableHarness.Entry, TableHarness.Start - TableHarness.Entry) : (TableHarness.Start, TableHarness.Start);
        Assert.Equal(expected, ((await h.Store.GetAsync(h.Players[0].AccountId))!.Chips, (await h.Store.GetAsync(h.Players[1].AccountId))!.Chips));
        foreach (var person in h.People)
        {
            // FindIndex gives -1 when nothing matches, so the range below demands both that the
            // notice came and that it came before the first deal.
            var notice = person.Received.FindIndex(e => (string?)e["message"] == Table.OwnAccountsNotice);
            if (paid) Assert.Equal(-1, notice);
            else Assert.InRange(notice, 0, person.Received.FindIndex(e => (string?)e["en"] == "SDC"));
        }
        await h.AssertBalanced(coins);
    }
}
