using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using GinRummy.Server.Limits;

namespace GinRummy.Server.Push;

/// <summary>
/// The push service over HTTP, beside "/config":
/// <c>POST /push/register</c> with <c>{"token": known or absent}</c> (application/json) answers <c>{"token"}</c> (the
/// known one when this server issued it, else a new one);
/// <c>GET /push/notices?ack=N&amp;wait=S</c> with <c>Authorization: Bearer TOKEN</c> forgets the
/// notices up to N and answers <c>{"notices": [{"id", "data": {"notificationData": text}}]}</c>,
/// waiting up to S seconds (at most <see cref="MaxWaitSeconds"/>) while there are none.
/// </summary>
public static class PushEndpoint
{
    public const string RegisterPath = "/push/register";
    public const string NoticesPath = "/push/notices";
    public const int MaxWaitSeconds = 25;
    private const int MaxRegisterBytes = 1024;

    /// <param name="newDevices">counts new devices per address; a device that keeps its token is not counted</param>
    public static void Map(IEndpointRouteBuilder app, PushService push, CancellationToken stopping, SlidingWindowLimiter newDevices)
    {
        app.MapPost(RegisterPath, async (HttpContext http) =>
        {
            string? known = null;
            // a page elsewhere can POST text/plain without asking; application/json needs a CORS
            // preflight, which this server does not grant, so no page can use up a visitor's device budget
            if (!http.Request.HasJsonContentType())
                return Results.Json(new { error = "the body must be application/json" }, statusCode: StatusCodes.Status415UnsupportedMediaType);
            if (http.Request.ContentLength is > MaxRegisterBytes) return Results.BadRequest(new { error = "the body is too large" });
            try
            {
                if (http.Request.ContentLength is > 0 || http.Request.ContentLength is null)
                    known = await ReadToken(http).ConfigureAwait(false);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
            {
                return Results.BadRequest(new { error = "the body must be {\"token\": text} or empty" });
            }
            if (push.Store.Renew(known)) return Results.Json(new { token = known });
            var network = NetworkKey.Of(Connections.ClientAddress.Of(http)) ?? "";
            if (newDevices.TryRecord(network) is not null)
                return Results.Json(new { error = "Too many new devices from this address; try again later." }, statusCode: 429);
            return Results.Json(new { token = push.Store.Issue() });
        });

        app.MapGet(NoticesPath, async (HttpContext http) =>
        {
            var token = Bearer(http.Request.Headers.Authorization.ToString());
            if (token is null) return Results.Unauthorized();
            var ack = long.TryParse(http.Request.Query["ack"], NumberStyles.Integer, CultureInfo.InvariantCulture, out var a) ? a : 0;
            var wait = int.TryParse(http.Request.Query["wait"], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                ? Math.Clamp(w, 0, MaxWaitSeconds) : 0;
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, stopping);
            var notices = await push.FetchAsync(token, ack, TimeSpan.FromSeconds(wait), cancel.Token).ConfigureAwait(false);
            if (notices is null) return Results.Unauthorized();
            var list = new JsonArray();
            foreach (var n in notices)
                list.Add(new JsonObject { ["id"] = n.Id, ["data"] = new JsonObject { ["notificationData"] = n.NotificationData } });
            return Results.Text(new JsonObject { ["notices"] = list }.ToJsonString(), "application/json");
        });
    }

    private static async Task<string?> ReadToken(HttpContext http)
    {
        // One byte beyond the limit is enough to tell a body of 1024 bytes, which passes, from a
        // longer one, which need not be read to its end.
        var buffer = new byte[MaxRegisterBytes + 1];
        var read = 0;
        int n;
        // A single read may return only part of the body, so reading goes on until the stream ends
        // or the buffer is full.
        while (read < buffer.Length && (n = await http.Request.Body.ReadAsync(buffer.AsMemory(read), http.RequestAborted).ConfigureAwait(false)) > 0)
            read += n;
        if (read > MaxRegisterBytes) throw new FormatException("too large");
        if (read == 0) return null;
        // Broken JSON throws JsonException and a non-object FormatException; the register route
        // answers both with 400.
        var body = JsonNode.Parse(buffer.AsSpan(0, read)) as JsonObject ?? throw new FormatException("not an object");
        // A token that is missing, not text, empty or over 200 characters counts as unknown rather
        // than as an error, so the device can still be issued a new one.
        return body["token"] is JsonValue v && v.TryGetValue<string>(out var s) && s.Length is > 0 and <= 200 ? s : null;
    }

    private static string? Bearer(string header)
    {
        const string scheme = "Bearer ";
        // The scheme must match in exact case; "Bearer abc" gives "abc", and the scheme with
        // nothing after it gives null.
        return header.StartsWith(scheme, StringComparison.Ordinal) && header.Length > scheme.Length ? header[scheme.Length..] : null;
    }
}
