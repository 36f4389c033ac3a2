/*
 * Decides whether a request can be served and writes the refusal when it cannot. EngineIoServer
 * runs Check first and passes a non-null code to WriteAsync, which gets its text from Message.
 * Check sees only the request, not the sessions, so the server itself looks up the sid and reports
 * UnknownSid.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>The official server's request errors, answered as HTTP 400 with a JSON body.</summary>
internal static class EngineIoHttpError
{
    public const int UnknownTransport = 0;
    public const int UnknownSid = 1;
    public const int BadHandshakeMethod = 2;
    public const int BadRequest = 3;
    public const int UnsupportedProtocolVersion = 5;

    public static string Message(int code) => code switch
    {
        UnknownTransport => "Transport unknown",
        UnknownSid => "Session ID unknown",
        BadHandshakeMethod => "Bad handshake method",
        UnsupportedProtocolVersion => "Unsupported protocol version",
        _ => "Bad request",
    };

    /// <summary>
    /// Call it before the response has started, because the status and content type cannot be set
    /// after that.
    /// </summary>
    public static async Task WriteAsync(HttpContext context, int code)
    {
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        context.Response.ContentType = "application/json";
        var body = new JsonObject { ["code"] = code, ["message"] = Message(code) };
        try
        {
            await context.Response.WriteAsync(body.ToJsonString(), context.RequestAborted);
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException)
        {
            // the client is gone
        }
    }

    /// <summary>The error code for a request that no transport can take, or null when one can.</summary>
    public static int? Check(HttpContext context)
    {
        var query = context.Request.Query;
        // A missing or repeated EIO is refused too, since the values are compared as a whole.
        if (query["EIO"] != "4") return UnsupportedProtocolVersion;
        var transport = query["transport"];
        if (transport != "websocket" && transport != "polling") return UnknownTransport;
        var method = context.Request.Method;
        var handshake = !query.ContainsKey("sid");
        if (transport == "websocket")
        {
            if (!HttpMethods.IsGet(method)) return BadHandshakeMethod;
            // with a sid, an unknown session is the answer first
            if (handshake && !context.WebSockets.IsWebSocketRequest) return BadRequest;
        }
        else if (handshake ? !HttpMethods.IsGet(method) : !HttpMethods.IsGet(method) && !HttpMethods.IsPost(method))
        {
            // A polling handshake must be a GET; with a sid a POST passes as well, so a PUT ends
            // here either way.
            return BadHandshakeMethod;
        }
        return null;
    }
}
