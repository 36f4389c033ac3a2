namespace GinRummy.Client;

/// <summary>
/// What the hand shows after an arrangement: the deadwood total and its caption, the card a
/// knock or gin would discard, and which of the two buttons to show.
/// </summary>
public sealed record DeadwoodReport(int Total, string thc, bool ShowGin, bool ShowKnock)
{
    /// <summary>The deadwood label: the total followed by "/10".</summary>
    public string PointText => Total + "/10";

    /// <summary>The knock button's caption (rich text).</summary>
    public string KnockCaption => "<size=22>KNOCK</size>\nFOR\n" + Total;
}
