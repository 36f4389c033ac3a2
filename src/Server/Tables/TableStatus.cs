namespace GinRummy.Server.Tables;

/// <summary>The table's status words ("tst"), as the client reads them.</summary>
public static class TableStatus
{
    public const string Waiting = "";
    public const string RoundTimerStarted = "RoundTimerStarted";
    public const string CollectBootValue = "CollectBootValue";
    public const string StartDealingCard = "StartDealingCard";
    public const string RoundStarted = "RoundStarted";
    public const string WinnerDeclare = "winnerDeclare";
}
