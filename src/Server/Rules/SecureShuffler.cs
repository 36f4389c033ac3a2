using System.Security.Cryptography;

namespace GinRummy.Server.Rules;

/// <summary>Fisher-Yates over a cryptographic random source: the shuffle for real tables.</summary>
public sealed class SecureShuffler : IShuffler
{
    public static readonly SecureShuffler Instance = new();

    public void Shuffle(Span<Card> cards)
    {
        for (var i = cards.Length - 1; i > 0; i--)
        {
            var j = RandomNumberGenerator.GetInt32(i + 1);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
    }
}
