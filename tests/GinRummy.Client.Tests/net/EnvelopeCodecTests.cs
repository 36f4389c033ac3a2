/*
 * Checks the wrapping of requests and the unwrapping of replies, with and without encryption.
 * Build makes an envelope of an event name and its data, RequestObject turns that into what is
 * sent, and TryReadReply recovers the envelope from the data key of a reply. A codec made without
 * functions works in plain JSON; one given an encrypt and a decrypt function carries the envelope
 * as encrypted text.
 */
using System.Text.Json.Nodes;
using GinRummy.Shared;

namespace GinRummy.Client.Tests;

public class EnvelopeCodecTests
{
    /// <summary>
    /// The tests use the same cipher directly, to play the server's side and to look inside what
    /// the codec sends.
    /// </summary>
    private static readonly AesCodec Aes = new("0123456789abcdef0123456789ABCDEF", "fedcba9876543210");
    private static readonly EnvelopeCodec Encrypted = new(Aes.Encrypt, Aes.Decrypt);

    private static JsonObject LbRequest() => EnvelopeCodec.Build("LB", new JsonObject { ["type"] = "global" });

    [Fact]
    public void An_encrypted_request_carries_only_the_base64_of_the_exact_envelope()
    {
        var payload = Encrypted.RequestObject(LbRequest()).AsObject();

        Assert.Equal(new[] { "data" }, payload.Select(p => p.Key));
        // The decrypted text is compared as a string, so key order and the absence of spaces
        // matter too.
        Assert.Equal("{\"en\":\"LB\",\"data\":{\"type\":\"global\"}}", Aes.Decrypt(payload["data"]!.GetValue<string>()));
    }

    [Fact]
    public void A_plain_request_is_the_envelope_itself()
    {
        Assert.Equal("{\"en\":\"LB\",\"data\":{\"type\":\"global\"}}", new EnvelopeCodec().RequestObject(LbRequest()).ToJsonString());
        // Null data is sent as an empty object, so the data key is present either way.
        Assert.Equal("{\"en\":\"PPC\",\"data\":{}}", EnvelopeCodec.Build("PPC", null).ToJsonString());
        // This node already belongs to the reply, and a JsonNode cannot be attached to a second
        // parent. Build must therefore accept an owned node without throwing.
        var reply = JsonNode.Parse("{\"data\":{\"tbid\":\"t1\"}}")!;
        Assert.Equal("{\"en\":\"RJT\",\"data\":{\"tbid\":\"t1\"}}", EnvelopeCodec.Build("RJT", reply["data"]).ToJsonString());
    }

    [Fact]
    public void Replies_are_read_both_ways()
    {
        const string envelope = "{\"en\":\"LB\",\"status\":\"success\",\"data\":[{\"un\":\"a\"}]}";

        Assert.True(new EnvelopeCodec().TryReadReply(JsonNode.Parse("{\"data\":" + envelope + "}"), out var plain));
        Assert.True(Encrypted.TryReadReply(new JsonObject { ["data"] = Aes.Encrypt(envelope) }, out var decrypted));
        // The encrypted text may arrive inside an extra pair of quotation marks, which are removed
        // before decoding.
        Assert.True(Encrypted.TryReadReply(new JsonObject { ["data"] = "\"" + Aes.Encrypt(envelope) + "\"" }, out var quoted));

        Assert.Equal(envelope, plain.ToJsonString());
        Assert.Equal(envelope, decrypted.ToJsonString());
        Assert.Equal(envelope, quoted.ToJsonString());
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void An_undecodable_reply_is_dropped_with_a_log_line(string text)
    {
        // The log is captured before the read, so the single line counted is the one written for
        // the dropped reply.
        using var log = ClientLog.Capture();

        Assert.False(Encrypted.TryReadReply(new JsonObject { ["data"] = text }, out _));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Decryption succeeds here, so the read returns true; only the content is unusable, and the
    /// caller gets an empty object rather than null.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("hello")]
    public void A_decoded_text_that_is_no_object_gives_an_empty_envelope(string plain)
    {
        Assert.True(Encrypted.TryReadReply(new JsonObject { ["data"] = Aes.Encrypt(plain) }, out var envelope));
        Assert.Empty(envelope);
    }
}
