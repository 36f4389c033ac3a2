/*
 * Times MeldSolver on hands dealt in advance, so shuffling and mask building stay outside the
 * measured loops. Each result is added to one checksum that is printed and also decides the exit
 * code, which keeps the JIT from discarding the solver calls as unused.
 */
using System.Diagnostics;
using GinRummy.Server.Rules;

namespace GinRummy.Benchmarks;

/// <summary>Time of the optimal deadwood of a random 10-card hand, and of the best discard from 11.</summary>
public static class RulesBenchmark
{
    public static int Run(string[] args)
    {
        const int hands = 100_000;
        // The fixed seed makes the sequence of shuffles repeat, so runs on the same runtime
        // measure the same hands.
        var random = new Random(5);
        var deck = Cards.NewDeck();
        var tenCards = new ulong[hands];
        var elevenCards = new Card[hands][];
        for (var i = 0; i < hands; i++)
        {
            random.Shuffle(deck);
            tenCards[i] = Cards.Mask(deck.AsSpan(0, 10));
            // The range on an array copies it, which matters because the next shuffle reorders
            // deck in place. The first ten of these cards are the ones in tenCards[i].
            elevenCards[i] = deck[..11];
        }

        var checksum = 0L;
        for (var i = 0; i < hands; i++) checksum += MeldSolver.BestDeadwood(tenCards[i]); // warm-up
        const int passes = 10;
        var watch = Stopwatch.StartNew();
        for (var pass = 0; pass < passes; pass++)
            for (var i = 0; i < hands; i++) checksum += MeldSolver.BestDeadwood(tenCards[i]);
        // The double cast makes this a floating-point division by 100,000 x 10 = 1,000,000 solved
        // hands.
        var perHand = watch.Elapsed.TotalNanoseconds / (hands * (double)passes);
        Console.WriteLine($"optimal deadwood, random 10-card hand: {perHand:F0} ns per hand (goal under 2000 ns; checksum {checksum})");

        watch.Restart();
        for (var i = 0; i < hands; i++) checksum += MeldSolver.BestDiscardCard(elevenCards[i], null).Index;
        Console.WriteLine($"best discard, random 11-card hand: {watch.Elapsed.TotalNanoseconds / hands:F0} ns per hand");

        var worst = Cards.Parse("l-1 l-2 l-3 l-4 l-5 l-6 l-7 l-8 l-9 l-10 l-11");
        watch.Restart();
        const int worstRuns = 20_000;
        for (var i = 0; i < worstRuns; i++) checksum += MeldSolver.BestDeadwood(worst);
        Console.WriteLine($"optimal deadwood, eleven cards of one suit in a row: {watch.Elapsed.TotalNanoseconds / worstRuns:F0} ns");
        return checksum == long.MinValue ? 1 : 0;
    }
}
