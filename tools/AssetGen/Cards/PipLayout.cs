/*
 * Turns a rank from 2 to 10 into that many pip positions, and throws for anything else. Higher
 * ranks reuse a base pattern from the local functions and add points in the middle column halfway
 * between rows: 7 is Sixes() plus a pip at 0.25, and 10 is Columns() plus pips at 1/6 and 5/6.
 */
using System.Numerics;

namespace GinRummy.AssetGen.Cards;

/// <summary>Where the suit pips of a number card go, in 0..1 of the pip area (x: column, y: row).</summary>
public static class PipLayout
{
    public static IReadOnlyList<Vector2> For(int rank)
    {
        const float l = 0f, m = 0.5f, r = 1f;
        var pts = rank switch
        {
            2 => new[] { (m, 0f), (m, 1f) },
            3 => new[] { (m, 0f), (m, 0.5f), (m, 1f) },
            4 => Corners(),
            5 => [.. Corners(), (m, 0.5f)],
            6 => Sixes(),
            7 => [.. Sixes(), (m, 0.25f)],
            8 => [.. Sixes(), (m, 0.25f), (m, 0.75f)],
            9 => [.. Columns(), (m, 0.5f)],
            10 => [.. Columns(), (m, 1f / 6f), (m, 5f / 6f)],
            _ => throw new ArgumentOutOfRangeException(nameof(rank)),
        };
        return pts.Select(p => new Vector2(p.Item1, p.Item2)).ToArray();

        (float, float)[] Corners() => [(l, 0f), (r, 0f), (l, 1f), (r, 1f)];
        (float, float)[] Sixes() => [(l, 0f), (r, 0f), (l, 0.5f), (r, 0.5f), (l, 1f), (r, 1f)];
        (float, float)[] Columns() =>
            [(l, 0f), (l, 1f / 3f), (l, 2f / 3f), (l, 1f), (r, 0f), (r, 1f / 3f), (r, 2f / 3f), (r, 1f)];
    }
}
