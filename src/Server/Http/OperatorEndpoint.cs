/*
 * Registers two token-guarded POST routes through which an operator steers a running server, and
 * registers neither when no token is set. The maintenance route merges the JSON body into the
 * shared maintenance state, then sends the resulting window to the connected sessions and returns
 * it to the caller. The drain route only raises a request on the readiness object. Both check the
 * token before doing anything else.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Shared;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GinRummy.Server.Http;

/// <summary>
/// <c>POST /operator/maintenance</c> with <c>Authorization: Bearer TOKEN</c> (the OperatorToken
/// setting; without one the endpoint does not exist). The JSON body sets the maintenance window
/// ("MM", "MMSFLAG", "MMSD", "MMED", "MMMSG") and "MMOF" goes to every connected player.
/// </summary>
public static class OperatorEndpoint
{
    public const string Path = "/operator/maintenance";
    /// <summary>Drains the server (games in play finish, no new ones) and then stops it, as SIGTERM does.</summary>
    public const string DrainPath = "/operator/drain";
    public const int MaxMessageLength = 300;

    public static void Map(IEndpointRouteBuilder app, GameServices services)
    {
        if (services.Settings.OperatorToken is not { Length: > 0 } token) return;
        MapDrain(app, services, token);
        app.MapPost(Path, async (HttpContext http) =>
        {
            if (!Authorised(http.Request.Headers.Authorization.ToString(), token)) return Results.Unauthorized();
            JsonObject body;
            try
            {
                body = await JsonNode.ParseAsync(http.Request.Body, cancellationToken: http.RequestAborted) as JsonObject
                       ?? throw new FormatException("the body must be a JSON object");
                // Must come before the sends below, which read the state back. A body that fails
                // here is answered with 400 and nobody is notified.
                Apply(services.Maintenance, body);
            }
            catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidOperationException)
            {
                return Results.BadRequest(new { error = e.Message });
            }
            // One instant for all the answers: a window without a start or end reports this time
            // instead, so players and operator see the same values.
            var now = services.Time.GetUtcNow();
            // ToJson runs anew for each session because a JsonNode can have only one parent.
            foreach (var session in services.Sessions.Connected)
                session.Send(Envelopes.Ok(EventCodes.Maintenance, services.Maintenance.ToJson(now)));
            return Results.Text(services.Maintenance.ToJson(now).ToJsonString(), "application/json");
        });
    }

    private static void MapDrain(IEndpointRouteBuilder app, GameServices services, string token) =>
        app.MapPost(DrainPath, (HttpContext http) =>
        {
            if (!Authorised(http.Request.Headers.Authorization.ToString(), token)) return Results.Unauthorized();
            services.Readiness.RequestDrain();
            return Results.Accepted();
        });

    private static bool Authorised(string header, string token)
    {
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.Ordinal)) return false;
        // The comparison time does not depend on where the bytes differ; tokens of unequal length
        // simply compare as false.
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(header[scheme.Length..]), Encoding.UTF8.GetBytes(token));
    }

    /// <summary>Keys left out keep their value, as the client's own update does for the flags.</summary>
    public static void Apply(MaintenanceState state, JsonObject body)
    {
        var w = state.Current;
        var message = body["MMMSG"]?.GetValue<string>() ?? w.Message;
        if (message.Length > MaxMessageLength) throw new FormatException($"MMMSG is longer than {MaxMessageLength} characters");
        // The arguments are all parsed before Set runs, so a bad value throws and leaves the old
        // window whole. A JSON null counts as a key left out.
        state.Set(new MaintenanceState.Window(
            body["MM"]?.GetValue<bool>() ?? w.Active,
            body["MMSFLAG"]?.GetValue<bool>() ?? w.Scheduled,
            Time(body, "MMSD") ?? w.Start,
            Time(body, "MMED") ?? w.End,
            message));
    }

    /// <summary>
    /// Text without an offset is read as UTC; 10:00:00+02:00 keeps its offset and is later reported
    /// as 08:00:00Z.
    /// </summary>
    private static DateTimeOffset? Time(JsonObject body, string key) =>
        body[key]?.GetValue<string>() is { } text
            ? DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal)
            : null;
}
