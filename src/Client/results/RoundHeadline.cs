using System.Globalization;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>How a round ended, for the line over the round result: who knocked or went gin, and the points.</summary>
public static class RoundHeadline
{
    /// <param name="declaration">"KOG" or "GOG" as the table last saw it this round, or "" when it saw none</param>
    /// <param name="declarer">the name of the seat that knocked or went gin ("" when unknown)</param>
    /// <param name="roundPoints">each player's name and points of this round</param>
    /// <param name="declarerMelded">how many of the declarer's cards the result shows in melds</param>
    public static string For(string declaration, string declarer, IReadOnlyList<(string Name, int Points)> roundPoints, int declarerMelded)
    {
        var scorer = roundPoints.Where(p => p.Points > 0).OrderByDescending(p => p.Points).FirstOrDefault();
        if (scorer.Name is null) return "No points this round";
        var points = scorer.Points.ToString(CultureInfo.InvariantCulture) + (scorer.Points == 1 ? " point" : " points");
        return declaration switch
        {
            // all eleven cards melded: the discard too
            EventCodes.Gin when declarerMelded >= 11 => $"Big gin! {scorer.Name} +{points}",
            EventCodes.Gin => $"Gin! {scorer.Name} +{points}",
            EventCodes.Knock when declarer.Length > 0 && scorer.Name != declarer => $"Undercut! {scorer.Name} +{points}",
            EventCodes.Knock => $"{scorer.Name} knocked: +{points}",
            _ => $"{scorer.Name} +{points}",
        };
    }
}
