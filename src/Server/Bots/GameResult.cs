/*
 * Summary of a finished game, as GameSimulator.Play returns it.
 */
namespace GinRummy.Server.Bots;

public sealed record GameResult(int Winner, IReadOnlyList<int> Totals, int Rounds, int VoidRounds);
