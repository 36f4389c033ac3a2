/*
 * Plays a private-table game to its end through the app harness and checks the rematch offer that
 * follows. PrivateGameOver seats the guest and bob, collects the entry and names the guest as
 * winner, and every test starts from there. A test then presses a rematch button and counts the
 * RMT requests sent, or feeds in a server message and reads the offer's label and button. Frames
 * moves the clock between the two.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests;

/// <summary>After a game at a private table the table offers REMATCH instead of counting down to a game.</summary>
public sealed class RematchOfferTests
{
    private const float Fps15 = 1f / 15f;

    /// <summary>
    /// Runs whole frames until the time is covered, so it can overshoot by part of a frame: 0.5 s
    /// takes 8 frames, about 0.533 s.
    /// </summary>
    private static void Frames(AppHarness app, double seconds)
    {
        for (var t = 0.0; t < seconds; t += Fps15) app.Frame(Fps15);
    }

    /// <summary>
    /// The offer value goes out as nextGameIn, the seconds the offer counts down. The WD entry must
    /// carry the same id as seat 0, so the id is read from the signed-in profile.
    /// </summary>
    private static AppHarness PrivateGameOver(int offer = 20)
    {
        var app = new AppHarness();
        app.SignInAsGuest();
        var me = app.App.Game.myProfile._id;
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"privateTableCode":"ACDEFGHJ","pile":[],"pi":[{{{TableFixture.Player(me, 0)}}},{{{TableFixture.Player("bob", 1)}}}]}}""");
        app.Reply("""{"en":"CBV","status":"success","data":{"s":[0,1],"bv":100,"pv":200}}""");
        app.Reply($$$"""{"en":"WD","status":"success","data":{"pi":[{"_id":"{{{me}}}","si":0,"points":[],"w":true,"wc":200}],"nextGameIn":{{{offer}}},"rematch":true}}""");
        return app;
    }

    [Fact]
    public void RematchOnTheResultAsksAndWaitsForTheFriendUntilTheNewGameStarts()
    {
        using var app = PrivateGameOver();
        Frames(app, 0.5);
        var offer = app.App.Table.rematch;
        Assert.False(app.App.Table.nextGame.IsShown);
        // About 19.5 s are left here, so the label rounds the remaining seconds up.
        Assert.Equal("Play again? 20 s", offer.label.Value);
        var result = ResultUI.Inst!;
        Assert.False(result.continueBtn.Node.Parent!.ActiveInHierarchy);
        result.rematchBtn.Click();
        app.Frame();

        Assert.Single(app.Sent("RMT"));
        Assert.Null(ResultUI.Inst);
        Assert.StartsWith("Waiting for bob name: ", offer.label.Value);
        Assert.False(offer.rematchBtn.Interactable);

        app.Reply("""{"en":"RTS","status":"success","data":{"Timer":5}}""");
        Assert.False(offer.IsShown);
    }

    [Fact]
    public void TheFriendsAskIsNamedAndRematchAnswersIt()
    {
        using var app = PrivateGameOver();
        Frames(app, 1);
        ResultUI.Inst?.onUIClick("continue");
        app.Reply("""{"en":"RMT","status":"success","data":{"_id":"bob","un":"Ann","expiresIn":20}}""");
        Frames(app, 3.1);
        var offer = app.App.Table.rematch;
        // The count restarts from the message's expiresIn: 20 less about 3.1 s leaves 16.9, shown
        // as 17.
        Assert.Equal("Ann wants a rematch: 17 s", offer.label.Value);

        offer.rematchBtn.Click();
        app.Frame();
        Assert.Single(app.Sent("RMT"));
    }

    [Fact]
    public void ALapsedOfferCanStillBeMadeAndAFriendWhoLeftEndsIt()
    {
        using var app = PrivateGameOver(offer: 3);
        Frames(app, 4);
        var offer = app.App.Table.rematch;
        // After 4 s the 3 s offer has run out: the label loses its seconds, but the button stays
        // usable.
        Assert.Equal(("Play again?", true), (offer.label.Value, offer.rematchBtn.Interactable));

        app.Reply("""{"en":"LT","status":"success","data":{"_id":"bob"}}""");
        Assert.False(offer.IsShown);
    }

    [Fact]
    public void BackAtThePrivateTableBetweenGamesTheRematchIsOfferedAgain()
    {
        using var app = PrivateGameOver();
        var me = app.App.Game.myProfile._id;
        // A GT that itself carries the rematch flag brings the offer back, this time with no
        // seconds in the label.
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"Waiting","bv":100,"rp":100,"rematch":true,"pile":[],"pi":[{{{TableFixture.Player(me, 0)}}},{{{TableFixture.Player("bob", 1)}}}]}}""");
        app.Frame();
        var offer = app.App.Table.rematch;
        Assert.Equal((true, "Play again?"), (offer.IsShown, offer.label.Value));
        offer.rematchBtn.Click();
        app.Frame();
        Assert.Single(app.Sent("RMT"));
    }
}
