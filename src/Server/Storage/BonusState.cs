namespace GinRummy.Server.Storage;

/// <summary>Where a player stands on the collect-coins ladder and the video reward.</summary>
public sealed record BonusState(long AccountId, int MagicSlot, DateTimeOffset? MagicReadyAt, DateTimeOffset? LastVideoAt);
