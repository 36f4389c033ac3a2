using GinRummy.Client.Tests.lobby;
using GinRummy.Engine;

namespace GinRummy.Client.Tests;

/// <summary>K and G when the table does not offer them say why instead of doing nothing.</summary>
public sealed class KnockKeyRefusalTests
{
    private const float Fps15 = 1f / 15f;

    [Fact]
    public void TheCentreMessageSaysWhyAKnockOrGinIsNotOffered()
    {
        // in the lobby once the app-open ad has gone: the keys reach the table
        using var app = AppHarness.InLobby();
        var me = app.App.Game.myProfile._id;
        var table = app.App.Table;
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{TableFixture.Player(me, 0)}}},{{{TableFixture.Player("bob", 1)}}}]}}""");
        app.Reply($$$"""{"en":"SDC","status":"success","data":{"s":[{"si":1,"cards":{{{TableFixture.Json(TableFixture.BotCards)}}}},{"si":0,"cards":{{{TableFixture.Json(TableFixture.MyCards)}}}}],"thc":"l-12"}}""");
        Assert.True(app.RunUntil(() => !table.distributCard, 8, Fps15));

        app.Reply("""{"en":"UTS","status":"success","data":{"nt":1,"ftt":-1,"ap":2}}""");
        app.PressKey(Key.K);
        Assert.Equal("Wait for your turn!", table.tableCentertxt.Value);

        app.Reply("""{"en":"UTS","status":"success","data":{"nt":0,"ftt":1,"ap":2}}""");
        app.Run(1.5);
        app.PressKey(Key.G);
        Assert.Equal("Draw a card first: you go gin after drawing", table.tableCentertxt.Value);

        app.Reply("""{"en":"PPC","status":"success","data":{"c":"k-12","si":0}}""");
        app.Run(1.5);
        app.PressKey(Key.K);
        // what the counter shows is what the message names
        var deadwood = int.Parse(System.Text.RegularExpressions.Regex.Match(table.userPointTxt.Value, @"\d+").Value);
        Assert.True(deadwood > 10);
        Assert.Equal($"Deadwood {deadwood}: you can knock with 10 or less", table.tableCentertxt.Value);
        Assert.Empty(app.Sent("KOG"));
        app.PressKey(Key.G);
        Assert.Equal($"Deadwood {deadwood}: gin needs 0", table.tableCentertxt.Value);
        Assert.Empty(app.Sent("GOG"));
    }
}
