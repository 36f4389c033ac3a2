/*
 * Serves three small HTML pages from text held in the code. Map registers a GET route for each,
 * and each handler passes a title and an HTML fragment to Page, which wraps them in the common
 * layout. Only the rate page takes anything from the request, and it must encode that value itself
 * because Page inserts its arguments as they are.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GinRummy.Server.Http;

/// <summary>
/// The project's own pages, which the client's privacy, rate and more-games links open by default:
/// <c>/pages/privacy</c>, <c>/pages/rate</c> and <c>/pages/more-games</c>. Plain HTML, no scripts.
/// </summary>
public static class ProjectPages
{
    public const string Privacy = "/pages/privacy";
    public const string Rate = "/pages/rate";
    public const string MoreGames = "/pages/more-games";

    public static void Map(IEndpointRouteBuilder app)
    {
        // The text makes statements about storage, such as digests and the 30-day limit, so a
        // change to how data is kept must be matched here.
        app.MapGet(Privacy, () => Page("Privacy", """
            <p>This Gin Rummy server keeps only what the game needs:</p>
            <ul>
              <li>your account: a player name, a picture number, coins and their history, games, levels and buddies;</li>
              <li>how you sign in: a guest's device id and a social account's id are stored only as a SHA-256 digest, never in the clear;</li>
              <li>push notices for your devices, kept until the device fetches them (at most 30 days); a device's push token is also stored only as a digest.</li>
            </ul>
            <p>Nothing is sold or shared. The app's analytics stay on your own machine, in <code>analytics.jsonl</code> in the
            player's data folder; set <code>"analytics": false</code> in the client's settings file to turn them off.</p>
            <p>Deleting your account in the game's settings forgets your sign-in at once.</p>
            """));
        app.MapGet(Rate, (HttpContext http) =>
        {
            // Encoded because it lands inside markup: <b> becomes &lt;b&gt;. Without "app" the
            // value is empty and the sentence ends right after "Gin Rummy".
            var appId = WebUtility.HtmlEncode(http.Request.Query["app"].ToString());
            return Page("Rate Gin Rummy", $"""
                <p>Thank you for rating Gin Rummy{(appId.Length > 0 ? $" (<code>{appId}</code>)" : "")}!</p>
                <p>Your stars stay on your device. Tell a friend: the share button in the lobby invites them.</p>
                """);
        });
        app.MapGet(MoreGames, () => Page("More games", """
            <p>Gin Rummy is our first game. New card games will be listed here as they come.</p>
            """));
    }

    /// <summary>
    /// The $$ prefix makes {{ }} the placeholders, so the single braces of the CSS stay literal.
    /// </summary>
    private static IResult Page(string title, string body) => Results.Text($$"""
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8"><title>{{title}} - Gin Rummy</title>
        <style>body{font-family:sans-serif;max-width:42em;margin:3em auto;padding:0 1em;line-height:1.5;color:#30281f;background:#faf6ec}
        h1{color:#145c3a}</style></head>
        <body><h1>{{title}}</h1>
        {{body}}
        </body></html>
        """, "text/html; charset=utf-8");
}
