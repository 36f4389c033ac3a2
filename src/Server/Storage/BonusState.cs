namespace GinRummy.Server.Storage;

/// <summary>Where a player stands on the collect-coins ladder and the video reward.</summary>
/// <param name="VideosToday">paid videos on <paramref name="VideoDay"/> (a UTC day, "yyyy-MM-dd")</param>
public sealed record BonusState(long AccountId, int MagicSlot, DateTimeOffset? MagicReadyAt, DateTimeOffset? LastVideoAt,
    int VideosToday = 0, string? VideoDay = null);
