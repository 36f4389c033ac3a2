/*
 * Asks the router, without answering anything, whether a request might block the thread that read
 * it. Payloads are judged under default settings first, then under settings with encryption on. A
 * fresh router is composed for each check over one in-memory store, which is disposed with the
 * test class.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Fakes;
using Microsoft.Extensions.Logging.Abstractions;

namespace GinRummy.Server.Tests.Protocol;

/// <summary>Which requests may run on a socket's reading thread: only moves the table's own loop takes over.</summary>
public sealed class RequestRouterMayBlockTests : IDisposable
{
    private readonly GameStore _store = GameStore.OpenInMemory();

    public void Dispose() => _store.Dispose();

    private RequestRouter Router(ServerSettings settings) =>
        new(GinRummy.Server.Hosting.ServerComposition.Compose(settings, _store, new ManualTimeProvider(), NullLoggerFactory.Instance));

    /// <summary>
    /// True is the cautious answer, so it is expected for whatever is not recognised as a plain
    /// move: a numeric or missing code, an array, or the text null, which parses to a null
    /// reference. The move code PPC inside an array does not count either.
    /// </summary>
    [Theory]
    [InlineData("""{"en":"PPC","data":{}}""", false)]
    [InlineData("""{"en":"TCD","data":{"c":"AS"}}""", false)]
    [InlineData("""{"en":"COR","data":{"type":"emoji","index":1}}""", false)]
    [InlineData("""{"en":"\"PUT\"","data":{}}""", false)] // quoted as the router reads it
    [InlineData("""{"en":"GL","data":{"ult":"guest"}}""", true)]
    [InlineData("""{"en":"STAJ","data":{"bv":100}}""", true)]
    [InlineData("""{"en":"RJT","data":{}}""", true)]
    [InlineData("""{"en":"LT","data":{}}""", true)]
    [InlineData("""{"en":7}""", true)]
    [InlineData("""{"data":{}}""", true)]
    [InlineData("""["PPC"]""", true)]
    [InlineData("null", true)]
    public void Only_a_plain_move_at_the_table_runs_where_it_was_read(string payload, bool mayBlock) =>
        Assert.Equal(mayBlock, Router(new ServerSettings()).MayBlock(JsonNode.Parse(payload)));

    [Fact]
    public void An_encrypted_request_may_block_whatever_it_holds()
    {
        // The key has 32 characters and the IV 16, which in single-byte text are the lengths of an
        // AES-256 key and an AES block.
        var settings = new ServerSettings { Encrypt = true, AesKey = new string('k', 32), AesIv = new string('v', 16) };
        var router = Router(settings);
        var move = new GinRummy.Shared.WireCodec(new GinRummy.Shared.AesCodec(settings.AesKey, settings.AesIv))
            .WrapRequest(new JsonObject { ["en"] = "PPC", ["data"] = new JsonObject() });
        Assert.True(router.MayBlock(move));
        // The setting decides, not the payload: this same plain move gives false under the default
        // settings.
        Assert.True(router.MayBlock(JsonNode.Parse("""{"en":"PPC","data":{}}""")));
    }
}
