/*
 * Checks how messages are wrapped for the wire, with and without encryption, and how the AES layer
 * beneath reports bad input. Codecs are built afresh from the same key and IV, so one instance can
 * read what another wrote. Damaged messages come back from the wire codec as null, while the AES
 * codec itself throws.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using GinRummy.Shared;

namespace GinRummy.Shared.Tests;

public class WireCodecTests
{
    /// <summary>
    /// Used as ASCII bytes: 32 characters make a 256-bit key, and the 16 of the IV fill one AES
    /// block.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";
    private const string Iv = "fedcba9876543210";

    [Fact]
    public void EncryptedRequestDecryptsToTheExactCompactEnvelope()
    {
        var codec = new WireCodec(new AesCodec(Key, Iv));
        var req = codec.WrapRequest(WireCodec.Envelope("LB", new JsonObject { ["type"] = "global" }));

        var obj = Assert.IsType<JsonObject>(req);
        Assert.Single(obj);
        var text = obj["data"]!.GetValue<string>();
        // Compared as text, so added spaces or a changed order of members would fail.
        Assert.Equal("{\"en\":\"LB\",\"data\":{\"type\":\"global\"}}", new AesCodec(Key, Iv).Decrypt(text));
    }

    [Fact]
    public void PlainRequestIsTheEnvelopeAndPlainReplyNestsIt()
    {
        var codec = new WireCodec(null);
        var env = WireCodec.Envelope("LB", new JsonObject { ["type"] = "global" });
        Assert.Equal("{\"en\":\"LB\",\"data\":{\"type\":\"global\"}}", codec.WrapRequest(env).ToJsonString());

        var reply = codec.WrapReply(new JsonObject { ["en"] = "LB", ["status"] = "success", ["data"] = new JsonArray() });
        // Printing and parsing the reply gives a new tree, as a receiver would have.
        Assert.Equal("LB", codec.UnwrapReply(JsonNode.Parse(reply.ToJsonString()))!["en"]!.GetValue<string>());
    }

    [Fact]
    public void EncryptedReplyRoundTripsAndGarbageIsDropped()
    {
        var codec = new WireCodec(new AesCodec(Key, Iv));
        var reply = codec.WrapReply(new JsonObject { ["en"] = "UC", ["status"] = "success", ["data"] = new JsonObject { ["chips"] = 5 } });
        Assert.Equal(5, codec.UnwrapReply(reply)!["data"]!["chips"]!.GetValue<int>());

        Assert.Null(codec.UnwrapReply(new JsonObject { ["data"] = "not base64!" }));
        // The ten characters fill one 16-byte block, whose base64 ends in "=="; text added after
        // that padding is no longer valid base64.
        Assert.Null(codec.UnwrapReply(new JsonObject { ["data"] = new AesCodec(Key, "0000000000000000").Encrypt("{\"en\":\"x\"}") + "AAAA" }));
        Assert.Null(codec.UnwrapRequest(new JsonObject { ["nodata"] = 1 }));
    }

    [Theory]
    [InlineData("", "plainText")]
    public void EncryptRefusesEmptyText(string text, string param)
    {
        var e = Assert.Throws<ArgumentNullException>(() => new AesCodec(Key, Iv).Encrypt(text));
        Assert.Equal(param, e.ParamName);
    }

    [Fact]
    public void DecryptErrorsNameTheirCause()
    {
        var aes = new AesCodec(Key, Iv);
        Assert.Equal("cipherText", Assert.Throws<ArgumentNullException>(() => aes.Decrypt("")).ParamName);
        Assert.Throws<FormatException>(() => aes.Decrypt("***"));
        // A wrong key shows up as broken padding. Chance could make padding look valid, but key,
        // IV and text are fixed, so the outcome is the same on every run.
        var other = new AesCodec("ffffffffffffffffffffffffffffffff", Iv).Encrypt("hello world, long enough text");
        Assert.ThrowsAny<CryptographicException>(() => aes.Decrypt(other));
        Assert.Equal("Key", Assert.Throws<ArgumentNullException>(() => new AesCodec("", Iv)).ParamName);
        Assert.Equal("IV", Assert.Throws<ArgumentNullException>(() => new AesCodec(Key, "")).ParamName);
    }

    [Fact]
    public void DecryptSkipsALeadingByteOrderMark()
    {
        using var aes = Aes.Create();
        aes.Key = System.Text.Encoding.ASCII.GetBytes(Key);
        // The mark's three bytes are encrypted directly in front of the JSON; left in the result,
        // they would make the compared text differ.
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes("{\"a\":1}")).ToArray();
        var cipher = Convert.ToBase64String(aes.EncryptCbc(bytes, System.Text.Encoding.ASCII.GetBytes(Iv), PaddingMode.PKCS7));
        Assert.Equal("{\"a\":1}", new AesCodec(Key, Iv).Decrypt(cipher));
    }
}
