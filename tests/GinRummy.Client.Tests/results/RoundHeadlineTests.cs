/*
 * Checks the headline for each way a round ends: KOG is a knock, or an undercut if the other
 * player scores, and GOG is gin, or big gin with 11 melded cards; without a declaration only the
 * scorer is named.
 */
namespace GinRummy.Client.Tests;

public sealed class RoundHeadlineTests
{
    [Theory]
    [InlineData("KOG", "Ann", 18, 0, 7, "Ann knocked: +18 points")]
    [InlineData("KOG", "Ann", 0, 29, 7, "Undercut! Rosa +29 points")]
    [InlineData("GOG", "Ann", 54, 0, 10, "Gin! Ann +54 points")]
    [InlineData("GOG", "Ann", 62, 0, 11, "Big gin! Ann +62 points")]
    [InlineData("KOG", "Ann", 1, 0, 9, "Ann knocked: +1 point")]
    [InlineData("", "", 0, 12, 0, "Rosa +12 points")]
    [InlineData("", "", 0, 0, 0, "No points this round")]
    public void The_headline_names_how_the_round_ended_and_who_scored(string declaration, string declarer, int ann, int rosa, int melded, string expected) =>
        Assert.Equal(expected, RoundHeadline.For(declaration, declarer, new[] { ("Ann", ann), ("Rosa", rosa) }, melded));
}
