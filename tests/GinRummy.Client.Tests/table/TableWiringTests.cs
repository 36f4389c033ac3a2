using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests;

[Collection(GameCollection.Name)]
public sealed class TableWiringTests
{
    private static AppHarness AtTheTable()
    {
        var app = new AppHarness();
        app.SignInAsGuest();
        var me = TableFixture.Player("p1", 0);
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{me}}},{{{TableFixture.Player("bot", 1)}}}]}}""");
        return app;
    }

    [Fact]
    public void TheAppGivesTheTableAWaitingIndicatorThatARequestShowsAndTheReplyHides()
    {
        using var app = AtTheTable();
        var waiting = playPreloader.Inst;
        Assert.NotNull(waiting);
        Assert.Same(app.App.Table.Node, waiting.Node.Parent);
        Assert.False(waiting.IsShown);

        app.Reply($$$"""{"en":"SDC","status":"success","data":{"s":[{"si":1,"cards":{{{TableFixture.Json(TableFixture.BotCards)}}}},{"si":0,"cards":{{{TableFixture.Json(TableFixture.MyCards)}}}}],"thc":"l-12"}}""");
        app.Run(4.5);
        app.Reply("""{"en":"UTS","status":"success","data":{"nt":0,"ftt":1,"ap":2}}""");
        app.App.Table.onTableOptionClick("deck");
        Assert.Single(app.Sent("PPC"));
        Assert.True(waiting.IsShown);
        Assert.True(app.App.Table.screenPopups.GetSiblingIndex() > waiting.Node.GetSiblingIndex());

        app.Reply("""{"en":"PPC","status":"success","data":{"c":"k-1","si":0}}""");
        Assert.False(waiting.IsShown);
    }

    [Fact]
    public void AScheduledMaintenanceIsAnnouncedOnTheLobbyAndOnTheTable()
    {
        using var app = AtTheTable();
        var start = DateTime.Now.AddHours(1).ToString("yyyy-MM-ddTHH:mm:ss");
        var end = DateTime.Now.AddHours(2).ToString("yyyy-MM-ddTHH:mm:ss");
        app.Reply($$$"""{"en":"MMOF","status":"success","data":{"MMSFLAG":true,"MMSD":"{{{start}}}","MMED":"{{{end}}}"}}""");
        app.Frame();

        Assert.StartsWith("Game under maintanance after<color=black> : 00:59:5", app.App.Table.maintanaceTxt.Value);
        Assert.Equal(app.App.Table.maintanaceTxt.Value, app.App.Lobby.maintanaceTxt.Value);

        app.Reply("""{"en":"MMOF","status":"success","data":{"MMSFLAG":false}}""");
        Assert.Equal(("", ""), (app.App.Table.maintanaceTxt.Value, app.App.Lobby.maintanaceTxt.Value));
    }
}
