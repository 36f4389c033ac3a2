/*
 * Exercises the controls a player uses at the table: knock and gin, leaving, the score card, the
 * sort buttons and the deadwood counter. Each test seats both players on a fresh TableFixture,
 * deals or sets state where needed, and then clicks a node or calls the option handler. Results
 * are read from the table's own texts and nodes, or from what the fake host recorded as messages,
 * toasts and confirmations.
 */
namespace GinRummy.Client.Tests;

public sealed class ControlsTests
{
    [Fact]
    public void Knock_on_the_own_turn_after_a_draw_sends_the_grouped_hand_once()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Deal();
        t.Send("UTS", """{"nt":0,"ftt":1}""");
        t.Send("PPC", """{"c":"k-1","si":0}""");
        t.Screen.Advance(1.5f);
        // The payload is built from the hand as arranged, so the sort has to come before the knock
        // for the groups to be predictable.
        t.Table.onTableOptionClick("sort_2");

        t.Screen.Click(t.Table.knockBtn);
        Assert.Equal(new[] { "KOG" }, t.Game.SentCodes);
        // Of the eleven cards, c-13 is the discard: it is in nCd and thc but not in dwdcards. What
        // remains counts 1 + 1 + 2 + 3 = 7, low enough to knock.
        Assert.Equal("""{"cards":{"seqs":[["c-3","c-4","c-5"]],"trios":[["f-9","l-9","k-9"]],"dwdcards":["l-1","k-1","k-2","f-3"]},"nCd":["l-1","k-1","k-2","f-3","c-13"],"thc":"c-13"}""",
            t.Game.Sent[^1].Data);
    }

    [Theory]
    [InlineData("knock")]
    [InlineData("gin")]
    public void Knock_or_gin_outside_the_turn_sends_nothing_and_hides_the_gin_button(string option)
    {
        using var t = new TableFixture();
        t.SeatBoth();
        // Forces the button visible first, so that its collapse below can only come from the
        // refused option.
        t.Table.ginBtn.UniformScale = 1;
        t.Table.onTableOptionClick(option);
        Assert.Empty(t.Game.Sent);
        Assert.True(t.Table.ginBtn.IsCollapsed);
    }

    [Theory]
    [InlineData("", "Are you sure want to exit game?")]
    [InlineData("RoundStarted", "You lost your 500 entry coins, Are you sure want to exit game?")]
    public void Leaving_asks_for_confirmation_naming_the_coins_at_stake(string status, string message)
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Game.tableStatus = status;
        t.Table.OnPlayingOptionClick("back");
        // The fake host records the question without running its confirm action, so the test stops
        // at the wording.
        Assert.Equal("Exit Table|" + message, Assert.Single(t.Game.Confirmations));
    }

    [Fact]
    public void The_score_card_waits_for_a_round_and_then_lists_the_rounds_both_players_have()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Table.OnPlayingOptionClick("scorecard");
        Assert.Equal(new[] { "please wait for game starting!" }, t.Game.Toasts);
        Assert.Null(ScoreUI.Inst);

        t.Game.tableStatus = "RoundStarted";
        // The lists differ in length, three rounds against two; only the two rounds that both have
        // become rows.
        t.Seat("me")._player.roundPoints = new List<int> { 10, 0, 25 };
        t.Seat("bot")._player.roundPoints = new List<int> { 0, 12 };
        t.Table.OnPlayingOptionClick("scorecard");
        t.Screen.Step();
        Assert.Equal(2, ScoreUI.Inst!.RowCount);
        ScoreUI.Inst.onCloseScreen();
        // Closing takes a moment: the instance is gone only after time has passed, not straight
        // after onCloseScreen.
        t.Screen.Advance(0.6f);
        Assert.Null(ScoreUI.Inst);
    }

    [Fact]
    public void Best_arranges_the_least_deadwood_and_the_counter_shows_it_beside_the_sorted_figure()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        // Cards are shared between melds. Both runs leave 5 + 5 + 8 + 8 = 26 and both sets leave 3
        // + 4 + 9 + 10 = 26, but the k run with the fives leaves 3 + 4 + 8 + 8 = 23.
        t.Deal(mine: new[] { "c-3", "c-4", "c-5", "f-5", "l-5", "k-8", "k-9", "k-10", "f-8", "l-8" });
        t.Screen.Advance(2f);
        Assert.Equal("26/10", t.Table.userPointTxt.Value);
        Assert.False(t.Table.bestPointPanel.IsCollapsed);
        Assert.Equal("BEST 23", t.Table.bestPointTxt.Value);

        t.Screen.Click(t.Screen.FindNode("SortBest"));
        Assert.Equal("23/10", t.Table.userPointTxt.Value);
        // With the best arrangement in place the two figures are equal, so the panel beside the
        // counter has nothing to add.
        Assert.True(t.Table.bestPointPanel.IsCollapsed);
        Assert.Equal(new[] { "k-8", "k-9", "k-10", "c-5", "f-5", "l-5" }, t.HandCodes.Take(6));

        // a sort brings the figure back beside it
        t.Screen.Click(t.Screen.FindNode("SortRank"));
        Assert.Equal(("26/10", "BEST 23"), (t.Table.userPointTxt.Value, t.Table.bestPointTxt.Value));
    }

    [Fact]
    public void The_centre_message_clears_the_deadwood_counter_below_it()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Table.SetCountDownWaitLbl("Game Starting in 1 Second..", true, -1);
        t.Screen.Advance(1f);
        var message = t.Screen.FindNode("CentreMessage").CanvasRect;
        var deadwood = t.Screen.FindNode("Deadwood").CanvasRect;
        // Y grows downwards on the canvas, so a message above the counter has its bottom at or
        // before the counter's top.
        Assert.True(message.Bottom <= deadwood.Y, $"message ends at {message.Bottom}, the counter starts at {deadwood.Y}");
    }

    [Fact]
    public void Sorting_both_ways_regroups_the_hand()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        // c-5 fits both the run c-3 to c-5 and the set of fives. The rank sort gives it to the run
        // and leaves three fives; the suit sort puts all four together.
        t.Deal(mine: new[] { "c-3", "c-4", "c-5", "f-5", "l-5", "k-5", "l-1", "k-2", "f-3", "c-13" });
        t.Screen.Click(t.Screen.FindNode("SortRank"));
        Assert.Equal(new[] { "c-3", "c-4", "c-5", "f-5", "l-5", "k-5" }, t.HandCodes.Take(6));
        t.Screen.Click(t.Screen.FindNode("SortSuit"));
        Assert.Equal(new[] { "c-5", "f-5", "l-5", "k-5" }, t.HandCodes.Take(4));
        Assert.True(t.Table._localPlayerCards[0].grpShadowImg.Node.LocalScale.X > 0);
        // The first card belongs to the first group, which takes the first colour of the valid
        // groups.
        Assert.Equal(t.Table.validRunSetClrs[0], t.Table._localPlayerCards[0].grpShadowImg.Color);
    }
}
