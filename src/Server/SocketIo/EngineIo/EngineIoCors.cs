using Microsoft.AspNetCore.Http;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// Cross-origin access for the origins named in the options (browsers only: other clients send no
/// Origin). An origin not named gets no CORS headers, so a browser keeps the answer from its page.
/// </summary>
internal static class EngineIoCors
{
    /// <summary>Adds the CORS headers when the request's origin is allowed; true for a preflight, which is then answered.</summary>
    public static bool Apply(HttpContext context, IReadOnlyList<string> allowed)
    {
        var request = context.Request;
        var origin = request.Headers.Origin.ToString();
        var preflight = HttpMethods.IsOptions(request.Method);
        if (origin.Length > 0 && IsAllowed(origin, allowed))
        {
            var headers = context.Response.Headers;
            headers.AccessControlAllowOrigin = origin;
            headers.AccessControlAllowCredentials = "true";
            headers.Vary = "Origin";
            if (preflight)
            {
                headers.AccessControlAllowMethods = "GET, POST";
                var asked = request.Headers.AccessControlRequestHeaders.ToString();
                if (asked.Length > 0) headers.AccessControlAllowHeaders = asked;
                headers.AccessControlMaxAge = "600";
            }
        }
        if (preflight) context.Response.StatusCode = StatusCodes.Status204NoContent;
        return preflight;
    }

    private static bool IsAllowed(string origin, IReadOnlyList<string> allowed)
    {
        foreach (var entry in allowed)
            if (entry == "*" || string.Equals(entry.TrimEnd('/'), origin, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
