namespace GinRummy.Server.Rules;

/// <summary>The defender's arrangement against a knock: own melds, layoffs and what is left.</summary>
public sealed record LayoffResult(IReadOnlyList<Meld> Melds, IReadOnlyList<Layoff> LaidOff, IReadOnlyList<Card> Deadwood)
{
    public int DeadwoodPoints => Deadwood.Sum(c => c.Deadwood);
}
