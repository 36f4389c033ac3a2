/*
 * Checks what the player sees after a round and after a game by feeding server messages to a
 * seated two-player table. `RTS` opens `RoundResultUI`. `WD` opens it too when the entries carry
 * cards, then hands over to `ResultUI`, while entries with empty card sets go straight to
 * `ResultUI`. The tests build payloads with `Entry`, move the fixture's clock by hand, and read
 * the popups through their static `Inst`, which turns null once a popup closes. A popup held in a
 * local variable can still be read after that, and the countdown tests rely on it for the last
 * value.
 */
namespace GinRummy.Client.Tests;

public sealed class ResultTests
{
    /// <summary>
    /// Two runs and a trio make three meld rows, and the two loose cards make a fourth. The loose
    /// cards count 10 for k-12 and 1 for l-1, which gives the 11 expected as deadwood below.
    /// </summary>
    private const string MyHand = """{"seqs":[["c-3","c-4","c-5"],["f-7","f-8","f-9","f-10"]],"trios":[["l-2","k-2","c-2"]],"dwdcards":["k-12","l-1"]}""";

    /// <summary>
    /// `points` and `setCards` are pasted in as raw JSON, so callers must pass valid JSON text such
    /// as `[0,5]` or `{}`. With the doubled dollar sign, single braces stay literal and only double
    /// braces interpolate.
    /// </summary>
    private static string Entry(string id, string points, string setCards, bool won = false, double coins = 0) =>
        $$"""{"_id":"{{id}}","points":{{points}},"setCards":{{setCards}},"w":{{(won ? "true" : "false")}},"wc":{{coins}}}""";

    /// <summary>
    /// The caller owns the fixture and must dispose it, hence the `using` in each test.
    /// </summary>
    private static TableFixture Seated()
    {
        var t = new TableFixture();
        t.SeatBoth();
        return t;
    }

    /// <summary>
    /// The hands run from ten loose cards and no meld to eight melded cards and three loose ones,
    /// so both the widest deadwood row and the widest meld area are tried against the same panel.
    /// </summary>
    [Theory]
    [InlineData("""{"seqs":[],"trios":[],"dwdcards":["k-8","f-10","c-11","l-13","k-1","c-2","f-4","l-9","k-12","c-6"]}""")]
    [InlineData("""{"seqs":[["l-5","l-6","l-7"]],"trios":[],"dwdcards":["k-8","f-10","c-11","l-13","k-1","c-2","f-4"]}""")]
    [InlineData("""{"seqs":[["c-3","c-4","c-5","c-6"]],"trios":[["f-9","l-9","k-9"]],"dwdcards":["k-8","f-10","c-11","l-13"]}""")]
    [InlineData("""{"seqs":[["c-3","c-4","c-5","c-6","c-7"]],"trios":[["f-9","l-9","k-9"]],"dwdcards":["k-8","f-10","c-11"]}""")]
    public void Every_hand_stays_inside_its_panel_and_the_deadwood_never_covers_a_meld(string hand)
    {
        using var t = Seated();
        t.Send("RTS", $$"""{"round":2,"pi":[{{Entry("bot", "[0]", hand)}},{{Entry("me", "[0,5]", MyHand)}}]}""");
        // Three seconds outlast the staggered entry of the rows, so the rectangles are measured at
        // rest and not in mid-animation.
        t.Screen.Advance(3f);

        // The hand under test belongs to the bot, whose panel comes second because the local
        // player takes index 0.
        var panel = RoundResultUI.Inst!._profiles[1];
        var edge = panel.Node.CanvasRect;
        var melds = panel._meldParent.Children.SelectMany(m => m.Children).Select(c => c.CanvasRect).ToList();
        var deadwood = panel._deadwoodParent.GetChild(0).Children.Select(c => c.CanvasRect).ToList();
        Assert.NotEmpty(deadwood);
        // `InRange` includes both ends, so the `- 1` demands at least one unit of space between a
        // card and the panel's right edge.
        Assert.All(melds.Concat(deadwood), card => Assert.InRange(card.Right, edge.X, edge.Right - 1));
        // The first hand has no melds, and `Max` on an empty list would throw, hence the guard.
        if (melds.Count > 0) Assert.True(deadwood.Min(c => c.X) > melds.Max(c => c.Right), "the deadwood starts after the melds");
        // every card keeps a readable corner: at least a fifth of a card shows before the next
        var steps = deadwood.Zip(deadwood.Skip(1), (a, b) => b.X - a.X).ToList();
        Assert.All(steps, step => Assert.True(step >= RoundMeld.CardSize.X / 5, $"step {step}"));
    }

    [Fact]
    public void The_score_card_says_so_while_no_round_has_ended_and_lists_rounds_once_they_have()
    {
        // The card is opened twice on one table, before and after an `RTS`. Each player then has
        // one entry in `points`, which makes one row and hides the empty text.
        using var t = Seated();
        var empty = ScoreUI.Create(t.Table.screenPopups);
        empty.openScoreCard();
        Assert.Equal((0, true), (empty.RowCount, empty.emptyTxt.Node.ActiveSelf));
        Assert.Equal(ScoreUI.NoRoundsYet, empty.emptyTxt.Value);
        // The first card is removed at once so that only the second is on the popup layer when the
        // rows are counted.
        empty.Node.DestroyNow();

        t.Send("RTS", $$"""{"round":2,"pi":[{{Entry("bot", "[12]", """{"dwdcards":[]}""")}},{{Entry("me", "[0]", MyHand)}}]}""");
        var card = ScoreUI.Create(t.Table.screenPopups);
        card.openScoreCard();
        Assert.Equal((1, false), (card.RowCount, card.emptyTxt.Node.ActiveSelf));
    }

    [Fact]
    public void The_round_result_lays_the_rows_out_in_time_and_counts_down_from_nine()
    {
        using var t = Seated();
        // the opponent is listed first; the local player's panel is still the first one
        t.Send("RTS", $$"""{"round":2,"pi":[{{Entry("bot", "[12]", """{"dwdcards":[]}""")}},{{Entry("me", "[0,5]", MyHand)}}]}""");
        var popup = RoundResultUI.Inst!;
        Assert.Equal("New round starting in", popup._topLbl.Value);
        Assert.Equal("9", popup._timerTxt.Value);

        var mine = popup._profiles[0];
        // The gaps follow the length of the row before: 0.6 s after three cards, 0.8 s after four
        // and 0.6 s after three, or 0.2 s a card from a start at 0.5 s.
        Assert.Equal(new[] { 0.5f, 1.1f, 1.9f, 2.5f }, mine.RowDelays.Select(d => MathF.Round(d, 2)));
        Assert.Equal("me name", mine._usernameTxt.Value);
        // The total is the sum of the rounds, 0 + 5, and the same list also replaces the points
        // held by the seat.
        Assert.Equal("5", mine._totalPointTxt.Value);
        Assert.Equal(new List<int> { 0, 5 }, t.Seat("me")._player.roundPoints);
        // An empty `dwdcards` list is a count of zero and is written as such. A hand with no such
        // key keeps the label instead, as a later test shows.
        Assert.Equal("0", popup._profiles[1]._rounddeadwoodTxt.Value);

        // One step lays the row out, yet its cards stay at scale 0 until the row's delay of 2.5 s
        // has passed.
        t.Screen.Step();
        var deadwood = mine._deadwoodParent.GetChild(0);
        Assert.Equal(0f, deadwood.GetChild(0).LocalScale.X);
        t.Screen.Advance(3f);
        Assert.Equal(1f, deadwood.GetChild(1).LocalScale.X, 2);
        Assert.Equal("11", mine._rounddeadwoodTxt.Value);
        Assert.Equal(RoundMeld.ReSpacing(2), deadwood.GetBehaviour<RowLayout>()!.Spacing);

        var shown = new List<string>();
        // Three of the nine seconds are gone, so the first reading is 6. The loop reads 6 to 1,
        // the popup closes during the sixth pass, and the 0 is read after the loop. The bound of
        // 12 ends the test with a wrong list if the popup never closes.
        for (var i = 0; i < 12 && RoundResultUI.Inst is not null; i++)
        {
            shown.Add(popup._timerTxt.Value);
            t.Screen.Advance(1f);
        }
        shown.Add(popup._timerTxt.Value);
        Assert.Equal(new[] { "6", "5", "4", "3", "2", "1", "0" }, shown);
        Assert.True(popup.Node.IsDestroyed);
        // A round result that runs out must not lead to the game result, which only `WD` brings.
        Assert.Null(ResultUI.Inst);
    }

    [Fact]
    public void The_round_result_headline_names_the_knock_the_table_saw_and_its_points()
    {
        // The `RTS` entries hold points and cards but nothing about a knock, so the headline
        // depends on the `KOG` received earlier. The 14 is the last value in the winner's
        // `points`, not the sum of a hand.
        using var t = Seated();
        t.Deal();
        t.Send("UTS", """{"nt":1,"ftt":1}""");
        t.Send("KOG", """{"c":"k-8","si":1}""");
        t.Screen.Advance(1f);
        t.Send("RTS", $$"""{"round":2,"pi":[{{Entry("bot", "[0]", """{"dwdcards":["k-12"]}""")}},{{Entry("me", "[0,14]", MyHand)}}]}""");
        Assert.Equal("Undercut! me name +14 points", RoundResultUI.Inst!._headlineTxt.Value);
    }

    /// <summary>
    /// The samples fit -41 minus half the card count rounded down: 1 gives -41, 5 gives -43 and 10
    /// gives -46. A more negative spacing makes the cards overlap more.
    /// </summary>
    [Theory]
    [InlineData(1, -41)]
    [InlineData(5, -43)]
    [InlineData(10, -46)]
    public void The_deadwood_row_tightens_as_it_fills(int cards, float spacing) =>
        Assert.Equal(spacing, RoundMeld.ReSpacing(cards));

    [Fact]
    public void A_hand_without_deadwood_keeps_its_label()
    {
        using var t = Seated();
        t.Send("RTS", $$"""{"round":2,"pi":[{{Entry("me", "[0]", """{"seqs":[["c-3","c-4","c-5"]]}""")}}]}""");
        Assert.Equal("DEADWOOD", RoundResultUI.Inst!._profiles[0]._rounddeadwoodTxt.Value);
    }

    [Fact]
    public void The_winner_declared_shows_the_last_round_for_eight_seconds_then_the_game_result()
    {
        using var t = Seated();
        t.Send("WD", $$"""{"pi":[{{Entry("me", "[60,45]", MyHand, won: true, coins: 1000)}},{{Entry("bot", "[0,12]", """{"dwdcards":["k-12"]}""", coins: 0)}}]}""");
        Assert.Equal("Winner declaring in", RoundResultUI.Inst!._topLbl.Value);
        Assert.Equal("8", RoundResultUI.Inst._timerTxt.Value);
        // 7.9 s stays just short of the eight-second countdown and the next 0.3 s crosses it,
        // which pins the moment of the handover.
        t.Screen.Advance(7.9f);
        Assert.Null(ResultUI.Inst);
        t.Screen.Advance(0.3f);

        var result = ResultUI.Inst!;
        Assert.Null(RoundResultUI.Inst);
        Assert.True(result.winTitle.ActiveSelf);
        Assert.False(result.lostTitle.ActiveSelf);
        Assert.True(result._winParticles.All(p => p.IsPlaying));
        Assert.Equal("YOU", result._players[0]._playernameTxt.Value);
        // 60 + 45 over the two rounds.
        Assert.Equal("105", result._players[0]._playerDeadwoodTxt.Value);
        Assert.Equal("1,000", result._players[0]._winAmountTxt.Value);
        // The bot won 0 coins, so its coin display is hidden rather than showing a zero.
        Assert.False(result._players[1].coinObj.ActiveSelf);
    }

    [Fact]
    public void The_game_result_alone_counts_four_to_zero_pays_the_opponent_and_closes()
    {
        using var t = Seated();
        // The empty card set leaves no round to show, so no `RoundResultUI` comes first. With a
        // single entry the second player row has nothing to fill it and is switched off.
        t.Send("WD", $$"""{"pi":[{{Entry("bot", "[100]", "{}", won: true, coins: 1000)}}]}""");
        var result = ResultUI.Inst!;
        Assert.Null(RoundResultUI.Inst);
        Assert.False(result._players[1].Node.ActiveSelf);
        // The 1,000 won is added to the winner's seat as soon as the message arrives, without
        // waiting for the countdown, and the other seat keeps its 5,000.
        Assert.Equal("6,000", t.Seat("bot").userCoinTxt.Value);
        Assert.Equal("5,000", t.Seat("me").userCoinTxt.Value);

        var shown = new List<string>();
        for (var i = 0; i < 8 && ResultUI.Inst is not null; i++)
        {
            shown.Add(result.countDownTxt.Value);
            t.Screen.Advance(1f);
        }
        shown.Add(result.countDownTxt.Value);
        Assert.Equal(new[] { "in 4 second", "in 3 second", "in 2 second", "in 1 second", "in 0 second" }, shown);
        Assert.True(result.Node.IsDestroyed);
    }

    [Fact]
    public void Leave_sends_one_leave_request_and_closes_before_the_answer()
    {
        using var t = Seated();
        t.Send("WD", $$"""{"pi":[{{Entry("me", "[100]", "{}", won: true, coins: 1000)}}]}""");
        t.Screen.Advance(0.5f);
        t.Screen.Click(t.Screen.FindNode("LeaveButton"));
        t.Screen.Step();
        // No reply to `LT` is ever sent here. The veil is up and the result is gone, but both
        // players are still at the table, so closing the screen does not by itself clear the
        // seats.
        Assert.Equal(new[] { "LT" }, t.Game.SentCodes);
        Assert.Equal(10, t.Game.VeilSeconds);
        Assert.Null(ResultUI.Inst);
        Assert.Equal(2, t.Table.gamePlayers.Count);
    }
}
