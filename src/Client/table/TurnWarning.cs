using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The last seconds of the local player's own turn: the ring shows the whole seconds left, from
/// <see cref="Seconds"/> down to 1, and a tick sounds each time the number changes.
/// </summary>
public sealed class TurnWarning
{
    public const int Seconds = 5;

    private readonly Text _number;
    private readonly Node _badge;
    private readonly Action _tick;
    private int _shown;

    public TurnWarning(Node badge, Text number, Action tick)
    {
        _badge = badge;
        _number = number;
        _tick = tick;
        Hide();
    }

    /// <summary>The number shown for <paramref name="secondsLeft"/>: 0 outside the warning.</summary>
    public static int NumberFor(double secondsLeft) =>
        secondsLeft is > 0 and <= Seconds ? (int)Math.Ceiling(secondsLeft - 1e-9) : 0;

    public int Shown => _shown;

    /// <summary>Shows the count for <paramref name="secondsLeft"/> centred on <paramref name="at"/> (the ring's world position).</summary>
    public void Update(double secondsLeft, System.Numerics.Vector2 at)
    {
        _badge.WorldPosition = at;
        var number = NumberFor(secondsLeft);
        if (number == _shown) return;
        _shown = number;
        _badge.UniformScale = number > 0 ? 1 : 0;
        if (number == 0) return;
        _number.Value = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _tick();
    }

    public void Hide()
    {
        _shown = 0;
        _badge.UniformScale = 0;
    }
}
