namespace GinRummy.Server.Rules;

/// <summary>Reproducible shuffles for tests and simulations; never for real tables.</summary>
public sealed class SeededShuffler(int seed) : IShuffler
{
    private readonly Random _random = new(seed);

    public void Shuffle(Span<Card> cards) => _random.Shuffle(cards);
}
