using System.Text.Json;
using System.Text.Json.Nodes;
using GinRummy.Shared;
using GinRummy.Shared.Messages;

namespace GinRummy.Server.Tables;

/// <summary>
/// One request to a table as the table reads it: the code and what its typed request named (the card
/// of a throw, knock or gin; the line or emoji of a chat).
/// </summary>
public readonly record struct TableMove(string Code, string? Card = null, string? ChatType = null, int? ChatIndex = null)
{
    /// <summary>Reads the request's data through its record; a code without fields (a draw, a pass, the coach) reads none.</summary>
    public static TableMove From(string code, JsonObject data) => code switch
    {
        EventCodes.ThrowCard => new(code, Card: data.Deserialize(MessageJson.Default.ThrowRequest)?.Card),
        EventCodes.Knock or EventCodes.Gin => new(code, Card: data.Deserialize(MessageJson.Default.DeclareRequest)?.Card),
        EventCodes.ChatOrEmoji => Chat(data.Deserialize(MessageJson.Default.ChatRequest)),
        _ => new(code),
    };

    /// <summary>The same move from text (a move passed on to another node).</summary>
    public static TableMove From(string code, string data) =>
        From(code, JsonNode.Parse(data) as JsonObject ?? []);

    /// <summary>The request's data as the client would have sent it, for a table on another node.</summary>
    public string ToRequestJson() => Code switch
    {
        EventCodes.ThrowCard => JsonSerializer.Serialize(new ThrowRequest { Card = Card }, MessageJson.Default.ThrowRequest),
        EventCodes.Knock or EventCodes.Gin => JsonSerializer.Serialize(new DeclareRequest { Card = Card }, MessageJson.Default.DeclareRequest),
        EventCodes.ChatOrEmoji => JsonSerializer.Serialize(new ChatRequest { Type = ChatType, Index = ChatIndex }, MessageJson.Default.ChatRequest),
        _ => "{}",
    };

    private static TableMove Chat(ChatRequest? chat) => new(EventCodes.ChatOrEmoji, ChatType: chat?.Type, ChatIndex: chat?.Index);
}
