/*
 * Runs a server process with JSON logging, passes four recognisable values through it, and reads
 * its whole log after it has stopped. An encrypted guest login uses the key, the IV and the device
 * id, and an operator request carries the token, so each value has been in use before the log is
 * searched. Every line except the plain start-up report must parse as a JSON object with the
 * expected fields.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using GinRummy.Server.Cluster.Tests.Fixtures;
using GinRummy.Server.Tests.Protocol;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Cluster.Tests.Operations;

public sealed class ServeLogTests
{
    /// <summary>
    /// The four values are unusual enough that a match in the log is no accident. The key has 32
    /// characters and the IV 16, the byte sizes of an AES-256 key and an AES block in ASCII.
    /// </summary>
    private const string Key = "k3y-0123456789abcdef0123456789ab";
    private const string Iv = "iv-fedcba9876543";
    private const string Token = "operator-token-7f3a9c";
    private const string Device = "device-id-5b8e21";

    [Fact(Timeout = 90_000)]
    public async Task Json_logs_are_one_object_a_line_and_hold_no_secret()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gin-logs-" + Guid.NewGuid().ToString("N"));
        var settings = FastSettings.Create(folder) with
        {
            LogFormat = "json", LogLevel = LogLevel.Information, OperatorToken = Token, Encrypt = true, AesKey = Key, AesIv = Iv,
        };
        try
        {
            await using var node = await ServeNode.StartAsync(settings);
            using var ct = new CancellationTokenSource(TimeSpan.FromSeconds(40));
            // The client needs the same key and IV as the server, or its login could not be read.
            await using (var client = new GameClient(node.Port, new WireCodec(new AesCodec(Key, Iv))))
            {
                await client.ConnectAsync();
                await client.SendAsync("GL", GameClient.GuestLogin(Device));
                Assert.Equal("success", (string?)(await client.NextAsync("GL", ct.Token))["status"]);
            }
            using (var http = new HttpClient())
            {
                // A successful reply shows that the token was accepted, and so that the server did
                // handle it.
                var post = new HttpRequestMessage(HttpMethod.Post, $"http://127.0.0.1:{node.Port}/operator/maintenance")
                {
                    Content = new StringContent("""{"MMMSG":"back soon"}""", Encoding.UTF8, "application/json"),
                };
                post.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
                Assert.True((await http.SendAsync(post, ct.Token)).IsSuccessStatusCode);
            }
            // The process is stopped before its log is read, so lines written during shutdown are
            // checked too.
            Assert.Equal(0, await node.TerminateAsync(TimeSpan.FromSeconds(30)));

            // the command's own start-up report (where it listens, its limits) comes first, as plain text
            var lines = node.Log.Split('\n').Where(l => l.Length > 0 && !l.StartsWith("listening on ", StringComparison.Ordinal)
                                                       && !l.StartsWith("open-file limit ", StringComparison.Ordinal)).ToList();
            // Without this an empty log would pass the loop and the search for the four values
            // below.
            Assert.NotEmpty(lines);
            foreach (var line in lines)
            {
                // Parse throws on plain text, so a stray console line or a bare stack trace fails
                // here; an array or a single value fails the type check.
                var entry = Assert.IsType<JsonObject>(JsonNode.Parse(line), exactMatch: false);
                foreach (var key in new[] { "Timestamp", "LogLevel", "Category", "Message" }) Assert.True(entry.ContainsKey(key), $"{key} missing in {line}");
            }
            // the template and its values travel apart, so a log store can search by them
            Assert.Contains(lines, l => JsonNode.Parse(l)!["State"]?["{OriginalFormat}"]?.GetValue<string>().Contains("{Sid}") == true);
            // Searches the raw line, so a value is found in any field: message, state, scope or
            // exception.
            foreach (var secret in new[] { Key, Iv, Token, Device })
                Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
