namespace GinRummy.Client;

/// <summary>A screen that carries out key actions of its own (the table's draw, discard, knock …).</summary>
public interface IKeyActionHandler
{
    /// <summary>True when the screen used the action; otherwise the focus takes it.</summary>
    bool OnKeyAction(KeyAction action);

    /// <summary>
    /// Enter presses the focused button only once the player has gone to it with Tab (the table:
    /// a refused discard must not press whatever happens to hold the focus).
    /// </summary>
    bool HoldsEnterUntilTab => true;
}
