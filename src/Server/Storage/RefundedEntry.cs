namespace GinRummy.Server.Storage;

/// <summary>One entry given back because its game never finished.</summary>
public sealed record RefundedEntry(long AccountId, long Amount, string GameId);
