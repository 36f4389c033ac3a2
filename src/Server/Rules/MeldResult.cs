namespace GinRummy.Server.Rules;

/// <summary>An arrangement of a hand: its melds and what is left over.</summary>
public sealed record MeldResult(IReadOnlyList<Meld> Melds, IReadOnlyList<Card> Deadwood)
{
    public int DeadwoodPoints => Deadwood.Sum(c => c.Deadwood);

    public IEnumerable<Meld> Runs => Melds.Where(m => m.Kind == MeldKind.Run);

    public IEnumerable<Meld> Sets => Melds.Where(m => m.Kind == MeldKind.Set);
}
