/*
 * Seats a guest opposite an opponent with or without a botLevel, then opens that opponent's
 * profile with an MP reply. The level decides three things: the small tag after the name, whether
 * a buddy request is offered, and whether the coins come from the seat or from the server's
 * record.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests;

/// <summary>The computer opponent shows its level at its seat, and its profile offers no buddy request.</summary>
public sealed class ComputerSeatTests
{
    [Theory]
    [InlineData("Hard", true)]
    [InlineData("", false)]
    public void TheComputersSeatNamesItsLevelAndItsProfileHasNoAddBuddyAndTheSeatsCoins(string level, bool computer)
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        var me = app.App.Game.myProfile._id;
        var extra = computer ? $",\"botLevel\":\"{level}\"" : "";
        // Splices the level in behind the pp field, the end of the player's JSON; if the fixture's
        // text changed there, nothing would be replaced and the "Hard" case would fail.
        var bot = TableFixture.Player("bot-1", 1).Replace("\"pp\":\"1\"}", "\"pp\":\"1\"" + extra + "}");
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{TableFixture.Player(me, 0)}}},{{{bot}}}]}}""");
        var seat = app.App.Table.SeatOfId("bot-1")!;
        Assert.Equal(computer ? "bot-1 name <size=20>Hard</size>" : "bot-1 name", seat.userNameTxt.Value);

        // the server's record of the computer says 9,999 coins; the seat shows 5,000
        app.Reply($$$"""{"en":"MP","status":"success","data":{"_id":"bot-1","un":"bot-1 name","pp":"1","chips":9999,"if":0{{{(computer ? ",\"botLevel\":\"computer\"" : "")}}}}}""");
        app.Run(1);
        var profile = ProfileUI.Inst!;
        Assert.Equal(!computer, profile.addBuddy.ActiveSelf);
        Assert.Equal(computer ? "5,000" : "9,999", profile.chipTxt.Value);
    }
}
