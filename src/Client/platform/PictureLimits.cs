namespace GinRummy.Client;

/// <summary>What a downloaded player picture may cost: its size on the wire and the time it may take.</summary>
public static class PictureLimits
{
    public const long MaxBytes = 2 * 1024 * 1024;
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(10);
}
