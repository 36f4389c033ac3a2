/*
 * Exercises the lobby and its popups from click to request: a guest signs in with a chosen number
 * of chips, server envelopes are fed in, buttons are clicked by node name, and the checks read
 * labels, toggles and the JSON data sent. The popups are reached through their static Inst, which
 * is set once the click that opens them has run. Ads, closing popups and the bonus countdown
 * follow the harness clock, so a test runs it forward before checking what depends on them.
 */
namespace GinRummy.Client.Tests.lobby;

public sealed class LobbyScreenTests
{
    private static AppHarness SignedIn(double chips = 5000)
    {
        var app = new AppHarness();
        app.SignInAsGuest(chips);
        return app;
    }

    [Fact]
    public void TheLobbyShowsThePlayerAndFillsOnlyTheCellsTheTableListNames()
    {
        using var app = SignedIn(12500);
        Assert.Equal(("Ann", "12,500"), (app.App.Lobby.userNameTxt.Value, app.App.Lobby.userCoinTxt.Value));

        app.Reply("""{"en":"GTL","status":"success","data":[{"_id":"k1","cn":"Beginner","bv":100,"minbv":100,"maxbv":5000},{"_id":"k2","cn":"Pro","bv":1000,"minbv":1000,"maxbv":20000}]}""");
        var cells = app.App.Lobby._tableList;
        Assert.Equal(["100 - 5000", "1000 - 20000"], cells.Take(2).Select(c => c.betTxt.Value));
        // Two rows came, so the third cell is switched off; left on, it would offer a table the
        // server never named.
        Assert.False(cells[2].Node.ActiveSelf);

        cells[1].playBtn.Click();
        // The button sends its own row's bv, 1000 for the second cell, and not the row's _id.
        Assert.Equal("""{"bv":1000}""", app.LastData("STAJ").ToJsonString());
    }

    [Theory]
    [InlineData(5, true, "FreechipUI")]
    [InlineData(5, false, "HouseAdInterstitial")]
    [InlineData(6, true, null)]
    public void ComingBackPoorerOffersFreeCoinsOrAnAdByTheDraw(int r, bool videoReady, string? opened)
    {
        using var app = SignedIn(1000);
        app.Run(6); // the app-open ad has come and gone
        // Fixing the draw makes the outcome certain, so each case reaches one known branch of the
        // choice.
        app.App.Lobby.Draw = () => r;
        // With no rewarded video loaded, a draw of 5 falls back from the free coins to the ad.
        if (!videoReady) app.App.AdProvider._rewardedAd = null;

        GS.OpenScreenUI(GS.PlayScreenName);
        // The drop from 1000 to 400 arrives while the play screen is open, before the dashboard
        // returns, so the lobby sees a player who comes back poorer.
        app.Reply("""{"en":"UC","status":"success","data":{"chips":400}}""");
        GS.OpenScreenUI(GS.DashboardScreenName);
        app.Frame();

        // Both names are looked up in every case, so a wrong offer fails the test and so does a
        // second one opened beside the right one.
        var shown = new[] { "FreechipUI", "HouseAdInterstitial" }.Where(n => TryFind(app, n)).ToList();
        Assert.Equal(opened is null ? new List<string>() : new List<string> { opened }, shown);
    }

    [Fact]
    public void TheCreatePopupOffersAffordableEntriesAndSendsEntryAndPointTarget()
    {
        using var app = SignedIn(700);
        // The last entry was 1000, but 700 chips reach no further than 500, so the slider ends at
        // index 2 and its start is clamped there too.
        app.App.Game.table_boot_amount = 1000;
        app.Click("CreateTableButton");
        var popup = CreateTable.Inst!;
        Assert.Equal((0f, 2f, 2f, "500"), (popup.betSlider.MinValue, popup.betSlider.MaxValue, popup.betSlider.Value, popup.betValueTxt.Value));

        // The slider holds an index into the entries, not an amount: 1 stands for 250. Likewise
        // point option 2 is sent as 100.
        popup.betSlider.Value = 1;
        popup.onPointClick(2);
        Assert.Equal([false, false, true], popup.pointImgs.Select(i => i.Node.ActiveSelf));
        app.Click("CreateButton");
        Assert.Equal("""{"gameType":"classic","bv":250,"rp":100}""", app.LastData("MPR").ToJsonString());
        app.Run(1);
        Assert.Null(app.Open<CreateTable>());
    }

    [Theory]
    [InlineData(0, "Easy")]
    [InlineData(3, "Expert")]
    public void PlayingTheComputerSendsThePracticeRequestWithTheChosenLevel(int level, string name)
    {
        using var app = SignedIn();
        app.Click("CreateTableButton");
        var popup = CreateTable.Inst!;
        // a friend by default: the spec's request, no level row
        Assert.Equal((0, false, true), (popup.opponentIndex, popup.levelRow.ActiveSelf, popup.friendHint.Node.ActiveSelf));

        app.Click("Opponent1");
        Assert.True(popup.levelRow.ActiveSelf);
        app.Click("Level" + level);
        // The marks behave as a single choice: level 3 expects false, false, false, true.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == level), popup.levelMarks.Select(m => m.Node.ActiveSelf));
        app.Click("CreateButton");

        Assert.Empty(app.Sent("MPR"));
        // Entry and point target were left alone, so their starting values 100 and 10 are sent,
        // with the level as its name instead of its index.
        Assert.Equal($$"""{"gameType":"classic","bv":100,"rp":10,"lvl":"{{name}}"}""", app.LastData("MPC").ToJsonString());
    }

    [Fact]
    public void AnEmptyJoinCodeSendsNothingAndATypedOneIsSentAsTyped()
    {
        using var app = SignedIn();
        app.Click("JoinTableButton");
        app.Click("JoinButton");
        Assert.Empty(app.Sent("JPR"));
        // The popup stays open after the refused click, so the player can still type a code.
        Assert.NotNull(app.Open<JoinTable>());

        JoinTable.Inst!.joinCodeField.Value = "ab12cd";
        app.Click("JoinButton");
        Assert.Equal("""{"code":"ab12cd"}""", app.LastData("JPR").ToJsonString());
    }

    [Fact]
    public void EnterInTheJoinCodeFieldJoinsOnceAndPressesNothingBehindThePopup()
    {
        using var app = SignedIn();
        app.Click("JoinTableButton");
        JoinTable.Inst!.joinCodeField.ActivateInputField();
        "ab12cd".ToList().ForEach(app.Host.Input.TypedChars.Add);
        // One frame lets the field take in the typed characters before Enter arrives.
        app.Frame();
        // the window reports Enter both to the field and as a key, in the same frame
        app.Host.Input.EnterPressed = true;
        app.PressKey(GinRummy.Engine.Key.Enter);
        app.Run(1);

        // Enter came by two routes, so exactly one request proves that they don't both join. The
        // missing profile popup and MP request show that the key didn't reach the lobby behind.
        Assert.Single(app.Sent("JPR"));
        Assert.Null(app.Open<ProfileUI>());
        Assert.Empty(app.Sent("MP"));
    }

    [Fact]
    public void ThePaidCollectBonusRestartsTheCountdownAndAnnouncesTheCoins()
    {
        using var app = SignedIn();
        var timer = app.App.Timer;
        app.Frame();
        Assert.Equal("00 : 04", app.App.Lobby.bonusTxt.Value);
        Assert.False(app.App.Lobby.bonusBtn.Interactable);
        // The countdown stood at 4 seconds, so 4.5 takes it past zero and turns the label into an
        // active button.
        app.Run(4.5);
        Assert.Equal((TimerController.CollectLabel, true), (app.App.Lobby.bonusTxt.Value, app.App.Lobby.bonusBtn.Interactable));

        app.Click("CollectBonusButton");
        Assert.Single(app.Sent("GMB"));
        app.Run(1);
        app.Reply("""{"en":"GMB","status":"success","data":{"bonus":100}}""");
        app.Frame();
        Assert.Equal((1, 9), (timer.bonusIndex, timer.bonusTimer));
        Assert.Equal("You got 100 bonus coins.", AlertUI.Inst!.Msg.Value);

        app.Reply("""{"en":"GMB","status":"success","data":{"bonus":0}}""");
        // A bonus of 0 must leave the countdown alone. The clock isn't run between the reply and
        // the check, so only the reply could have changed the 9.
        Assert.Equal(9, timer.bonusTimer);
    }

    /// <summary>
    /// Find throws InvalidOperationException for a missing node, which becomes false here; any
    /// other exception still fails the test.
    /// </summary>
    private static bool TryFind(AppHarness app, string name)
    {
        try { app.Find(name); return true; }
        catch (InvalidOperationException) { return false; }
    }
}
