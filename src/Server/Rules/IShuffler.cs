/*
 * Reorders cards in place; GameScore.NextRound passes an implementation to Round.Deal.
 */
namespace GinRummy.Server.Rules;

public interface IShuffler
{
    void Shuffle(Span<Card> cards);
}
