/*
 * Plays scripted hands on a table and then checks what its store says about each player.
 * TableHarness seats two people and runs its manual clock to the first turn, the tests send moves
 * by code, and StatisticsAsync adds up the rows the table wrote. Seat 0 is ann and seat 1 is bob
 * throughout.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Tests.Fakes;

namespace GinRummy.Server.Tests.Tables;

/// <summary>The table writes each person's rounds and paid games, which the statistics add up.</summary>
public sealed class TableRecordsTests
{
    // seat 0 knocks at once with 4 deadwood and wins a game to 10 points in one round
    private static TableHarness OneRoundGame() => new(new StackedShuffler(
        nonDealer: "c-1 c-2 c-3 f-5 l-5 k-5 c-9 c-10 c-11 k-2",
        dealer: "f-1 f-2 l-1 l-2 k-7 k-8 f-9 l-10 k-11 f-12",
        faceUp: "l-4"), isPrivate: true, target: 10);

    [Fact]
    public async Task A_game_won_by_a_knock_counts_for_both_players()
    {
        using var h = OneRoundGame();
        h.StartFirstRound();
        h.Send(0, "PTC");
        // With l-4 taken and k-2 thrown, c-1 to c-3, the three fives and c-9 to c-11 are melded,
        // so only the 4 is left as deadwood.
        h.Send(0, "KOG", new JsonObject { ["thc"] = "k-2" });

        var ann = await h.Store.StatisticsAsync(h.Players[0].AccountId);
        var bob = await h.Store.StatisticsAsync(h.Players[1].AccountId);
        Assert.Equal((1, 1, 1, 1, 4.0), (ann.Played, ann.Won, ann.Rounds.KnockWins, ann.LongestWinRun, ann.Rounds.AverageKnockDeadwood!.Value));
        Assert.Equal((1, 0, 0, 1, (double?)null), (bob.Played, bob.Won, bob.Rounds.KnockWins, bob.Rounds.Played, bob.Rounds.AverageKnockDeadwood));
        var annGame = Assert.Single(ann.Recent);
        var bobGame = Assert.Single(bob.Recent);
        Assert.Equal(("private", annGame.Points, false), (annGame.TableKind, bobGame.OpponentPoints, bobGame.LeftEarly));
        // The dealer's cards form no meld and count 60 in usual gin scoring, far enough above 4 to
        // pass the target of 10 in one round.
        Assert.True(annGame.Points >= 10);
    }

    [Fact]
    public async Task A_player_who_leaves_mid_game_has_a_lost_game_left_early()
    {
        using var h = new TableHarness();
        h.StartFirstRound();
        h.Send(1, "LT");

        var bob = await h.Store.StatisticsAsync(h.Players[1].AccountId);
        var ann = await h.Store.StatisticsAsync(h.Players[0].AccountId);
        Assert.Equal((false, true, "public"), (bob.Recent.Single().Won, bob.Recent.Single().LeftEarly, bob.Recent.Single().TableKind));
        Assert.Equal((1, 1, false), (ann.Played, ann.Won, ann.Recent.Single().LeftEarly));
        // No round was finished, so the win by the other's leaving adds a game but no round.
        Assert.Equal(0, ann.Rounds.Played);
    }
}
