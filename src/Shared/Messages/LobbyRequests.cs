using System.Text.Json.Serialization;

namespace GinRummy.Shared.Messages;

/// <summary>"RJT": back to the table the player sat at.</summary>
public sealed record RejoinRequest
{
    [JsonPropertyName("_id"), JsonConverter(typeof(LenientTextConverter))] public string? PlayerId { get; init; }
    [JsonPropertyName("tbid"), JsonConverter(typeof(LenientTextConverter))] public string? TableId { get; init; }
}

/// <summary>"STAJ" (a public table of that entry), "MPR" (a private table) and "MPC" (a practice table at a computer level).</summary>
public sealed record TableEntryRequest
{
    [JsonPropertyName("bv"), JsonConverter(typeof(LenientLongConverter))] public long? Entry { get; init; }
    [JsonPropertyName("rp"), JsonConverter(typeof(LenientLongConverter))] public long? TargetPoints { get; init; }
    [JsonPropertyName("lvl"), JsonConverter(typeof(LenientTextConverter))] public string? Level { get; init; }
    [JsonPropertyName("gameType"), JsonConverter(typeof(LenientTextConverter))] public string? GameType { get; init; }
}

/// <summary>"JPR": a private table by its join code.</summary>
public sealed record JoinPrivateRequest
{
    [JsonPropertyName("code"), JsonConverter(typeof(LenientTextConverter))] public string? Code { get; init; }
}

/// <summary>"LB": one board ("global", "friends", ...).</summary>
public sealed record LeaderboardRequest
{
    [JsonPropertyName("type"), JsonConverter(typeof(LenientTextConverter))] public string? Board { get; init; }
}

/// <summary>"RPL": one of the player's kept rounds, 0 the latest.</summary>
public sealed record ReplayRequest
{
    [JsonPropertyName("i"), JsonConverter(typeof(IntOnlyConverter))] public int? Index { get; init; }
}

/// <summary>"CSB": the daily wheel's prize, with the share bonus when the share was made.</summary>
public sealed record SpinCollectRequest
{
    [JsonPropertyName("fbshare"), JsonConverter(typeof(FlagConverter))] public bool? Shared { get; init; }
}
