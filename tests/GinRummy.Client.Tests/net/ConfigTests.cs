/*
 * Checks how Config converts the server's JSON answer into typed fields, which defaults it uses
 * and which answers it rejects. Dates come out as local times of the injected clock, so the tests
 * use a fixed clock five hours ahead of UTC. A later maintenance update goes through
 * updateMMConfig on the same object and treats missing flags differently from missing dates and
 * text.
 */
using System.Text.Json.Nodes;

namespace GinRummy.Client.Tests;

public class ConfigTests
{
    /// <summary>
    /// Noon UTC is 17:00 in this zone, so a date left in UTC by mistake would show up as five hours
    /// off.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero), FixedClock.PlusFive);

    private static Config Read(string json) => new(JsonNode.Parse(json)!.AsObject(), Clock);

    [Fact]
    public void Every_field_is_read_from_the_answer()
    {
        var config = Read("""
            {"host":"10.0.0.5","port":5080,"proto":"http","config":{"STT":20,"RST":"7","av":3,"avfd":true,
             "IS_IOS_OPEN_ADD":1,"FRONTEND_LOG":1,"MAGIC_SLOT":[60,"120",300],"MAGIC_BONUS":[5],
             "spinFbShareBonus":15,"MM":false,"MMSFLAG":true,"MMSD":"2025-03-01T13:00:00Z",
             "MMED":"2025-03-01 14:30:00+02:00","MMMSG":"Back soon"}}
            """);

        // Types are converted both ways: the number 5080 becomes the port text, and the text "7"
        // becomes the number 7.
        Assert.Equal(("10.0.0.5", "5080", "http", 20, 7, 3f, true), (config.host, config.port, config.proto, config.STT, config.RST, config.av, config.avfd));
        Assert.Equal((true, true, 15, false, true, "Back soon"), (config.IS_IOS_OPEN_ADD, config.FRONTEND_LOG, config.spinFbShareBonus, config.MM, config.MMSFLAG, config.MMMSG));
        // An array may mix numbers and numeric text: "120" is read as 120.
        Assert.Equal(new[] { 60, 120, 300 }, config.MAGIC_SLOT);
        Assert.Equal(new[] { 5 }, config.MAGIC_BONUS);
        // 13:00 UTC plus five hours is 18:00.
        Assert.Equal(new DateTime(2025, 3, 1, 18, 0, 0), config.MMSD);
        // 14:30 at +02:00 is 12:30 UTC, which is 17:30 local.
        Assert.Equal(new DateTime(2025, 3, 1, 17, 30, 0), config.MMED);
    }

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        var config = Read("{\"config\":{\"av\":\"1.5\",\"FRONTEND_LOG\":true}}");

        Assert.Equal(("", "", "http", 30, 5, 0f, 10), (config.host, config.port, config.proto, config.STT, config.RST, config.av, config.spinFbShareBonus));
        // The JSON value true does not switch this flag on; the number 1 does in the test above.
        Assert.False(config.FRONTEND_LOG);
        Assert.Empty(config.MAGIC_SLOT);
        Assert.Equal("We are under maintanance!", config.MMMSG);
        // A missing date becomes the clock's current local time.
        Assert.Equal(new DateTime(2025, 3, 1, 17, 0, 0), config.MMSD);
    }

    /// <summary>
    /// A missing config, a config that is no object, and array items that are not whole numbers
    /// each throw, rather than falling back to defaults as single missing keys do.
    /// </summary>
    [Theory]
    [InlineData("{\"host\":\"h\"}")]
    [InlineData("{\"config\":[]}")]
    [InlineData("{\"config\":{\"MAGIC_SLOT\":[60,\"x\"]}}")]
    [InlineData("{\"config\":{\"MAGIC_BONUS\":[1.5]}}")]
    public void An_unusable_answer_stops_the_configuration_step(string json) =>
        Assert.Throws<ConfigFormatException>(() => Read(json));

    /// <summary>
    /// 10:00 without a zone is taken as UTC and becomes 15:00; 10:00 at +01:00 is 09:00 UTC and
    /// becomes 14:00. Unreadable text gives the first moment of year 1, which any comparison with
    /// now sees as past.
    /// </summary>
    [Theory]
    [InlineData("\"2025-03-01T10:00:00\"", 2025, 3, 1, 15)]
    [InlineData("\"2025-03-01T10:00:00+01:00\"", 2025, 3, 1, 14)]
    [InlineData("\"not a date\"", 1, 1, 1, 0)]
    public void Dates_without_a_zone_are_utc_and_bad_dates_are_long_past(string text, int y, int mo, int d, int h)
    {
        var config = Read("{\"config\":{\"MMSD\":" + text + "}}");

        Assert.Equal(new DateTime(y, mo, d, h, 0, 0), config.MMSD);
    }

    [Fact]
    public void A_maintenance_update_keeps_missing_flags_but_resets_dates_and_text()
    {
        var config = Read("""{"config":{"MM":true,"MMSFLAG":false,"MMSD":"2030-01-01T00:00:00Z","MMMSG":"x"}}""");
        // Moving the clock tells a date reset by the update (17:10) from one set when the answer
        // was first read.
        Clock.Now = Clock.Now.AddMinutes(10);

        config.updateMMConfig(JsonNode.Parse("{\"MMSFLAG\":true}"));

        // MM is absent from the update and stays true, while the absent message falls back to its
        // default instead of keeping "x".
        Assert.Equal((true, true, "We are under maintanance!"), (config.MM, config.MMSFLAG, config.MMMSG));
        Assert.Equal(new DateTime(2025, 3, 1, 17, 10, 0), config.MMSD);
        Assert.Equal(config.MMSD, config.MMED);
    }
}
