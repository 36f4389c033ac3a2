using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rules;
using GinRummy.Shared;

namespace GinRummy.Server.Tables;

/// <summary>The payloads that describe the table ("GT", seat entries, the deal, results); the other hand is always sent as placeholders.</summary>
internal sealed class TableView(Table table)
{
    internal void SendState(TableSeat seat) => seat.Occupant.Deliver(Envelopes.Ok(EventCodes.GetTable, Snapshot(seat)));

    /// <summary>"GT": the whole table as <paramref name="viewer"/> may see it.</summary>
    internal JsonObject Snapshot(TableSeat viewer)
    {
        var round = table.Game.Round;
        var timer = table.Status switch
        {
            TableStatus.RoundTimerStarted => table.PhaseTimer.SecondsLeft(),
            TableStatus.RoundStarted when round is not null => table.TurnTimer.SecondsLeft(TimeSpan.FromSeconds(table.Ctx.Settings.TurnGraceSeconds)),
            _ => 0,
        };
        return new JsonObject
        {
            ["_id"] = table.Id,
            ["tst"] = table.Status,
            ["privateTableCode"] = table.Options.JoinCode ?? "",
            // a practice table against the computer: the only kind where the coach answers
            ["coach"] = table.Options.Computer is not null,
            ["pv"] = table.Pot,
            ["rp"] = table.Options.Target,
            ["bv"] = table.Options.Entry,
            ["pile"] = Hidden(round?.StockCount ?? 0),
            ["thc"] = round is null ? new JsonArray() : Codes(round.OpenPile),
            ["ftt"] = round is { Ftt: 1 } ? 1 : 0,
            ["tos"] = round?.ToMove ?? -1,
            ["Timer"] = timer,
            ["ap"] = table.Seats.InGame,
            ["leaveReturnsEntry"] = table.Game.Id is not null && table.Game.BetweenOwnAccounts,
            // back at a private table between games: the player can still ask for a rematch
            ["rematch"] = table.Rematch.Offered,
            ["pi"] = new JsonArray(table.Seats.Seated.Select(s => (JsonNode)SeatEntry(s, viewer)).ToArray()),
        };
    }

    /// <summary>A seat's table entry: the player record under "ui" and beside it the per-game keys.</summary>
    internal JsonObject SeatEntry(TableSeat seat, TableSeat? viewer)
    {
        var round = table.Game.Round;
        var record = seat.Player.ToJson();
        record["si"] = seat.Index;
        var entry = seat.Player.ToJson();
        entry["si"] = seat.Index;
        entry["ui"] = record;
        // the computer says what it is, at its seat and in its profile
        if (seat.Occupant is BotSeat bot)
        {
            record["botLevel"] = bot.Level;
            entry["botLevel"] = bot.Level;
        }
        entry["s"] = !seat.InGame ? "" : round is { } r && r.ToMove == seat.Index && r.DrewThisTurn ? EventCodes.PickPileCard : "playing";
        entry["ftt"] = round is { } rr && rr.ToMove == seat.Index && rr.Ftt == -1 ? 1 : 0;
        // misses count within a game; a seat waiting for the next one has none to show
        entry["TCount"] = seat.InGame ? seat.TimeOuts : 0;
        entry["points"] = new JsonArray(seat.Points.Select(p => (JsonNode)p).ToArray());
        if (viewer is not null && round is not null && seat.InGame)
            entry["cards"] = viewer == seat ? Codes(round.Hand(seat.Index)) : Hidden(round.Hand(seat.Index).Count);
        else if (viewer is not null)
            entry["cards"] = new JsonArray();
        return entry;
    }

    /// <summary>"SDC": the non-dealer's cards first, each hand readable only by its owner.</summary>
    internal JsonObject DealPayload(TableSeat viewer)
    {
        var round = table.Game.Round!;
        var order = new[] { round.NonDealer, round.Dealer };
        return new JsonObject
        {
            ["s"] = new JsonArray(order.Select(si => (JsonNode)new JsonObject
            {
                ["si"] = si,
                ["cards"] = si == viewer.Index ? Codes(round.Hand(si)) : Hidden(round.Hand(si).Count),
            }).ToArray()),
            ["thc"] = round.FaceUp.Code,
            ["dealer"] = round.Dealer,
        };
    }

    /// <summary>"pi" of a round or game result: both final hands with melds, deadwood and points.</summary>
    internal JsonArray ResultEntries(RoundOutcome outcome, (TableSeat Seat, long Pot)? winner) =>
        new(table.Seats.Seated.Select(seat =>
        {
            var result = outcome.Seats[seat.Index];
            var entry = new JsonObject
            {
                ["_id"] = seat.PlayerId,
                ["si"] = seat.Index,
                ["points"] = new JsonArray(seat.Points.Select(p => (JsonNode)p).ToArray()),
                ["setCards"] = SetCards(result, outcome),
                ["dw"] = result.DeadwoodPoints,
                ["kind"] = outcome.Kind.ToString(),
                ["rw"] = !outcome.IsVoid && outcome.Winner == seat.Index,
                ["rpts"] = !outcome.IsVoid && outcome.Winner == seat.Index ? outcome.Points : 0,
            };
            if (winner is { } w)
            {
                entry["w"] = w.Seat == seat;
                entry["wc"] = w.Seat == seat ? w.Pot : 0;
            }
            return (JsonNode)entry;
        }).ToArray());

    /// <summary>"pi" of a game won by the other player leaving or timing out: the winner alone.</summary>
    internal JsonArray ForfeitEntries(TableSeat winner, long pot) =>
        new(table.Seats.Seated.Select(seat => (JsonNode)new JsonObject
        {
            ["_id"] = seat.PlayerId,
            ["si"] = seat.Index,
            ["points"] = new JsonArray(seat.Points.Select(p => (JsonNode)p).ToArray()),
            ["w"] = seat == winner,
            ["wc"] = seat == winner ? pot : 0,
        }).ToArray());

    /// <summary>
    /// Runs and sets as the client lays them out. Cards the defender laid off onto the knocker's melds
    /// are shown as a group of their own (so they do not count as deadwood) and listed in "layoff".
    /// </summary>
    internal static JsonObject SetCards(SeatResult result, RoundOutcome outcome)
    {
        var seqs = new JsonArray(result.Runs.Select(m => (JsonNode)Codes(m.Cards)).ToArray());
        var trios = new JsonArray(result.Sets.Select(m => (JsonNode)Codes(m.Cards)).ToArray());
        if (result.LaidOff.Count > 0 && outcome.Knocker >= 0)
        {
            var knockerSets = outcome.Seats[outcome.Knocker].Sets;
            bool OnSet(Layoff l) => knockerSets.Any(m => m.Cards[0].Rank == l.Card.Rank);
            var onRuns = result.LaidOff.Where(l => !OnSet(l)).Select(l => l.Card).ToList();
            var onSets = result.LaidOff.Where(OnSet).Select(l => l.Card).ToList();
            if (onRuns.Count > 0) seqs.Add(Codes(onRuns));
            if (onSets.Count > 0) trios.Add(Codes(onSets));
        }
        return new JsonObject
        {
            ["seqs"] = seqs,
            ["trios"] = trios,
            ["dwdcards"] = Codes(result.Deadwood),
            ["layoff"] = Codes(result.LaidOff.Select(l => l.Card)),
        };
    }

    internal static JsonArray Codes(IEnumerable<Card> cards) => new(cards.Select(c => (JsonNode)c.Code).ToArray());

    internal static JsonArray Hidden(int count) => new(Enumerable.Repeat(0, count).Select(_ => (JsonNode)CardCode.Hidden).ToArray());
}
