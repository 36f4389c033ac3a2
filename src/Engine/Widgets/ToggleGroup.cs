/*
 * Keeps the toggles that register here through their Group property, and turns the others off when
 * one reports that it went on. Switching off does not report back, so the calls cannot loop.
 */
namespace GinRummy.Engine;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles)
                if (t.IsOn) return t;
            return null;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnedOn(Toggle toggle)
    {
        foreach (var t in _toggles)
            if (t != toggle && t.IsOn) t.IsOn = false;
    }

    protected override void OnDestroy()
    {
        // Iterates over a copy, because clearing Group calls Unregister, which removes from the
        // list.
        foreach (var t in _toggles.ToArray()) t.Group = null;
    }
}
