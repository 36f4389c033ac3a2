/*
 * Turns each incoming table envelope into changes on the session and calls on the table screen.
 * Handle picks a handler by event code and passes it the envelope's data; handlers read fields
 * with fallback values, look up the seat concerned and then drive PlayUI. The tableStatus kept on
 * the session moves along with the messages, from the round timer through the entry and the deal
 * to turns and the winner. A full table state rebuilds the whole screen, after a reconnect too,
 * while the other messages change what is already there. Order matters in most handlers, because
 * clearing the table discards values that have to be read first.
 */
using System.Text.Json.Nodes;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// Routes the server's table messages to the table screen: which values each one sets on the
/// session and which table operations it calls, in order.
/// </summary>
public sealed class TableEvents
{
    private readonly PlayUI _ui;
    /// <summary>
    /// Read from the screen once, at construction, so PlayUI.Game must be assigned before this
    /// object is created; a later change of it would not be seen here.
    /// </summary>
    private readonly ITableHost _game;

    /// <summary>Opens the named root screen ("PlayUI" for the table).</summary>
    public Action<string> OpenScreen { get; init; }

    /// <summary>
    /// OpenScreen starts as the table's own OpenUI, and an object initializer can replace it
    /// because init runs after this body.
    /// </summary>
    public TableEvents(PlayUI ui)
    {
        _ui = ui;
        _game = ui.Game;
        OpenScreen = ui.OpenUI;
    }

    /// <summary>Handles one envelope; false when its code is not a table message.</summary>
    public bool Handle(string en, JsonObject envelope)
    {
        // Missing or null data becomes an empty object, so handlers run on their fallback values
        // instead of meeting null. A draw is the exception: it throws when its card key is absent.
        var data = envelope["data"] ?? new JsonObject();
        switch (en)
        {
            case EventCodes.GetTable: TableState(data); break;
            case EventCodes.JoinTable: Joined(data); break;
            case EventCodes.LeaveTable: Left(data); break;
            case EventCodes.CollectBootValue:
                _game.tableStatus = "CollectBootValue";
                _ui.nextGame.Hide();
                _ui.rematch.Hide();
                _game.leaveReturnsEntry = GS.BOOL_ParseAndGetValue(data, "leaveReturnsEntry", false);
                _ui.CollectBootAmount(data);
                break;
            case EventCodes.StartDealCards:
                _game.tableStatus = "StartDealingCard";
                // Cleared at the deal so that a round ending without a knock or gin does not carry
                // the previous round's declaration.
                _ui.lastDeclaration = ("", "");
                _ui.DealingCard(data);
                break;
            case EventCodes.UserTurnStart: TurnStarts(data); break;
            case EventCodes.PassTurn: Passed(data); break;
            case EventCodes.PickPileCard:
            // Both draws share one handler; the code itself is passed along to tell the closed
            // deck from the open pile.
            case EventCodes.PickThrownCard: Drew(en, data); break;
            case EventCodes.ThrowCard: Discarded(data); break;
            case EventCodes.Knock:
            case EventCodes.Gin: KnockOrGin(en, data); break;
            case EventCodes.UserTimeOut: TimedOut(data); break;
            case EventCodes.ChatOrEmoji: ChatOrEmoji(data); break;
            case EventCodes.WinnerDeclared: WinnerDeclared(data); break;
            case EventCodes.RoundTimerStart: RoundTimerStarts(data); break;
            case GinRummy.Shared.EventCodes.CoachHint: _ui.coachHint.Show(data); break;
            case GinRummy.Shared.EventCodes.CoachReview: RoundReviewUI.Create(_ui.screenPopups).Init(data); break;
            case GinRummy.Shared.EventCodes.Rematch: _ui.rematch.Offered(data, _game.myProfile._id); break;
            default: return false;
        }
        return true;
    }

    /// <summary>
    /// Rebuilds the table from a full snapshot: session values first, then an emptied screen, then
    /// the seats, and last whatever the status calls for. The old hand and timeout count are
    /// captured at the top because clearCards and ClearResetTable come later.
    /// </summary>
    private void TableState(JsonNode data)
    {
        // back after a lost connection: what the seat held, to tell what happened meanwhile
        var before = _game.TakeRejoin() && _ui.LocalSeat is { } held
            ? (held._player.TCount, _ui._localPlayerCards.Select(c => c._card.card_name).ToList())
            : ((int, List<string>)?)null;
        // Taken only on a rejoin that still had a local seat; otherwise the unanswered move is
        // left where it is.
        var unanswered = before is null ? null : _game.TakeUnansweredMove();
        _game.HidePreloaders();
        _game.tableStatus = GS.STRING_ParseAndGetValue(data, "tst", "");
        _game.privateTableCode = GS.STRING_ParseAndGetValue(data, "privateTableCode", "");
        _ui.coachHint.Available = GS.BOOL_ParseAndGetValue(data, "coach", false);
        _game.table_pot_amount = GS.DOUBLE_ParseAndGetValue(data, "pv", 0);
        _game.table_round_point = GS.DOUBLE_ParseAndGetValue(data, "rp", 0);
        _game.table_boot_amount = GS.DOUBLE_ParseAndGetValue(data, "bv", 0);
        _game.leaveReturnsEntry = GS.BOOL_ParseAndGetValue(data, "leaveReturnsEntry", false);
        OpenScreen("PlayUI");
        _ui.nextGame.Hide();
        _ui.rematch.Hide();
        // Comes after Hide, which would collapse the offer again. Zero seconds skips the
        // countdown, so the label reads "Play again?" with no time and REMATCH stays enabled.
        if (GS.BOOL_ParseAndGetValue(data, "rematch", false)) _ui.rematch.Open(0);
        var pile = GS.JSON_ParseAndGetValue(data, "pile") as JsonArray ?? new JsonArray();
        _ui.totalDeckCard = pile.Count;
        _ui.clearCards();
        _ui.ClearResetTable();
        _game.tbid = GS.STRING_ParseAndGetValue(data, "_id", "");
        var g = GS.INT_ParseAndGetValue(data, "ftt", 0);
        var players = GS.JSON_ParseAndGetValue(data, "pi") as JsonArray ?? new JsonArray();
        var open = GS.JSON_ParseAndGetValue(data, "thc") as JsonArray ?? new JsonArray();

        // A separate pass before any seat is added, so the local seat index is already set
        // whichever order the entries arrive in.
        foreach (var entry in players)
        {
            if (entry is JsonObject e && e["ui"] is JsonObject ui && GS.STRING_ParseAndGetValue(ui, "_id", "") == _game.myProfile._id)
                _game.myProfile.si = GS.INT_ParseAndGetValue(ui, "si", 0);
        }
        foreach (var entry in players)
            if (entry is JsonObject e && e["ui"] is JsonObject ui) _ui.AddTablePlayerDetail(e, ui);
        // Works from the message's entries, not the screen, since the cards have not been dealt
        // back yet at this point.
        if (before is { } was) TellWhileAway(was.Item1, was.Item2, players, unanswered);
        // the seats are known now: their scores against this table's target, not the empty layout text
        _ui.showTablePoints();

        var status = _game.tableStatus;
        // Without a status there is no round to restore, and the table stays with just its seats
        // and scores.
        if (status.Length == 0) return;
        var t = GS.INT_ParseAndGetValue(data, "tos", 0);
        var seconds = GS.INT_ParseAndGetValue(data, "Timer", 0);
        if (status == "winnerDeclare")
        {
            if (GS.INT_ParseAndGetValue(data, "ap", 0) >= 2) _ui.SetCountDownWaitLbl("Wait for next round to start..", true, -1);
            return;
        }
        // Restores a round in progress: the deck count, the open pile, then the cards of each
        // seat. Only the seat whose index equals "tos" gets the turn; with "tos" 1 and seats 0 and
        // 1, both hands are rebuilt but the timer starts for seat 1 alone.
        if (status is "RoundStarted" or "StartDealingCard")
        {
            _ui.roundStart(pile.Count);
            _ui.SetCountDownWaitLbl("Wait for next round to start..", false, -1);
            _ui.ReInitopenCard(open);
            foreach (var entry in players)
            {
                if (entry is not JsonObject e || !e.ContainsKey("si")) continue;
                // an entry without its player object ends the rebuild here
                if (e["ui"] is not JsonObject ui) break;
                var seat = _ui.SeatOfId(GS.STRING_ParseAndGetValue(ui, "_id", ""));
                if (seat is null) continue;
                seat.ReInstantiateCard(e);
                if (t != seat._player.si) continue;
                seat.isTurn = true;
                if (seat.isLocalUser)
                {
                    // The draw is marked before the turn is enabled, so a player who had already
                    // drawn comes back to a turn with the card taken.
                    if (seat._player.s == EventCodes.PickPileCard) _ui.CardTakenFromDeck();
                    _ui.UserTurnEnable(FirstTurn.OnRejoin(seat._player.ftt, g));
                }
                // Uses the snapshot's own Timer value, whereas a turn that starts live gets the
                // session's TurnSeconds.
                PlayUI.OnPlayerTurn(seat._player._id, seconds);
            }
            return;
        }
        if (status == "RoundTimerStarted") _ui.StartRoundTIMER(seconds);
    }

    /// <summary>
    /// Compares the seat as it was before the connection dropped with the local player's entry in
    /// the new snapshot. Nothing is shown when that entry is missing or AwayReport finds nothing to
    /// tell.
    /// </summary>
    private void TellWhileAway(int timeOutsBefore, List<string> handBefore, JsonArray players, string? unanswered)
    {
        var mine = players.OfType<JsonObject>().FirstOrDefault(e => e["ui"] is JsonObject ui && GS.STRING_ParseAndGetValue(ui, "_id", "") == _game.myProfile._id);
        if (mine is null) return;
        var hand = (GS.JSON_ParseAndGetValue(mine, "cards") as JsonArray ?? new JsonArray()).Select(GS.Unquoted).ToList();
        var report = AwayReport.For(timeOutsBefore, GS.INT_ParseAndGetValue(mine, "TCount", 0), handBefore, hand, unanswered);
        if (report is null) return;
        ClientLog.Log("back at the table: " + report);
        _game.Toast(report, 6);
    }

    /// <summary>
    /// A join for an id already seated is ignored, which keeps a repeated message from adding a
    /// second seat. The player's fields lie directly in data here, so the same node serves as both
    /// entry and user object.
    /// </summary>
    private void Joined(JsonNode data)
    {
        var id = GS.STRING_ParseAndGetValue(data, "_id", "");
        if (_ui.SeatOfId(id) is not null) return;
        _ui.AddTablePlayerDetail(data, data);
        _ui.showTablePoints();
    }

    public const string RemovedTitle = "Removed from the table";
    public static string RemovedMessage(int timeOuts) =>
        "Your turn timed out " + timeOuts + " times, so you were taken off the table.";

    private void Left(JsonNode data)
    {
        var id = GS.STRING_ParseAndGetValue(data, "_id", "");
        if (id == _game.myProfile._id)
        {
            // the server takes the seat of a player who ran out of lives: say so in the lobby
            var lives = _ui.LocalSeat?._lifeHandler._lifes.Count ?? 0;
            // Worked out before the table is cleared, while the local seat still holds its count.
            // With 3 lives and a TCount of 3 the alert appears; with a TCount of 2, or no local
            // seat (lives 0), the player returns to the lobby without it.
            var outOfLives = lives > 0 && _ui.LocalSeat!._player.TCount >= lives;
            _ui.clearCards();
            _ui.ClearResetTable();
            _ui.ReInitPlayer();
            _game.OpenDashboard();
            if (outOfLives) _game.Alert(RemovedTitle, RemovedMessage(lives));
        }
        else _ui.LeaveUser(id);
        // with a seat gone no game follows by itself
        _ui.nextGame.Hide();
        _ui.rematch.Hide();
    }

    private void TurnStarts(JsonNode data)
    {
        _game.tableStatus = "RoundStarted";
        // Ends the previous turn's controls first, even when the new turn's seat turns out to be
        // unknown.
        _ui.DisableTurnEnable();
        var s = GS.INT_ParseAndGetValue(data, "nt", -1);
        var f = GS.INT_ParseAndGetValue(data, "ftt", 0);
        var seat = _ui.SeatOfIndex(s);
        if (seat is null) return;
        seat.isTurn = true;
        if (seat.isLocalUser)
        {
            _ui.UserTurnEnable(f);
            _ui.updateUserDeadwood();
        }
        PlayUI.OnPlayerTurn(seat._player._id, _game.TurnSeconds);
    }

    private void Passed(JsonNode data)
    {
        var seat = _ui.SeatOfIndex(GS.INT_ParseAndGetValue(data, "si", -1));
        _ui.disblePassindicator();
        // LabelAnimate picks its label by number: 0 for a pass here, 1 for a timeout, 2 for a
        // knock and 3 for gin.
        if (seat is not null) _ui.LabelAnimate(0, seat);
    }

    private void Drew(string en, JsonNode data)
    {
        // A draw without its card key cannot be applied, so it throws here before anything on the
        // screen changes.
        if (data is not JsonObject obj || !obj.ContainsKey("c")) throw new MissingJsonObjectException("c");
        var c = GS.STRING_ParseAndGetValue(data, "c", "");
        var seat = _ui.SeatOfIndex(GS.INT_ParseAndGetValue(data, "si", -1));
        _ui.disblePassindicator();
        if (seat is null) return;
        var isDeck = en == EventCodes.PickPileCard;
        if (seat.isLocalUser) _ui.UserTakeCard(isDeck, c, seat);
        else _ui.OpponentTakeCard(isDeck, c, seat);
    }

    private void Discarded(JsonNode data)
    {
        var c = GS.STRING_ParseAndGetValue(data, "c", "");
        var seat = _ui.SeatOfIndex(GS.INT_ParseAndGetValue(data, "si", -1));
        if (seat is not null) Discard(seat, c);
    }

    /// <summary>
    /// Shared by plain discards, knocks, gins and timeouts, so a card leaves the hand the same way
    /// whatever caused it.
    /// </summary>
    private void Discard(HUDPlayer seat, string c)
    {
        if (seat.isLocalUser) _ui.UserThrowCard(c);
        else _ui.RobotThrowCard(seat, c);
    }

    private void KnockOrGin(string en, JsonNode data)
    {
        _ui.DisableTurnEnable();
        var c = GS.STRING_ParseAndGetValue(data, "c", "");
        var seat = _ui.SeatOfIndex(GS.INT_ParseAndGetValue(data, "si", -1));
        if (seat is null) return;
        // Recorded for the round result, which arrives in a later message; the next deal clears
        // it.
        _ui.lastDeclaration = (en, seat._player._id);
        _ui.LabelAnimate(en == EventCodes.Knock ? 2 : 3, seat);
        Discard(seat, c);
    }

    private void TimedOut(JsonNode data)
    {
        var seat = _ui.SeatOfIndex(GS.INT_ParseAndGetValue(data, "si", -1));
        var n = GS.INT_ParseAndGetValue(data, "TCount", 0);
        var c = GS.STRING_ParseAndGetValue(data, "ctth", "");
        _ui.disblePassindicator();
        if (seat is null) return;
        if (_game.DebugLog) ClientLog.Log($"turn of seat {seat._player.si} timed out ({n} so far)");
        _ui.LabelAnimate(1, seat);
        // The server's total replaces the old one instead of adding to it, so a repeated message
        // does no harm. Left later compares this count with the number of lives.
        seat._player.TCount = n;
        seat._lifeHandler.updateLifeStatus(n);
        // Text of two characters or fewer, including the empty fallback, means no card was thrown
        // for the player.
        if (c.Length > 2) Discard(seat, c);
    }

    private void ChatOrEmoji(JsonNode data)
    {
        var type = GS.STRING_ParseAndGetValue(data, "type", "");
        var index = GS.INT_ParseAndGetValue(data, "index", 0);
        var seat = _ui.SeatOfIndex(GS.INT_ParseAndGetValue(data, "si", 0));
        if (seat is null)
        {
            ClientLog.Warning("No player found!");
            return;
        }
        if (type == "emoji") seat.showEmoji(index);
        else if (type == "chat") seat.showChatMsg(index);
    }

    /// <summary>
    /// Removes whichever result popup is still open; callers run it before creating a new one, so
    /// results do not stack and the new popup is not destroyed.
    /// </summary>
    private void CloseResults()
    {
        if (RoundResultUI.Inst is { } round) round.Node.DestroyNow();
        if (ResultUI.Inst is { } result) result.Node.DestroyNow();
    }

    /// <summary>
    /// Ends a round or a whole game. Two or more entries in "pi" bring up the round result, fewer
    /// the game result; the centre message set there may be replaced at the end, once it is known
    /// whether an opponent is still seated.
    /// </summary>
    private void WinnerDeclared(JsonNode data)
    {
        _game.tableStatus = "winnerDeclare";
        CloseResults();
        _ui.clearCards();
        _ui.ClearResetTable();
        var players = GS.JSON_ParseAndGetValue(data, "pi") as JsonArray ?? new JsonArray();
        // entries that came back make a game with no winner: the server's reason, or ours
        var note = GS.BOOL_ParseAndGetValue(data, "refunded", false) ? _game.TakeResultNote() ?? ResultUI.ReturnedEntries : null;
        // the offer is up before the game result, which then offers REMATCH in place of CONTINUE
        var nextGameIn = GS.INT_ParseAndGetValue(data, "nextGameIn", 0);
        // A rematch needs somebody else at the table, so the server's flag is ignored once only
        // one seat is left.
        var rematch = _ui.gamePlayers.Count > 1 && GS.BOOL_ParseAndGetValue(data, "rematch", false);
        if (rematch) _ui.rematch.Open(nextGameIn);
        if (players.Count >= 2)
        {
            _ui.SetCountDownWaitLbl("Wait for next round to start..", true, -1);
            var round = RoundResultUI.Create(_ui.screenPopups);
            round.ReturnedNote = note;
            round.Init(players, true);
        }
        else
        {
            _ui.SetCountDownWaitLbl("New game start shortly.", true, -1);
            ResultUI.Create(_ui.screenPopups).Init(players, note);
        }
        // Has the last word on the centre message: alone, the player sees the search text; with a
        // rematch on offer the message is hidden; otherwise it stays and the countdown to the next
        // game appears.
        if (_ui.gamePlayers.Count <= 1) _ui.SetCountDownWaitLbl("Searching for a player..", true, -1);
        // nothing starts by itself after a private game
        else if (rematch) _ui.SetCountDownWaitLbl("", false, -1);
        else _ui.nextGame.Show(nextGameIn, _game.table_boot_amount);
    }

    /// <summary>
    /// Serves two cases, told apart by the "round" key. With it, the same game goes on and the last
    /// round's result is shown again; without it, a new game begins, so pot, offers and seats are
    /// reset.
    /// </summary>
    private void RoundTimerStarts(JsonNode data)
    {
        CloseResults();
        _ui.StartRoundTIMER(_game.RoundStartSeconds);
        _ui.clearCards();
        _ui.ClearResetTable();
        if (data is JsonObject obj && obj.ContainsKey("round"))
        {
            _game.tableStatus = "RoundStarted";
            RoundResultUI.Create(_ui.screenPopups).Init(GS.JSON_ParseAndGetValue(data, "pi") as JsonArray ?? new JsonArray(), false);
        }
        else
        {
            _game.table_pot_amount = 0;
            // ClearResetTable only resets the pot's text; the amount behind it has to be zeroed
            // separately.
            _ui._tableAmount = 0;
            _game.tableStatus = "RoundTimerStarted";
            _ui.nextGame.Hide();
            _ui.rematch.Hide();
            foreach (var seat in _ui.gamePlayers) seat.resetPlayer();
        }
        // Both cases start from a full deck of 52, unlike a rejoin, which passes the number of
        // cards left in the pile.
        _ui.roundStart(52);
    }
}
