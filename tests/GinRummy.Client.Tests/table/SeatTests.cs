/*
 * Checks what surrounds the cards at a table: the turn ring, the lives, the coins and pot, the
 * start countdown, the score badges, and players joining or leaving. Each test seats players
 * through TableFixture, sends a server message or calls the table directly, moves the manual
 * clock, and reads the nodes. The timed tests depend on exact sums of the Advance calls, so
 * changing one step shifts the moment every later assertion looks at.
 */
using GinRummy.Engine;

namespace GinRummy.Client.Tests;

public sealed class SeatTests
{
    [Fact]
    public void The_ring_pulses_late_in_the_turn_and_takes_the_local_turn_away_in_its_last_four_percent()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Deal();
        t.Send("UTS", """{"nt":0,"ftt":1}""");
        t.Screen.Step();
        Assert.Equal(TurnRing.Green, t.Table.timerImg.Color);
        Assert.True(t.Table.timerArrObj[0].ActiveSelf);
        Assert.Equal(RadialOrigin.Bottom, t.Table.timerImg.FillOrigin);

        // The turn lasts 30 s. The steps stop at 75%, 95% and 97% of it, on both sides of the 96%
        // mark (28.8 s) where the local turn is taken away.
        t.Screen.Advance(0.75f * 30);
        Assert.True(t.Table.userTurn);
        Assert.NotEqual(TurnRing.Green, t.Table.timerImg.Color);
        t.Screen.Advance(0.20f * 30);
        Assert.True(t.Table.userTurn);
        t.Screen.Advance(0.02f * 30);
        Assert.False(t.Table.userTurn);
        // The ring outlives the local turn: at 97% the player can no longer act, yet the ring is
        // still shown.
        Assert.True(t.Table.timerRingObj.ActiveSelf);
    }

    [Fact]
    public void The_opponents_ring_never_touches_the_local_turn_and_the_ring_goes_when_the_turn_ends()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Deal();
        t.Send("UTS", """{"nt":1,"ftt":1}""");
        t.Screen.Step();
        Assert.True(t.Seat("bot").turnIndicate.ActiveSelf);
        Assert.Equal(RadialOrigin.Top, t.Table.timerImg.FillOrigin);
        // Set by hand during the opponent's turn so that a ring clearing the flag would be
        // noticed; 29.5 s is past the 28.8 s mark at which the local player's own ring clears it.
        t.Table.userTurn = true;
        t.Screen.Advance(29.5f);
        Assert.True(t.Table.userTurn);

        t.Table.DisableTurnEnable();
        t.Screen.Step();
        Assert.False(t.Table.timerRingObj.ActiveSelf);
        Assert.False(t.Seat("bot").turnIndicate.ActiveSelf);
    }

    [Fact]
    public void A_restored_turn_with_no_time_left_shows_the_marker_but_no_ring()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Seat("bot").isTurn = true;
        // Zero seconds left stands for a turn restored at its very end: the seat marker depends on
        // isTurn, while the ring needs time to run.
        PlayUI.OnPlayerTurn("bot", 0);
        t.Screen.Step();
        Assert.True(t.Seat("bot").turnIndicate.ActiveSelf);
        Assert.False(t.Table.timerRingObj.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void Lives_show_the_time_outs(int count, int lost)
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Seat("me")._lifeHandler.updateLifeStatus(count);
        Assert.Equal(lost, t.Seat("me")._lifeHandler.LostCount);
    }

    [Fact]
    public void Entry_coins_fly_to_the_pot_and_only_the_opponents_balance_drops_at_once()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Game.table_boot_amount = 500;
        // The seat numbers arrive as strings here, while other tests send them as numbers. Two
        // seats paying 500 each make the pot of 1000.
        t.Send("CBV", """{"s":["0","1"]}""");
        Assert.Equal(1000, t.Game.table_pot_amount);
        Assert.Equal("4,500", t.Seat("bot").userCoinTxt.Value);
        // The local balance still reads the full 5,000 at this moment, whereas the opponent's
        // label has already lost 500.
        Assert.Equal("5,000", t.Seat("me").userCoinTxt.Value);
        // The coins have to land before the pot counts up, so the two animations are waited out
        // one after the other, each with 0.1 s to spare.
        t.Screen.Advance(TableMotion.BootCollect + 0.1f);
        Assert.False(t.Table.tableInfoRect.IsCollapsed);
        t.Screen.Advance(TableMotion.PotCount + 0.1f);
        Assert.Equal("1,000", t.Table.potTxt.Value);
    }

    [Fact]
    public void The_countdown_counts_down_locks_leaving_in_its_last_seconds_and_then_hides()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        var seen = new List<(string Text, bool Back)>();
        t.Table.StartRoundTIMER(5);
        for (var i = 0; i < 8; i++)
        {
            // Sampled before the clock moves, so the first entry is the state at 5 s and entry i
            // is the state i seconds later. Leaving is locked from the entry that shows 3.
            seen.Add((t.Table.tableCentertxt.Value, t.Table.backBtn.Interactable));
            t.Screen.Advance(1f);
        }
        Assert.Equal(new[]
        {
            ("Game Starting in 5 Second..", true), ("Game Starting in 4 Second..", true), ("Game Starting in 3 Second..", false),
            ("Game Starting in 2 Second..", false), ("Game Starting in 1 Second..", false),
            ("Game starting..", false), ("Game starting..", false), ("Game starting..", false),
        }, seen);
        t.Screen.Advance(1f);
        // The text is replaced even though the message is hidden, so the label's value alone does
        // not tell whether the player sees it.
        Assert.Equal("Wait for next round to start..", t.Table.tableCentertxt.Value);
        Assert.False(t.Table.CentreMessageShown);
        Assert.True(t.Table.backBtn.Interactable);
        Assert.Equal(3, t.Game.AlertsClosed);
    }

    [Fact]
    public void A_player_leaving_during_the_countdown_ends_it_with_the_search_message()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Table.StartRoundTIMER(5);
        t.Screen.Advance(3f);
        // Three seconds in, the countdown shows 2 and the back button is locked, so ending the
        // countdown must also unlock the button.
        t.Send("LT", """{"_id":"bot"}""");
        t.Screen.Advance(1f);
        Assert.Equal("Searching for a player..", t.Table.tableCentertxt.Value);
        Assert.True(t.Table.backBtn.Interactable);
        Assert.Single(t.Table.gamePlayers);
    }

    [Fact]
    public void Scores_read_the_points_against_the_target()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Seat("me")._player.roundPoints = new List<int> { 20, 15 };
        t.Table.showTablePoints();
        // The score is the sum of the round points, 20 + 15 = 35, against the target that came as
        // rp in the GT message.
        Assert.Equal("score<size=20> 35 </size>/100", t.Table.userScoreTxt.Value);
    }

    [Fact]
    public void Scores_show_the_tables_target_as_soon_as_the_table_opens()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        Assert.Equal("score<size=20> 0 </size>/100", t.Table.userScoreTxt.Value);
        Assert.Equal("score<size=20> 0 </size>/100", t.Table.oppScoreTxt.Value);
    }

    [Fact]
    public void An_empty_seat_shows_no_score_badge_until_a_player_sits_there()
    {
        using var t = new TableFixture();
        t.Send("GT", $$"""{"_id":"t1","tst":"","bv":500,"rp":100,"pile":[],"pi":[{{TableFixture.Player("me", 0)}}]}""");
        t.Screen.Step();
        Assert.True(t.Table.userScoreTxt.Node.ActiveInHierarchy);
        Assert.False(t.Table.oppScoreTxt.Node.ActiveInHierarchy);

        // Player returns a whole object, so [1..] drops its opening brace and lets the id be put
        // in front of the remaining fields.
        t.Send("JT", "{\"_id\":\"bot\"," + TableFixture.Player("bot", 1)[1..]);
        Assert.True(t.Table.oppScoreTxt.Node.ActiveInHierarchy);
        Assert.Equal("score<size=20> 0 </size>/100", t.Table.oppScoreTxt.Value);

        t.Send("LT", """{"_id":"bot"}""");
        Assert.False(t.Table.oppScoreTxt.Node.ActiveInHierarchy);
    }

    [Fact]
    public void The_local_player_leaving_returns_to_the_lobby()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        // The same LT message that removes an opponent takes the client back to the lobby when it
        // names the local player, and empties the player list.
        t.Send("LT", """{"_id":"me"}""");
        Assert.Equal(1, t.Game.DashboardsOpened);
        Assert.Empty(t.Table.gamePlayers);
    }

    [Fact]
    public void A_player_already_seated_joining_again_changes_nothing()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        // The repeated join carries another name, so an overwritten seat would show up in the name
        // label as well as in the count.
        t.Send("JT", """{"_id":"bot","si":1,"un":"other"}""");
        Assert.Equal(2, t.Table.gamePlayers.Count);
        Assert.Equal("bot name", t.Seat("bot").userNameTxt.Value);
    }
}
