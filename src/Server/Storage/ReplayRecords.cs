namespace GinRummy.Server.Storage;

public static class ReplayRecords
{
    /// <summary>Rounds kept per person; an older one goes when a new one is written.</summary>
    public const int Kept = 50;
}
