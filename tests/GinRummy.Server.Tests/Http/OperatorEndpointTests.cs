/*
 * Drives the maintenance endpoint of a running server over HTTP while a signed-in game client
 * listens on its socket. The test posts the same body without a token, with a wrong one and with
 * the right one, and reads the public configuration before and after the accepted post. The client
 * has to be signed in before that post, since the envelope pushed to it is what shows that players
 * are told.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using GinRummy.Server.Tests.Protocol;

namespace GinRummy.Server.Tests.Http;

public sealed class OperatorEndpointTests
{
    [Fact(Timeout = 30_000)]
    public async Task Only_the_operator_token_schedules_maintenance_and_every_player_hears_of_it()
    {
        await using var server = await GameServer.StartAsync(FastSettings.Create() with { OperatorToken = "op-secret-token" });
        var ct = new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token;
        await using var client = new GameClient(server.Port);
        await client.ConnectAsync();
        await client.SendAsync("GL", GameClient.GuestLogin("watcher"));
        await client.NextAsync("GL", ct);

        using var http = new HttpClient();
        var url = $"http://127.0.0.1:{server.Port}/operator/maintenance";
        // HttpClient refuses to send the same message twice, so each attempt builds a new one.
        HttpRequestMessage Request(string? token) => new(HttpMethod.Post, url)
        {
            Content = new StringContent("""{"MMSFLAG":true,"MMSD":"2030-01-01T10:00:00Z","MMMSG":"Back soon"}""", Encoding.UTF8, "application/json"),
            Headers = { Authorization = token is null ? null : new AuthenticationHeaderValue("Bearer", token) },
        };

        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(Request(null), ct)).StatusCode);
        // Differs from the configured token only in the case of its last letter, so a comparison
        // that ignores case would let it in.
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(Request("op-secret-tokeN"), ct)).StatusCode);
        // The flag must still be off here: a status code alone would not show a change made before
        // the refusal.
        var config = JsonNode.Parse(await http.GetStringAsync(server.ConfigUrl, ct))!["config"]!;
        Assert.False((bool)config["MMSFLAG"]!);

        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(Request("op-secret-token"), ct)).StatusCode);
        var pushed = (await client.NextAsync("MMOF", ct))["data"]!;
        Assert.Equal((true, false, "Back soon", "2030-01-01T10:00:00Z"),
            ((bool)pushed["MMSFLAG"]!, (bool)pushed["MM"]!, (string)pushed["MMMSG"]!, (string)pushed["MMSD"]!));
        config = JsonNode.Parse(await http.GetStringAsync(server.ConfigUrl, ct))!["config"]!;
        Assert.True((bool)config["MMSFLAG"]!);
    }
}
