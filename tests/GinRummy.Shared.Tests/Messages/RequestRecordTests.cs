/*
 * Checks how client JSON is read into the request records, both with requests stored one per line
 * and with small hand-written payloads. The recorded lines feed a round trip through the type
 * information that RequestCatalog gives for each code, and a second test checks that the catalog
 * has no code without a recording. The remaining tests pin down the tolerant reading: a value of
 * the wrong kind becomes null instead of throwing, and its neighbours are still read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using GinRummy.Shared.Messages;

namespace GinRummy.Shared.Tests.Messages;

/// <summary>
/// The request records carry what clients send: every recorded request reads into its record and
/// writes back to the same JSON (key order aside), and fields of the wrong kind read as absent.
/// </summary>
public sealed class RequestRecordTests
{
    // requests as the game client sent them while the end-to-end games were played, one per line
    private static readonly string[] Recorded = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Messages", "recorded-requests.jsonl"))
        .Where(l => l.Length > 0).ToArray();

    /// <summary>
    /// Each line becomes its own theory case, so a failure names one request. The lines are read
    /// when the class initialises, so a missing file fails its tests.
    /// </summary>
    public static TheoryData<string> RecordedRequests() => new(Recorded);

    [Theory]
    [MemberData(nameof(RecordedRequests))]
    public void A_recorded_request_writes_back_unchanged(string envelope)
    {
        var node = JsonNode.Parse(envelope)!.AsObject();
        // The envelope holds the code under "en" and the payload under "data"; only the payload is
        // deserialized.
        var code = (string)node["en"]!;
        var info = RequestCatalog.Of(code);
        Assert.NotNull(info);
        var data = node["data"]!.ToJsonString();

        var read = JsonSerializer.Deserialize(data, info);
        var written = JsonSerializer.Serialize(read, info);

        // The texts are parsed again and compared as trees because key order may differ. A field
        // the record doesn't know would be lost in writing and show up here.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(data), JsonNode.Parse(written)), $"{code}: {data} came back as {written}");
    }

    [Fact]
    public void Every_request_code_is_recorded()
    {
        var recorded = Recorded.Select(l => (string)JsonNode.Parse(l)!["en"]!).ToHashSet();
        // The difference goes one way: catalog codes lacking a recording. A recorded code unknown
        // to the catalog fails the round trip's NotNull instead.
        var missing = RequestCatalog.Codes.Except(recorded).ToList();
        Assert.True(missing.Count == 0, "no recorded request for " + string.Join(", ", missing));
    }

    /// <summary>
    /// What counts is a whole value, not its spelling: 1e3 gives 1000, while 12.5 gives null rather
    /// than being rounded.
    /// </summary>
    [Theory]
    [InlineData("{\"bv\":100}", 100L)]
    [InlineData("{\"bv\":\"250\"}", 250L)]
    [InlineData("{\"bv\":\"\\\"300\\\"\"}", 300L)] // text with its own quotes
    [InlineData("{\"bv\":1e3}", 1000L)]
    [InlineData("{\"bv\":12.5}", null)]
    [InlineData("{\"bv\":true}", null)]
    [InlineData("{\"bv\":{\"n\":1}}", null)]
    [InlineData("{\"bv\":[1]}", null)]
    [InlineData("{}", null)]
    public void An_entry_reads_from_a_number_or_its_text(string json, long? entry) =>
        Assert.Equal(entry, JsonSerializer.Deserialize(json, MessageJson.Default.TableEntryRequest)!.Entry);

    [Theory]
    [InlineData("{\"uid\":\"abc\"}", "abc")]
    [InlineData("{\"uid\":\"\\\"abc\\\"\"}", "abc")]
    [InlineData("{\"uid\":42}", "42")]
    [InlineData("{\"uid\":null}", null)]
    [InlineData("{\"uid\":[\"abc\"]}", null)]
    public void A_text_reads_from_a_string_or_a_number(string json, string? id) =>
        Assert.Equal(id, JsonSerializer.Deserialize(json, MessageJson.Default.ProfileRequest)!.PlayerId);

    /// <summary>
    /// Stricter than the entry and id fields: the text "3" is no index here and the number 7 no
    /// type. 99999999999 is above the int limit of 2147483647, so it reads as null.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"chat\",\"index\":3}", "chat", 3)]
    [InlineData("{\"type\":7,\"index\":\"3\"}", null, null)] // the chat takes only a string and a number
    [InlineData("{\"type\":\"emoji\",\"index\":3.5}", "emoji", null)]
    [InlineData("{\"type\":\"emoji\",\"index\":99999999999}", "emoji", null)]
    public void A_chat_reads_only_a_string_and_a_whole_number(string json, string? type, int? index)
    {
        var chat = JsonSerializer.Deserialize(json, MessageJson.Default.ChatRequest)!;
        Assert.Equal((type, index), (chat.Type, chat.Index));
    }

    [Fact]
    public void Malformed_parts_of_a_request_read_as_absent_and_the_rest_still_reads()
    {
        var invite = JsonSerializer.Deserialize("{\"inviteUser\":[\"a\",5,null,\"b\"],\"bootAmount\":\"x\"}", MessageJson.Default.InviteRequest)!;
        // Bad elements turn into null in place, so the list keeps its length and positions. The 5
        // is not turned into text, as a lone "uid" number would be.
        Assert.Equal(["a", null, null, "b"], invite.PlayerIds!);
        Assert.Null(invite.Entry);

        var signIn = JsonSerializer.Deserialize("{\"notificationData\":\"PLAY_INVITATION\",\"DeviceId\":\"d\"}", MessageJson.Default.SignInRequest)!;
        Assert.Null(signIn.Notice);
        Assert.Equal("d", signIn.IdField("DeviceId"));

        var declare = JsonSerializer.Deserialize("{\"cards\":[1],\"nCd\":\"c-1\",\"thc\":\"c-5\"}", MessageJson.Default.DeclareRequest)!;
        // Here one wrong element makes the whole list null, unlike the invited players above, and
        // a bare string is not taken as a list of one.
        Assert.Equal((null, null, "c-5"), (declare.Cards, declare.Loose, declare.Card));

        var answer = JsonSerializer.Deserialize("{\"accepted\":\"yes\",\"s\":\"12\"}", MessageJson.Default.BuddyAnswerRequest)!;
        Assert.Equal((null, 12L), (answer.Accepted, answer.RequestNumber));
    }
}
