/*
 * Replays a recorded round from its event list to give the replay screen one table picture per
 * move. Frames keeps the two hands, the open pile and the stock count as running state, changes
 * them event by event and stores a copy with a caption after each. The deal has to come before the
 * moves, because it sets the hands and tells which seat is the player's. At the round's end Result
 * replaces both hands with the cards then shown.
 */
using System.Text.Json.Nodes;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>The table at one moment of a replayed round, as the player saw it then.</summary>
/// <param name="Opponent">the other hand: hidden cards as <see cref="CardCode.Hidden"/>, face up only once the round's end showed it</param>
public sealed record ReplayFrame(IReadOnlyList<string> Mine, IReadOnlyList<string> Opponent, string OpenTop, int Stock, string Caption);

/// <summary>
/// Turns the server's record of a round (the table's news as the player's seat received it) into
/// one frame per move, each computed from the one before, so stepping back is reading an earlier frame.
/// </summary>
public static class ReplayModel
{
    /// <summary>
    /// Two hands of ten and the face-up card leave 31 cards in the deck.
    /// </summary>
    private const int DealtStock = 52 - 21;

    public static List<ReplayFrame> Frames(JsonArray events)
    {
        var frames = new List<ReplayFrame>();
        var mine = new List<string>();
        var opponent = new List<string>();
        var open = new List<string>();
        var stock = DealtStock;
        // No seat is known until the deal shows which hand is face up; from then on each event's
        // "si" is compared with this to tell the player's moves from the opponent's.
        var me = -1;
        foreach (var e in events.OfType<JsonObject>())
        {
            var en = GS.STRING_ParseAndGetValue(e, "en", "");
            // Missing data becomes an empty object, so the reads below get their fallback values.
            var data = e["data"] as JsonObject ?? new JsonObject();
            var si = GS.INT_ParseAndGetValue(data, "si", -1);
            var card = GS.STRING_ParseAndGetValue(data, "c", "");
            var who = si == me ? "You" : "Your opponent";
            string? caption = null;
            switch (en)
            {
                case EventCodes.StartDealCards:
                    foreach (var seat in (data["s"] as JsonArray ?? new JsonArray()).OfType<JsonObject>())
                    {
                        // A null card counts as hidden, and one hidden card is enough to make the
                        // hand the opponent's. The count is tested as well because All is true for
                        // an empty list, which would otherwise pass as the player's hand.
                        var cards = (seat["cards"] as JsonArray ?? new JsonArray()).Select(c => c?.GetValue<string>() ?? CardCode.Hidden).ToList();
                        // the own hand is the one dealt face up
                        if (cards.Count > 0 && cards.All(c => c != CardCode.Hidden)) { me = GS.INT_ParseAndGetValue(seat, "si", -1); mine = cards; }
                        else opponent = cards.Select(_ => CardCode.Hidden).ToList();
                    }
                    // Starts a new pile, so a second deal in the record does not carry over cards
                    // from the first.
                    open = [GS.STRING_ParseAndGetValue(data, "thc", "")];
                    stock = DealtStock;
                    caption = "The deal: the face-up card is the " + CardWords.Of(open[0]) + ".";
                    break;
                case EventCodes.PassTurn:
                    caption = who + (si == me ? " pass" : " passes") + " on the face-up card.";
                    break;
                case EventCodes.PickPileCard:
                    // Only a draw from the deck lowers the count, so the first one takes it from
                    // 31 to 30. The opponent's card is added as hidden, whatever the event says.
                    stock--;
                    if (si == me) mine.Add(card); else opponent.Add(CardCode.Hidden);
                    caption = si == me ? "You draw the " + CardWords.Of(card) + " from the deck." : "Your opponent draws from the deck.";
                    break;
                case EventCodes.PickThrownCard:
                    // The end of the list is the top of the pile. The card added to the player's
                    // hand comes from the event, not from the pile.
                    if (open.Count > 0) open.RemoveAt(open.Count - 1);
                    if (si == me) mine.Add(card); else opponent.Add(CardCode.Hidden);
                    caption = who + (si == me ? " take" : " takes") + " the " + CardWords.Of(card) + ".";
                    break;
                case EventCodes.ThrowCard or EventCodes.Knock or EventCodes.Gin or EventCodes.UserTimeOut:
                    // A timeout names its card under "ctth" and not "c". When it is empty, no card
                    // moves and the caption only says that time ran out.
                    if (en == EventCodes.UserTimeOut) card = GS.STRING_ParseAndGetValue(data, "ctth", "");
                    if (card.Length > 0)
                    {
                        // The player's card is removed by its code. The opponent's are all hidden
                        // and alike, so dropping the first one is enough to go from 11 back to 10.
                        if (si == me) mine.Remove(card); else if (opponent.Count > 0) opponent.RemoveAt(0);
                        open.Add(card);
                    }
                    caption = en switch
                    {
                        EventCodes.Knock => who + (si == me ? " knock" : " knocks") + ", throwing the " + CardWords.Of(card) + ".",
                        EventCodes.Gin => who + (si == me ? " go" : " goes") + " gin, throwing the " + CardWords.Of(card) + ".",
                        EventCodes.UserTimeOut => (si == me ? "Your" : "Your opponent's") + " time ran out" + (card.Length > 0 ? ": the " + CardWords.Of(card) + " is thrown." : "."),
                        _ => who + (si == me ? " throw" : " throws") + " the " + CardWords.Of(card) + ".",
                    };
                    break;
                case EventCodes.RoundTimerStart or EventCodes.WinnerDeclared:
                    caption = Result(data, me, ref mine, ref opponent);
                    break;
            }
            // Every event handled above sets a caption, so null means an unhandled kind: it
            // changed nothing and gets no frame.
            if (caption is null) continue;
            // The hands are copied because later events change the same lists; shared lists would
            // make every earlier frame show later cards. An empty pile gives an empty OpenTop,
            // which the screen tests for.
            frames.Add(new ReplayFrame(mine.ToList(), opponent.ToList(), open.Count > 0 ? open[^1] : "", stock, caption));
        }
        return frames;
    }

    // the end shows both hands as melds and deadwood
    private static string Result(JsonObject data, int me, ref List<string> mine, ref List<string> opponent)
    {
        var caption = "The round ends.";
        foreach (var entry in (data["pi"] as JsonArray ?? new JsonArray()).OfType<JsonObject>())
        {
            var set = entry["setCards"] as JsonObject ?? new JsonObject();
            // Runs first, then trios, then deadwood, so each meld's cards lie side by side.
            // Missing groups count as empty, and null or empty cards are dropped.
            var hand = new[] { "seqs", "trios" }.SelectMany(k => (set[k] as JsonArray ?? new JsonArray()).OfType<JsonArray>().SelectMany(g => g))
                .Concat(set["dwdcards"] as JsonArray ?? new JsonArray())
                .Select(c => c?.GetValue<string>() ?? "").Where(c => c.Length > 0).ToList();
            var si = GS.INT_ParseAndGetValue(entry, "si", -1);
            if (si == me) mine = hand; else opponent = hand;
            var kind = GS.STRING_ParseAndGetValue(entry, "kind", "");
            // Only a void entry or the entry marked as winner writes a caption, so the loser's
            // entry leaves it alone in either order. With neither, the general sentence stays.
            if (kind == "Void") caption = "The deck ran out: nobody scores.";
            else if (GS.BOOL_ParseAndGetValue(entry, "rw", false))
                caption = (si == me ? "You win" : "Your opponent wins") + " the round by " + KindName(kind) + ": "
                          + GS.INT_ParseAndGetValue(entry, "rpts", 0) + " points.";
        }
        return caption;
    }

    /// <summary>
    /// Any other kind, an empty one included, reads as a knock.
    /// </summary>
    private static string KindName(string kind) => kind switch
    {
        "Gin" => "gin",
        "BigGin" => "big gin",
        "Undercut" => "undercut",
        _ => "knock",
    };
}
