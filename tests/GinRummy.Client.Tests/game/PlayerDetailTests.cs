/*
 * Checks how a PlayerDetail record is filled from server JSON, through its constructor or
 * updateDetails, and how its point total and win percentage follow from the fields read. No
 * harness is needed, as the record is built directly.
 */
using System.Text.Json.Nodes;

namespace GinRummy.Client.Tests;

public class PlayerDetailTests
{
    [Fact]
    public void A_record_from_an_empty_object_has_the_defaults()
    {
        var player = new PlayerDetail(new JsonObject());

        // With no games played the percentage is "0", so the division by zero is avoided.
        Assert.Equal((-1, "", "", 0.0, 0, "0"), (player.si, player._id, player.username, player.userchips, player.totalPoint, player.getWinPercentage));
        Assert.Empty(player.roundPoints);
        Assert.Null(player.useremail);
    }

    [Fact]
    public void A_record_reads_every_field()
    {
        var player = new PlayerDetail(JsonNode.Parse("""
            {"_id":"p9","si":1,"fid":"fb1","un":"Asha","pp":"7","chips":"2500.5","hw":2,"thp":3,
             "lvc":4,"ulp":40,"tlp":100,"TCount":2,"points":[10,0,25],"s":"PPC","ftt":1}
            """));

        Assert.Equal(("p9", 1, "fb1", "Asha", "7", 2500.5), (player._id, player.si, player.fb_id, player.username, player.profileUrl, player.userchips));
        Assert.Equal((4, 40, 100), (player.LevelInfo.levelNumber, player.LevelInfo.ulplvlNumber, player.LevelInfo.tlplvlNumber));
        // The total is the sum of the points: 10 + 0 + 25 = 35.
        Assert.Equal((2, "PPC", 1, 35), (player.TCount, player.s, player.ftt, player.totalPoint));
        Assert.Equal("66", player.getWinPercentage);
    }

    /// <summary>
    /// The fraction is cut off and not rounded: 2 of 3 is 66.67 and gives 66. Wins without games
    /// played give 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "33")]
    [InlineData(2, 3, "66")]
    [InlineData(5, 0, "0")]
    [InlineData(0, 9, "0")]
    [InlineData(7, 7, "100")]
    public void Win_percentage_is_whole_percent(int won, int played, string expected) =>
        Assert.Equal(expected, new PlayerDetail { totalWin = won, totalPlay = played }.getWinPercentage);

    [Fact]
    public void Updating_keeps_only_the_latest_round_points()
    {
        var player = new PlayerDetail();
        player.updateDetails(JsonNode.Parse("{\"points\":[10,20]}"));
        player.updateDetails(JsonNode.Parse("{\"points\":[5]}"));

        // An update replaces the list. Were it appended to, the total would be 35 and not 5.
        Assert.Equal(new[] { 5 }, player.roundPoints);
        Assert.Equal(5, player.totalPoint);
    }

    /// <summary>
    /// Even a whole number in quotes is refused here, and the exception leaves the constructor, so
    /// no record results.
    /// </summary>
    [Theory]
    [InlineData("{\"points\":[\"10\"]}")]
    [InlineData("{\"points\":[2.5]}")]
    public void A_point_that_is_not_a_whole_number_stops_the_record(string json) =>
        Assert.Throws<FormatException>(() => new PlayerDetail(JsonNode.Parse(json)));
}
