namespace GinRummy.Shared;

/// <summary>What both sides tell a player who asks for free coins again too soon.</summary>
public static class VideoRewardWait
{
    /// <summary>Told when the day's paid videos are used up, by the server and by the client before it shows another.</summary>
    public const string DailyLimitReached = "Today's free coins videos are used up. Come back tomorrow for more!";

    public static string Message(int seconds) =>
        "The next free coins video pays in " + Math.Max(1, seconds) + (seconds <= 1 ? " second." : " seconds.");

    /// <summary>Whole seconds still to wait after a video paid <paramref name="sincePaid"/> seconds ago, 0 when it may pay now.</summary>
    public static int SecondsLeft(double sincePaid, int gapSeconds) => (int)Math.Max(0, Math.Ceiling(gapSeconds - sincePaid));
}
