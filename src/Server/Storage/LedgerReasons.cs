namespace GinRummy.Server.Storage;

/// <summary>Why coins moved; kept short because every ledger row carries one.</summary>
public static class LedgerReasons
{
    public const string Start = "start";
    public const string Entry = "entry";
    public const string Win = "win";
    public const string Refund = "refund";
    public const string MagicBonus = "magic-bonus";
    public const string VideoBonus = "video-bonus";
    public const string LevelUp = "level-up";
    public const string DailySpin = "daily-spin";
    public const string House = "house";
}
