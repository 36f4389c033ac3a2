/*
 * Pins down how GS reads single values out of server JSON and how CoinFormat writes amounts. The
 * readers share one rule: the caller's default stands in for a missing key, while a key with an
 * unusable value gives the reader's own result, such as 0 or false. Each case therefore passes a
 * default that differs from that result where the two could be confused.
 */
using System.Text.Json.Nodes;

namespace GinRummy.Client.Tests;

public class ValueHelperTests
{
    private static JsonNode Obj(string json) => JsonNode.Parse(json)!;

    /// <summary>
    /// The default -1 appears only for the missing key; a null value gives 0. 42.0 fails for its
    /// decimal point, and 3000000000 is above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"k\":\"42\"}", 42)]
    [InlineData("{\"k\":42}", 42)]
    [InlineData("{\"k\":\" -7 \"}", -7)]
    [InlineData("{\"k\":42.0}", 0)]
    [InlineData("{\"k\":\"2.5\"}", 0)]
    [InlineData("{\"k\":\"abc\"}", 0)]
    [InlineData("{\"k\":\"\"}", 0)]
    [InlineData("{\"k\":3000000000}", 0)]
    [InlineData("{\"k\":true}", 0)]
    [InlineData("{\"k\":null}", 0)]
    [InlineData("{}", -1)]
    public void Int_reads_whole_numbers_and_gives_zero_for_anything_else(string json, int expected) =>
        Assert.Equal(expected, GS.INT_ParseAndGetValue(Obj(json), "k", -1));

    /// <summary>
    /// A comma is taken as a thousands separator, so "1,500.5" is 1500.5. NaN counts as unparsable,
    /// which keeps it out of later sums.
    /// </summary>
    [Theory]
    [InlineData("{\"k\":\"2.75\"}", 2.75)]
    [InlineData("{\"k\":2.75}", 2.75)]
    [InlineData("{\"k\":\"1,500.5\"}", 1500.5)]
    [InlineData("{\"k\":1e3}", 1000)]
    [InlineData("{\"k\":\" -3 \"}", -3)]
    [InlineData("{\"k\":\"abc\"}", 0)]
    [InlineData("{\"k\":\"NaN\"}", 0)]
    [InlineData("{}", 10)]
    public void Double_reads_invariant_numbers_and_gives_zero_when_unparsable(string json, double expected) =>
        Assert.Equal(expected, GS.DOUBLE_ParseAndGetValue(Obj(json), "k", 10));

    /// <summary>
    /// The text "true" and the number 1 both give false even when the default is true.
    /// </summary>
    [Theory]
    [InlineData("{\"k\":true}", false, true)]
    [InlineData("{\"k\":false}", true, false)]
    [InlineData("{\"k\":\"true\"}", true, false)]
    [InlineData("{\"k\":1}", true, false)]
    [InlineData("{\"k\":0}", true, false)]
    [InlineData("{}", true, true)]
    [InlineData("{}", false, false)]
    public void Bool_takes_only_the_json_literals(string json, bool def, bool expected) =>
        Assert.Equal(expected, GS.BOOL_ParseAndGetValue(Obj(json), "k", def));

    /// <summary>
    /// The second case holds x inside two pairs of quotes, and all of them are stripped. Other
    /// kinds come back as their JSON text, so null becomes the word "null".
    /// </summary>
    [Theory]
    [InlineData("{\"k\":\"l-7\"}", "l-7")]
    [InlineData("{\"k\":\"\\\"\\\"x\\\"\\\"\"}", "x")]
    [InlineData("{\"k\":\"José <3\"}", "José <3")]
    [InlineData("{\"k\":25}", "25")]
    [InlineData("{\"k\":true}", "true")]
    [InlineData("{\"k\":null}", "null")]
    [InlineData("{\"k\":{\"a\":1}}", "{\"a\":1}")]
    [InlineData("{}", "dflt")]
    public void String_gives_the_text_without_outer_quotes(string json, string expected) =>
        Assert.Equal(expected, GS.STRING_ParseAndGetValue(Obj(json), "k", "dflt"));

    [Fact]
    public void Json_gives_the_value_itself_or_a_new_empty_object()
    {
        var obj = Obj("{\"list\":[1,2],\"o\":{\"a\":1},\"n\":null}");

        // The node is handed out itself and not as a copy, so a change to it changes the source
        // object.
        Assert.Same(obj["list"], GS.JSON_ParseAndGetValue(obj, "list"));
        Assert.Same(obj["o"], GS.JSON_ParseAndGetValue(obj, "o"));
        Assert.Equal("{}", GS.JSON_ParseAndGetValue(obj, "n").ToJsonString());
        Assert.Equal("{}", GS.JSON_ParseAndGetValue(obj, "missing").ToJsonString());
    }

    [Fact]
    public void Reading_from_something_that_is_not_an_object_stops_the_reader()
    {
        // A missing key has a default, but a null or array in place of the object throws.
        Assert.Throws<MissingJsonObjectException>(() => GS.INT_ParseAndGetValue(null, "k", 1));
        Assert.Throws<MissingJsonObjectException>(() => GS.STRING_ParseAndGetValue(Obj("[1]"), "k", ""));
    }

    /// <summary>
    /// The unit is chosen before rounding: 9,999,999 is below 10,000,000, so it is divided by
    /// 100,000 and 99.99999 becomes 100.00 Lac. Halves round up, as 999.5 shows.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999.5, "1,000")]
    [InlineData(99_999, "99,999")]
    [InlineData(100_000, "1.00 Lac")]
    [InlineData(2_550_000, "25.50 Lac")]
    [InlineData(9_999_999, "100.00 Lac")]
    [InlineData(10_000_000, "1.00 Cr")]
    [InlineData(123_456_789, "12.35 Cr")]
    [InlineData(1_234_567_890_123, "123,456.79 Cr")]
    [InlineData(-5_000, "5,000")]
    [InlineData(0.5, "1")]
    public void Coin_amounts_switch_to_lakh_and_crore(double num, string expected) =>
        Assert.Equal(expected, CoinFormat.Format(num));

    /// <summary>
    /// Unlike Format, this adds neither separators nor units, so 1234567 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(500, "500")]
    [InlineData(1500.5, "1500.5")]
    [InlineData(1234567, "1234567")]
    public void Message_amounts_use_the_general_format(double num, string expected) =>
        Assert.Equal(expected, CoinFormat.General(num));
}
