namespace GinRummy.Server.Storage;

/// <summary>One coin change: who, why, how much and the balance it left.</summary>
public sealed record LedgerEntry(long AccountId, string Reason, long Amount, long BalanceAfter, string? GameId);
