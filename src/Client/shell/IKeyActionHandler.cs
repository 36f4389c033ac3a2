namespace GinRummy.Client;

/// <summary>A screen that carries out key actions of its own (the table's draw, discard, knock …).</summary>
public interface IKeyActionHandler
{
    /// <summary>True when the screen used the action; otherwise the focus takes it.</summary>
    bool OnKeyAction(KeyAction action);
}
