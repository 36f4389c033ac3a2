namespace GinRummy.Client;

/// <summary>
/// Hands out the open pile's resting slots in turn: 1, 2, …, last, then 1 again. Slot 0 is the
/// closed deck. The cycle is never reset, so it carries on across rounds.
/// </summary>
public sealed class OpenPileSlots
{
    private readonly int _count;

    /// <param name="count">elements of the slot list, the closed deck included (at least 2)</param>
    public OpenPileSlots(int count)
    {
        if (count < 2) throw new ArgumentOutOfRangeException(nameof(count), "the deck and at least one open slot are needed");
        _count = count;
    }

    public int _TargetIndex { get; private set; } = 1;

    /// <summary>The slot the next card goes to; advances the cycle.</summary>
    public int Next()
    {
        var k = _TargetIndex;
        _TargetIndex = k + 1 >= _count ? 1 : k + 1;
        return k;
    }
}
