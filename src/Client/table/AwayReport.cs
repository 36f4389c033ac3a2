namespace GinRummy.Client;

/// <summary>What happened at the table while the connection was gone, told when the player is back.</summary>
public static class AwayReport
{
    public const string MoveMaybeLost = "Your last move may not have reached the server: see the table as it is now.";

    /// <param name="timeOutsBefore">the own seat's time-outs before the connection went</param>
    /// <param name="timeOutsNow">and as the rejoined table counts them</param>
    /// <param name="handBefore">the hand held before, by card code</param>
    /// <param name="handNow">the hand the rejoined table deals back</param>
    /// <param name="unansweredMove">the code of a move sent that had no answer, if any</param>
    /// <returns>the sentence to show, or null when nothing happened worth saying</returns>
    public static string? For(int timeOutsBefore, int timeOutsNow, IReadOnlyCollection<string> handBefore, IReadOnlyCollection<string> handNow, string? unansweredMove)
    {
        var missed = timeOutsNow - timeOutsBefore;
        if (missed > 0)
        {
            var gone = handBefore.Where(c => !handNow.Contains(c)).ToList();
            var ranOut = missed == 1 ? "Your turn ran out while you were away" : $"Your turn ran out {missed} times while you were away";
            // one card left the hand in one missed turn: that is the card the server threw
            return missed == 1 && gone.Count == 1
                ? ranOut + "; the " + CardName.Of(gone[0]) + " was thrown for you."
                : ranOut + "; the server played for you.";
        }
        return unansweredMove is null ? null : MoveMaybeLost;
    }
}
