using System.Text.Json.Nodes;

namespace GinRummy.Server.Social;

/// <summary>
/// A table invitation to one buddy. <see cref="Payload"/> is the "IPR" data the buddy's card shows,
/// built from the server's own table and sender values.
/// </summary>
public sealed record Invitation(
    string TableId,
    long ToAccountId,
    string ToPlayerId,
    string SenderPlayerId,
    string SenderName,
    long Entry,
    int Target,
    DateTimeOffset SentAt,
    JsonObject Payload);
