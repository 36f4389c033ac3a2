/*
 * Drives a table through TableHarness, with a manual clock and recorded messages, to check how a
 * bot joins, plays and leaves. Time moves when a test advances the clock, so the bot's delay can
 * be tested to the half second and a whole game needs no real waiting. The tests read what the
 * person at seat 0 received and answer as that person.
 */
using System.Text.Json.Nodes;
using GinRummy.Shared;

namespace GinRummy.Server.Tests.Tables;

public sealed class BotGameTests
{
    [Fact]
    public async Task A_bot_fills_a_lonely_public_seat_and_plays_a_whole_game_to_the_result()
    {
        // The fixed seed deals the same cards on every run, and the low target keeps the game
        // short.
        using var h = new TableHarness(new GinRummy.Server.Rules.SeededShuffler(11), target: 50);
        var coins = await h.Store.CoinsInPlayAsync();
        h.Sit(0);
        // Half a second before the delay ends nobody else may have joined; the next advance
        // crosses it.
        h.Clock.AdvanceSeconds(h.Settings.BotDelaySeconds - 0.5);
        Assert.DoesNotContain(h.People[0].Data("JT"), j => (string?)j["_id"] != h.Id(0));
        h.Clock.AdvanceSeconds(1);
        var bot = h.People[0].Data("JT").Single(j => (string?)j["_id"] != h.Id(0));
        Assert.Equal(1, (int)bot["si"]!);

        // a plain player: pass offers, draw from the deck, throw the card drawn
        var seen = 0;
        // The step limit ends the loop if play gets stuck; the checks after it then fail instead
        // of the test hanging.
        for (var step = 0; step < 20_000 && !h.People[0].Data("WD").Any(); step++)
        {
            h.Clock.AdvanceSeconds(0.5);
            // Copied to a list because the sends below may add to Received during the loop. The
            // count is taken before them, so whatever they bring is handled in the next step.
            var fresh = h.People[0].Received.Skip(seen).ToList();
            seen = h.People[0].Received.Count;
            foreach (var e in fresh.Where(e => (string?)e["status"] == "success"))
            {
                var data = (JsonObject)e["data"]!;
                switch ((string?)e["en"])
                {
                    case "UTS" when (int)data["nt"]! == 0:
                        h.Send(0, (int)data["ftt"]! == 0 ? "PUT" : "PPC");
                        break;
                    case "PPC" when (int)data["si"]! == 0:
                        h.Send(0, "TCD", new JsonObject { ["c"] = (string)data["c"]! });
                        break;
                }
            }
        }

        Assert.DoesNotContain(h.People[0].Received, e => (string?)e["status"] == "error");
        Assert.Empty(h.People[0].Data("TUT"));
        var wd = h.People[0].Last("WD")["pi"]!.AsArray();
        Assert.Equal(2, wd.Count);
        var totals = wd.ToDictionary(e => (string)e!["_id"]!, e => e!["points"]!.AsArray().Sum(p => (int)p!));
        var winner = wd.Single(e => (bool)e!["w"]!)!;
        Assert.True(totals[(string)winner["_id"]!] >= 50);
        Assert.Equal(2 * TableHarness.Entry, (long)winner["wc"]!);
        // the bot never saw a card it should not: each opponent draw from the deck reached it hidden
        Assert.All(h.People[0].Data("PPC").Where(d => (int)d["si"]! == 1), d => Assert.Equal(CardCode.Hidden, (string?)d["c"]));
        // Entries and winnings cancel out over the whole game, the bot's side included.
        Assert.Equal(coins, await h.Store.CoinsInPlayAsync());
        Assert.Equal(1, (await h.Store.GetAsync(h.Players[0].AccountId))!.GamesPlayed);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(24)]
    public void The_bot_never_takes_the_picture_of_the_person_it_joins(int avatars)
    {
        // Several seeds, since one lucky pick would prove little. With two pictures exactly one is
        // left for the bot.
        for (var seed = 0; seed < 12; seed++)
        {
            using var h = new TableHarness(settings: s => s with { AvatarCount = avatars }, botSeed: seed);
            h.Sit(0);
            h.Clock.AdvanceSeconds(h.Settings.BotDelaySeconds + 0.5);
            var bot = h.People[0].Data("JT").Single(j => (string?)j["_id"] != h.Id(0));
            Assert.NotEqual(h.Players[0].Avatar, (string?)bot["pp"]);
        }
    }

    [Fact]
    public void The_bot_leaves_with_the_person_and_never_sits_at_a_private_table()
    {
        using var open = new TableHarness();
        open.Sit(0);
        open.Clock.AdvanceSeconds(open.Settings.BotDelaySeconds);
        Assert.Equal(2, open.Table.Occupied);
        open.Send(0, "LT");
        Assert.Equal(0, open.Table.Occupied);
        // Both seats are released, the bot's as well as the person's.
        Assert.Equal(2, open.Host.Freed.Count);

        using var closed = new TableHarness(isPrivate: true);
        closed.Sit(0);
        // Ten times the delay shows that the bot stays away rather than coming late.
        closed.Clock.AdvanceSeconds(closed.Settings.BotDelaySeconds * 10);
        Assert.Equal(1, closed.Table.Occupied);
    }
}
