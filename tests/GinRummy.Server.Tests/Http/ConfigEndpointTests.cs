/*
 * Checks the configuration endpoint over real HTTP: HEAD against GET, the encrypted form of the
 * answer, and the refusal to start when encryption has no key. The encryption test goes on to sign
 * in over the socket with the same key, so that both channels are shown to use one cipher.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Tests.Protocol;
using GinRummy.Shared;

namespace GinRummy.Server.Tests.Http;

public sealed class ConfigEndpointTests
{
    [Fact(Timeout = 30_000)]
    public async Task Head_answers_as_get_without_the_body()
    {
        await using var server = await GameServer.StartAsync(FastSettings.Create());
        using var http = new HttpClient();
        using var get = await http.GetAsync(server.ConfigUrl);
        using var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, server.ConfigUrl));
        Assert.Equal((System.Net.HttpStatusCode.OK, System.Net.HttpStatusCode.OK), (get.StatusCode, head.StatusCode));
        // HEAD must carry the headers of GET, so the type is compared as well as the status.
        Assert.Equal(get.Content.Headers.ContentType, head.Content.Headers.ContentType);
        Assert.NotEmpty(await get.Content.ReadAsByteArrayAsync());
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Fact(Timeout = 30_000)]
    public async Task With_encryption_on_the_answer_is_the_base64_aes_text_of_the_configuration()
    {
        // 32 and 16 ASCII characters give the 256-bit key and the one-block initialisation vector
        // of AES.
        const string key = "abcdefghijklmnopqrstuvwxyz012345", iv = "0123456789012345";
        await using var server = await GameServer.StartAsync(FastSettings.Create() with
        {
            Encrypt = true, AesKey = key, AesIv = iv, Stt = 20, MagicSlot = [60, 120], MagicBonus = [5, 10],
            GinBonus = 20, BigGinBonus = 30, UndercutBonus = 15,
        });
        using var http = new HttpClient();

        var body = await http.GetStringAsync(server.ConfigUrl);
        // Parsing is part of the check: a wrong key or vector would not give readable JSON here.
        var answer = JsonNode.Parse(new AesCodec(key, iv).Decrypt(body))!;

        Assert.Equal(server.Port, (int)answer["port"]!);
        var config = answer["config"]!;
        Assert.Equal((20, 1), ((int)config["STT"]!, (int)config["RST"]!));
        Assert.Equal([60, 120], config["MAGIC_SLOT"]!.AsArray().Select(v => (int)v!));
        // the client waits as long between paid videos as the server does
        Assert.Equal(new ServerSettings().VideoRewardMinSeconds, (int)config["VIDEO_REWARD_GAP"]!);
        // the rules page names the bonuses this server scores
        Assert.Equal((20, 30, 15), ((int)config["GIN_BONUS"]!, (int)config["BIG_GIN_BONUS"]!, (int)config["UNDERCUT_BONUS"]!));
        // Only presence is checked for these keys. The indexer gives null for a missing key and
        // for a JSON null alike, so either fails.
        foreach (var k in new[] { "av", "avfd", "IS_IOS_OPEN_ADD", "FRONTEND_LOG", "MAGIC_BONUS", "spinFbShareBonus", "MM", "MMSFLAG", "MMSD", "MMED", "MMMSG" })
            Assert.NotNull(config[k]);

        // the socket speaks the same cipher both ways
        var ct = new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token;
        await using var client = new GameClient(server.Port, new WireCodec(new AesCodec(key, iv)));
        await client.ConnectAsync();
        await client.SendAsync("GL", GameClient.GuestLogin("secret-device"));
        var gl = await client.NextAsync("GL", ct);
        // A success needs both directions to work: the server had to decrypt the login, and the
        // client its answer.
        Assert.Equal("success", (string?)gl["status"]);
        Assert.Equal(5000, (long)gl["data"]!["chips"]!);
    }

    [Fact]
    public async Task Encryption_without_a_key_is_refused_at_start()
    {
        // The start itself must fail, with a message that names the missing setting, so that no
        // server comes up unable to encrypt.
        var error = await Assert.ThrowsAsync<InvalidDataException>(() => GameServer.StartAsync(FastSettings.Create() with { Encrypt = true }));
        Assert.Contains("AesKey", error.Message);
    }
}
