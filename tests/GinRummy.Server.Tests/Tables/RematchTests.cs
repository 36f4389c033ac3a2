/*
 * Covers how a second game begins at a private table: two people must both ask while the offer
 * stands, while against the computer one request is enough. The tests share a stacked deck that
 * ends a game in one round, play it through PlayToTheEnd, then send RMT and move the harness
 * clock. Whether a new game began is read from the number of CBV messages and of RTS countdowns
 * that carry no round. Refusals, a lapsed offer, a lack of coins and an opponent who leaves are
 * checked the same way.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Bots;
using GinRummy.Server.Tables;
using GinRummy.Server.Tests.Fakes;

namespace GinRummy.Server.Tests.Tables;

/// <summary>After a game at a private table the next one starts only on a rematch both sides want.</summary>
public sealed class RematchTests
{
    // seat 0 knocks at once with 4 deadwood and wins a game to 10 points in one round
    private static TableHarness OneRoundGame(bool isPrivate = true, BotLevel? computer = null) => new(new StackedShuffler(
        nonDealer: "c-1 c-2 c-3 f-5 l-5 k-5 c-9 c-10 c-11 k-2",
        dealer: "f-1 f-2 l-1 l-2 k-7 k-8 f-9 l-10 k-11 f-12",
        faceUp: "l-4"), isPrivate: isPrivate, target: 10, computer: computer);

    /// <summary>
    /// Brings the table to the point where a rematch can be asked for. With the computer only seat
    /// 0 is filled by hand. The closing check for WD makes a game that did not finish fail here,
    /// not later in a test about something else.
    /// </summary>
    private static void PlayToTheEnd(TableHarness h, bool withComputer = false)
    {
        if (withComputer) h.Sit(0); else h.SitBoth();
        // One jump covers the countdown, the deal delay and the wait before the first turn, so
        // seat 0 can move straight after it.
        h.Clock.AdvanceSeconds(h.Settings.Rst + h.Settings.DealDelaySeconds + h.Settings.FirstTurnDelaySeconds);
        h.Send(0, "PTC");
        h.Send(0, "KOG", new JsonObject { ["thc"] = "k-2" });
        Assert.NotEmpty(h.People[0].Data("WD"));
    }

    /// <summary>
    /// Counts games by the CBV messages that carry data; a refused start comes as an error under
    /// the same code and is read through Errors instead.
    /// </summary>
    private static int Games(RecordingSeat person) => person.Data("CBV").Count();

    [Fact]
    public async Task With_a_friend_both_must_ask_within_the_offer_and_the_new_game_takes_both_entries()
    {
        using var h = OneRoundGame();
        PlayToTheEnd(h);
        var wd = h.People[1].Last("WD");
        Assert.True((bool)wd["rematch"]!);
        var offer = (int)wd["nextGameIn"]!;
        var bobBefore = (await h.Store.GetAsync(h.Players[1].AccountId))!.Chips;

        // nobody asks: the table waits instead of taking another entry
        h.Clock.AdvanceSeconds(offer + 30);
        Assert.Equal(1, Games(h.People[0]));
        Assert.Equal(TableStatus.Waiting, h.Table.Status);

        // a player back after a lost connection is offered the rematch still
        h.Table.Loop.Post(() => h.Table.Rejoin(h.Id(1)));
        Assert.True((bool)h.People[1].Last("GT")["rematch"]!);

        h.Send(0, "RMT");
        var asked = h.People[1].Last("RMT");
        Assert.Equal(("ann", h.Id(0)), ((string)asked["un"]!, (string)asked["_id"]!));
        // The one RTS allowed here is the countdown of the first game: a single request must not
        // start another.
        Assert.Empty(h.People[0].Data("RTS").Skip(1));

        // The offer's time runs from the first request, not from the end of the game: offer + 30
        // seconds had already passed before it, yet an answer one second inside the limit still
        // counts.
        h.Clock.AdvanceSeconds(offer - 1);
        h.Send(1, "RMT");
        // Only countdowns without a round belong to a new game, so two means the first game and
        // the rematch.
        Assert.Equal(2, h.People[0].Data("RTS").Count(r => r["round"] is null));
        h.Clock.AdvanceSeconds(h.Settings.Rst);
        Assert.Equal(2, Games(h.People[1]));
        h.Table.Loop.Post(() => h.Table.Rejoin(h.Id(1)));
        Assert.False((bool)h.People[1].Last("GT")["rematch"]!);
        // The balance was read after the first game was lost, so exactly one more entry may be
        // missing.
        Assert.Equal(bobBefore - TableHarness.Entry, (await h.Store.GetAsync(h.Players[1].AccountId))!.Chips);
    }

    [Fact]
    public void An_offer_that_lapsed_does_not_start_a_game_when_the_other_asks_later()
    {
        using var h = OneRoundGame();
        PlayToTheEnd(h);
        var offer = (int)h.People[0].Last("WD")["nextGameIn"]!;
        h.Send(0, "RMT");
        h.Clock.AdvanceSeconds(offer + 1);
        h.Send(1, "RMT");
        // Waits longer than a countdown, so a game started by mistake would show in the count
        // below.
        h.Clock.AdvanceSeconds(h.Settings.Rst + 1);
        Assert.Equal(1, Games(h.People[0]));
        // bob's late offer is now the one that stands: ann's answer starts the game
        Assert.Equal("bob", (string)h.People[0].Last("RMT")["un"]!);
        h.Send(0, "RMT");
        h.Clock.AdvanceSeconds(h.Settings.Rst);
        Assert.Equal(2, Games(h.People[0]));
    }

    [Fact]
    public void Against_the_computer_one_ask_starts_the_countdown_at_once()
    {
        using var h = OneRoundGame(computer: BotLevel.Easy);
        PlayToTheEnd(h, withComputer: true);
        h.Send(0, "RMT");
        // The computer sends no request of its own; the second countdown is there as soon as the
        // person asks.
        Assert.Equal(2, h.People[0].Data("RTS").Count(r => r["round"] is null));
        h.Clock.AdvanceSeconds(h.Settings.Rst);
        Assert.Equal(2, Games(h.People[0]));
        Assert.True(h.Table.Seat(1)!.Occupant.IsBot);
    }

    [Fact]
    public async Task A_player_short_of_coins_is_refused_as_for_any_new_game()
    {
        using var h = OneRoundGame();
        PlayToTheEnd(h);
        // bob lost; now he spends what is left
        var bob = (await h.Store.GetAsync(h.Players[1].AccountId))!;
        // Taking away the whole balance leaves zero coins, too few for the entry.
        await h.Store.ChangeCoinsAsync(bob.Id, -bob.Chips, "test");
        h.Send(0, "RMT");
        h.Send(1, "RMT");
        h.Clock.AdvanceSeconds(h.Settings.Rst);
        // Both requests were accepted; the refusal comes as a failed CBV, and the player who
        // cannot pay loses the seat.
        Assert.Contains("enough coins", h.People[1].Errors("CBV").Single());
        Assert.Null(h.Table.Seat(1));
        Assert.Equal(1, Games(h.People[0]));
    }

    [Theory]
    [InlineData(false, true, "only for private tables")]
    [InlineData(true, false, "once the game is over")]
    public void A_rematch_is_refused_at_a_public_table_or_during_a_game(bool isPrivate, bool gameOver, string error)
    {
        // Each row breaks one condition alone: a finished game at a public table, then a running
        // game at a private one, so the error shows which rule refused it.
        using var h = OneRoundGame(isPrivate);
        if (gameOver) PlayToTheEnd(h);
        else h.StartFirstRound();
        h.Send(0, "RMT");
        Assert.Contains(error, h.People[0].Errors("RMT").Single());
        // A refused request must not be passed on to the opponent.
        Assert.Empty(h.People[1].Data("RMT"));
    }

    [Fact]
    public void An_opponent_who_left_takes_the_offer_with_them()
    {
        using var h = OneRoundGame();
        PlayToTheEnd(h);
        // The order matters: the request is made first and then the player leaves, so seat 0 would
        // complete the pair if the old offer still counted.
        h.Send(1, "RMT");
        h.Send(1, "LT");
        h.Send(0, "RMT");
        Assert.Contains("left the table", h.People[0].Errors("RMT").Single());
        h.Clock.AdvanceSeconds(h.Settings.Rst + 1);
        Assert.Equal(1, Games(h.People[0]));
    }
}
