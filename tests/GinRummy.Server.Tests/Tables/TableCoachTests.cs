/*
 * Checks that coaching is refused at a table of two people and works at a practice table against
 * the computer. The coach answers on another thread, so requests go out through Sent, which drops
 * older replies, and Answer then polls the received messages until the new one arrives. The long
 * test asks for a hint on the first turn, plays the round out with simple moves, and checks that
 * the review shows only cards the person could have seen.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Bots;
using GinRummy.Server.Tables;
using GinRummy.Shared;

namespace GinRummy.Server.Tests.Tables;

public sealed class TableCoachTests
{
    // the coach answers from the thread pool and posts the answer back to the table
    private static JsonObject Answer(TableHarness h, string code)
    {
        // Uses real time, since moving the harness clock does not hurry work on the thread pool;
        // after ten seconds the test fails with the missing code named.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            // The list may be written to by another thread while it is searched, hence the lock.
            // The sleep stays outside it, so the reply can get in.
            lock (h.People[0].Received)
                if (h.People[0].Received.LastOrDefault(e => (string?)e["en"] == code) is { } reply) return reply;
            Thread.Sleep(10);
        }
        throw new TimeoutException($"no answer to {code}");
    }

    /// <summary>
    /// Seats one person against the computer and runs the clock up to the first turn. The caller
    /// owns the harness and must dispose it.
    /// </summary>
    private static TableHarness Practice()
    {
        var h = new TableHarness(computer: BotLevel.Hard);
        h.Sit(0);
        h.Clock.AdvanceSeconds(h.Settings.Rst);
        h.Clock.AdvanceSeconds(h.Settings.DealDelaySeconds);
        h.Clock.AdvanceSeconds(h.Settings.FirstTurnDelaySeconds);
        return h;
    }

    [Fact]
    public void At_a_table_with_people_hint_and_review_are_refused()
    {
        using var h = new TableHarness();
        h.StartFirstRound();
        foreach (var code in new[] { EventCodes.CoachHint, EventCodes.CoachReview })
        {
            h.Send(0, code);
            Assert.Equal(Table.CoachOnlyInPractice, h.People[0].Errors(code).Single());
        }
    }

    [Fact]
    public void At_a_practice_table_the_hint_comes_on_the_persons_turn_and_the_review_after_the_round()
    {
        using var h = Practice();
        Assert.True(h.Table.Seat(1)!.Occupant.IsBot);
        h.Send(0, EventCodes.CoachReview);
        Assert.Equal("There is no finished round to review yet.", Answer(h, EventCodes.CoachReview)["message"]!.GetValue<string>());

        // The argument is evaluated first, so old replies are cleared and the request is sent
        // before Answer begins to look.
        var hint = Answer(Sent(h, EventCodes.CoachHint), EventCodes.CoachHint);
        Assert.Equal("success", (string?)hint["status"]);
        // On the first turn the face-up card is on offer, so taking it or passing are the only
        // moves to advise.
        Assert.Contains((string?)hint["data"]!["act"], new[] { "take", "pass" });

        // the person draws and throws what they drew, the computer plays on its timer, until the round ends
        var seen = h.Table.CurrentRound!.Hand(0).Select(c => c.Code).Append(h.Table.CurrentRound.OpenTop!.Value.Code).ToHashSet();
        // Kept in a local so the loop and the later checks read this same round, whatever the
        // table holds by then.
        var round = h.Table.CurrentRound!;
        // The bound keeps a round that never ends from hanging the test; the check after the loop
        // then fails.
        for (var step = 0; step < 400 && !round.IsOver; step++)
        {
            // On the computer's turn only the clock is moved, and the state is looked at again.
            if (round.ToMove != 0) { h.Clock.AdvanceSeconds(2); continue; }
            if (round.Phase == GinRummy.Server.Rules.RoundPhase.FirstOffer) { h.Send(0, EventCodes.PassTurn); continue; }
            h.Send(0, EventCodes.PickPileCard);
            var drawn = (string)h.People[0].Last(EventCodes.PickPileCard)["c"]!;
            seen.Add(drawn);
            // Throwing the drawn card at once is allowed because it came from the deck; only a
            // card taken from the open pile may not go straight back.
            h.Send(0, EventCodes.ThrowCard, new JsonObject { ["c"] = drawn });
        }
        Assert.True(round.IsOver);
        foreach (var card in round.OpenPile) seen.Add(card.Code);
        foreach (var card in round.OpenPileLog) seen.Add(card.Card.Code);

        var review = Answer(Sent(h, EventCodes.CoachReview), EventCodes.CoachReview);
        Assert.Equal("success", (string?)review["status"]);
        var items = review["data"]!["items"]!.AsArray();
        Assert.InRange(items.Count, 0, 3);
        // every card a review shows was one the person held or saw on the open pile
        Assert.All(items.SelectMany(i => i!["hand"]!.AsArray()), c => Assert.Contains((string)c!, seen));
        // the person never took a card or knocked, and the review says what they did
        Assert.All(items, i => Assert.Contains((string?)i!["mine"]!["act"], new[] { "pass", "draw", "throw" }));
    }

    /// <summary>
    /// Removes earlier messages with this code before sending, so Answer cannot return a stale
    /// reply. It hands the harness back so the call can be nested.
    /// </summary>
    private static TableHarness Sent(TableHarness h, string code)
    {
        lock (h.People[0].Received) h.People[0].Received.RemoveAll(e => (string?)e["en"] == code);
        h.Send(0, code);
        return h;
    }
}
