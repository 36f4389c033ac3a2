namespace GinRummy.Server.Rules;

/// <summary>One seat's final hand: runs, sets, cards laid off onto the knocker's melds, deadwood.</summary>
public sealed record SeatResult(
    IReadOnlyList<Meld> Runs,
    IReadOnlyList<Meld> Sets,
    IReadOnlyList<Layoff> LaidOff,
    IReadOnlyList<Card> Deadwood)
{
    public int DeadwoodPoints => Deadwood.Sum(c => c.Deadwood);

    internal static SeatResult From(IReadOnlyList<Meld> melds, IReadOnlyList<Layoff> laidOff, IReadOnlyList<Card> deadwood) =>
        new(melds.Where(m => m.Kind == MeldKind.Run).ToList(),
            melds.Where(m => m.Kind == MeldKind.Set).ToList(),
            laidOff,
            deadwood);

    internal static SeatResult From(MeldResult result) => From(result.Melds, [], result.Deadwood);
}
