using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>The official server's handshake errors, answered as HTTP 400 with a JSON body.</summary>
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

    public static async Task WriteAsync(HttpContext context, int code)
    {
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        context.Response.ContentType = "application/json";
        var body = new JsonObject { ["code"] = code, ["message"] = Message(code) };
        await context.Response.WriteAsync(body.ToJsonString(), context.RequestAborted);
    }

    /// <summary>The error code for a request that cannot open a session, or null when it can.</summary>
    public static int? Check(HttpContext context)
    {
        var query = context.Request.Query;
        if (query["EIO"] != "4") return UnsupportedProtocolVersion;
        if (query["transport"] != "websocket") return UnknownTransport;
        if (query.ContainsKey("sid")) return UnknownSid;
        if (!HttpMethods.IsGet(context.Request.Method)) return BadHandshakeMethod;
        if (!context.WebSockets.IsWebSocketRequest) return BadRequest;
        return null;
    }
}
