using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The last seconds of the local player's own turn: the ring shows the whole seconds left, from
/// <see cref="Seconds"/> down to 1, and a tick sounds each time the number changes.
/// </summary>
public sealed class TurnWarning
{
    public const int Seconds = 5;

    // one label per number, laid out once: a changing label would lay its text out again each second
    private readonly Text[] _numbers;
    private readonly Node _badge;
    private readonly Action _tick;
    private readonly Action? _begins;
    private int _shown;
    private bool _laidOut;

    /// <param name="numbers">The labels for 1 to <see cref="Seconds"/>, in that order.</param>
    /// <param name="begins">called when the count appears (from no number shown to one)</param>
    public TurnWarning(Node badge, IReadOnlyList<Text> numbers, Action tick, Action? begins = null)
    {
        _begins = begins;
        if (numbers.Count != Seconds) throw new ArgumentException($"one label per second: {Seconds}", nameof(numbers));
        _badge = badge;
        _numbers = numbers.ToArray();
        _tick = tick;
        foreach (var label in _numbers) label.Node.UniformScale = 0;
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
        if (!_laidOut) LayOut();
        var number = NumberFor(secondsLeft);
        if (number == _shown) return;
        var starting = _shown == 0 && number > 0;
        Show(number);
        if (starting) _begins?.Invoke();
        if (number > 0) _tick();
    }

    public void Hide() => Show(0);

    // at the first turn, once the table is in the window: the count's first second then costs nothing
    private void LayOut()
    {
        if (_badge.Host is null) return;
        foreach (var label in _numbers) _ = label.Runs;
        _laidOut = true;
    }

    private void Show(int number)
    {
        if (_shown > 0) _numbers[_shown - 1].Node.UniformScale = 0;
        _shown = number;
        _badge.UniformScale = number > 0 ? 1 : 0;
        if (number > 0) _numbers[number - 1].Node.UniformScale = 1;
    }
}
