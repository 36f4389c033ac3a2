using System.Text.Json.Serialization;

namespace GinRummy.Shared.Messages;

/// <summary>"AB" and "RB": ask a player to be a buddy, or stop being one.</summary>
public sealed record BuddyRequest
{
    [JsonPropertyName("BuId"), JsonConverter(typeof(LenientTextConverter))] public string? BuddyId { get; init; }
}

/// <summary>"HBR": the answer to a buddy request.</summary>
public sealed record BuddyAnswerRequest
{
    [JsonPropertyName("accepted"), JsonConverter(typeof(FlagConverter))] public bool? Accepted { get; init; }
    // the server sends the request's number as text, and the client answers with that text
    [JsonPropertyName("s"), JsonConverter(typeof(LenientTextConverter))] public string? RequestId { get; init; }
    [JsonPropertyName("_id"), JsonConverter(typeof(LenientTextConverter))] public string? FromId { get; init; }

    [JsonIgnore] public long? RequestNumber => LenientNumber.Parse(RequestId);
}

/// <summary>"IPR": invite the ticked buddies to the asker's table (the client also describes the table; the server uses its own facts).</summary>
public sealed record InviteRequest
{
    [JsonPropertyName("gameType"), JsonConverter(typeof(LenientTextConverter))] public string? GameType { get; init; }
    [JsonPropertyName("tableId"), JsonConverter(typeof(LenientTextConverter))] public string? TableId { get; init; }
    [JsonPropertyName("bootAmount"), JsonConverter(typeof(LenientLongConverter))] public long? Entry { get; init; }
    [JsonPropertyName("roundPoint"), JsonConverter(typeof(LenientLongConverter))] public long? TargetPoints { get; init; }
    [JsonPropertyName("inviteUser"), JsonConverter(typeof(TextListConverter))] public List<string?>? PlayerIds { get; init; }
    [JsonPropertyName("senderUser"), JsonConverter(typeof(LenientTextConverter))] public string? SenderName { get; init; }
    [JsonPropertyName("senderCoins"), JsonConverter(typeof(LenientLongConverter))] public long? SenderCoins { get; init; }
    [JsonPropertyName("senderpp"), JsonConverter(typeof(LenientTextConverter))] public string? SenderPicture { get; init; }
}

/// <summary>"AIPR": take up an invitation to a table.</summary>
public sealed record AcceptInvitationRequest
{
    [JsonPropertyName("userName"), JsonConverter(typeof(LenientTextConverter))] public string? SenderName { get; init; }
    [JsonPropertyName("tbid"), JsonConverter(typeof(LenientTextConverter))] public string? TableId { get; init; }
}
