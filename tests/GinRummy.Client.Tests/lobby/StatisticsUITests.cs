/*
 * Checks the statistics popup through the whole app: the S key or the profile's button sends one
 * STS request, and the popup is open but unfilled until the answer arrives. The tests then compare
 * the displayed texts, chart values and strip with the numbers in that answer, once with full
 * figures and once for a player without games.
 */
using GinRummy.Engine;

namespace GinRummy.Client.Tests.lobby;

/// <summary>The statistics popup: opened by S in the lobby or from the own profile, filled from "STS".</summary>
public sealed class StatisticsUITests
{
    /// <summary>
    /// The expected texts are worked out from these numbers: 3 of 8 is 37.5 and shows as 38 %, and
    /// 5.25 deadwood shows as 5.3.
    /// </summary>
    private const string Figures =
        """
        {"en":"STS","status":"success","data":{"played":8,"won":3,"longestRun":2,
         "byTable":[{"kind":"public","level":null,"played":2,"won":0},{"kind":"practice","level":"Hard","played":6,"won":3}],
         "rounds":{"played":20,"knock":4,"gin":1,"bigGin":0,"undercut":2,"undercutsSuffered":1,"knockDeadwood":5.25},
         "coinsFrom":"2027-01-01","coins":[900,1200,1100],
         "recent":[{"w":true,"left":false,"pts":104,"opp":30,"kind":"practice"},{"w":false,"left":true,"pts":0,"opp":12,"kind":"public"}]}}
        """;

    [Fact]
    public void S_in_the_lobby_asks_for_the_figures_and_the_answer_fills_tiles_chart_and_strip()
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        app.PressKey(Key.S);
        app.Run(0.5);
        Assert.Single(app.Sent("STS"));
        var ui = StatisticsUI.Inst!;
        Assert.False(ui.Filled);

        app.Reply(Figures);
        Assert.Equal(("3 of 8", "38 %", "2"), (ui.Figure("played"), ui.Figure("rate"), ui.Figure("run")));
        Assert.Equal(("4", "1", "2", "1", "5.3"), (ui.Figure("knock"), ui.Figure("gin"), ui.Figure("undercut"), ui.Figure("undercutsSuffered"), ui.Figure("knockDeadwood")));
        // The computer line comes first although the data lists the public tables first; 3 of 6
        // gives 50 % and 0 of 2 gives 0 %.
        Assert.Equal("Computer, Hard: 3 of 6 won (50 %)\nPublic tables: 0 of 2 won (0 %)", ui.byTableTxt.Value);
        Assert.Equal([900.0, 1200, 1100], ui.coinsChart.Values);
        Assert.Equal(("1,200", "900", "JAN 1"), (ui.coinsHighTxt.Value, ui.coinsLowTxt.Value, ui.coinsFirstDayTxt.Value));
        // oldest at the left: the game left early, then the win
        Assert.Equal([false, true], ui.recentStrip.Marks);
        // The data has the newest game first, so the strip reverses it. A game left early reads
        // "left" instead of its 0 points, the win reads 104, and the slot without a game is blank.
        Assert.Equal(("left", "104", ""), (ui.recentPoints[0].Value, ui.recentPoints[1].Value, ui.recentPoints[2].Value));
        Assert.False(ui.emptyTxt.Node.ActiveSelf);

        // a second S while it is open asks nothing more
        app.PressKey(Key.S);
        app.Run(0.2);
        Assert.Single(app.Sent("STS"));
    }

    [Fact]
    public void The_own_profile_opens_them_and_another_players_profile_has_no_such_button()
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        var me = app.App.Game.myProfile._id;
        // The id u77 differs from the signed-in player's, which is what hides the button; the
        // second envelope carries the player's own id.
        app.Reply($$$"""{"en":"MP","status":"success","data":{"_id":"u77","un":"Bob","pp":"1","chips":10,"hw":0,"thp":0,"lvc":1,"tgc":0,"tkc":0,"if":0}}""");
        Assert.False(ProfileUI.Inst!.statisticsBtn.ActiveSelf);
        ProfileUI.Inst.Close();
        app.Run(1);

        app.Reply($$$"""{"en":"MP","status":"success","data":{"_id":"{{{me}}}","un":"Ann","pp":"1","chips":10,"hw":0,"thp":0,"lvc":1,"tgc":0,"tkc":0,"if":0}}""");
        app.Run(0.5);
        Assert.True(ProfileUI.Inst!.statisticsBtn.ActiveSelf);
        app.Click("StatisticsButton");
        app.Run(0.5);
        Assert.Single(app.Sent("STS"));
        // With no games there is nothing to divide by, so the rate is a dash and not 0 %; a null
        // knockDeadwood gives a dash too.
        app.Reply("""{"en":"STS","status":"success","data":{"played":0,"won":0,"longestRun":0,"byTable":[],"rounds":{"knockDeadwood":null},"coins":[500],"recent":[]}}""");
        var ui = StatisticsUI.Inst!;
        Assert.Equal(("0 of 0", "-", "-"), (ui.Figure("played"), ui.Figure("rate"), ui.Figure("knockDeadwood")));
        Assert.True(ui.emptyTxt.Node.ActiveSelf);
        Assert.Equal("No games yet at any table.", ui.byTableTxt.Value);
    }
}
