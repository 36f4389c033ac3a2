/*
 * Wraps the two push endpoints for tests: registering gives a token, and fetching uses that token
 * as a bearer credential. A fetch keeps "token refused" (null) apart from "nothing new" (an empty
 * list), while other error statuses throw. The caller acknowledges notices by passing the last id
 * it has handled to the next fetch.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace GinRummy.Server.Tests.Push;

/// <summary>The push service over HTTP, as a device speaks it.</summary>
public sealed class PushClient(int port) : IDisposable
{
    private readonly HttpClient _http = new() { BaseAddress = new Uri($"http://127.0.0.1:{port}") };

    public async Task<string> RegisterAsync(string? known = null)
    {
        // A device without a token posts an empty body rather than a JSON object with a null in
        // it.
        var body = known is null ? "" : new JsonObject { ["token"] = known }.ToJsonString();
        using var reply = await _http.PostAsync("/push/register", new StringContent(body, Encoding.UTF8, "application/json"));
        reply.EnsureSuccessStatusCode();
        return (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["token"]!;
    }

    /// <summary>The notices after <paramref name="ack"/>, each as its parsed "notificationData"; null when the token is refused.</summary>
    public async Task<List<(long Id, JsonObject Data)>?> FetchAsync(string token, long ack = 0, int wait = 0)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/push/notices?ack={ack}&wait={wait}");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await _http.SendAsync(request);
        if (reply.StatusCode == HttpStatusCode.Unauthorized) return null;
        reply.EnsureSuccessStatusCode();
        var notices = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["notices"]!.AsArray();
        // notificationData is a string that itself contains JSON, so it needs a second parse after
        // the reply's own.
        return notices.Select(n => ((long)n!["id"]!, (JsonObject)JsonNode.Parse((string)n["data"]!["notificationData"]!)!)).ToList();
    }

    public void Dispose() => _http.Dispose();
}
