namespace GinRummy.Client;

/// <summary>What a key asks for; <see cref="KeyBindings"/> maps the keys, the screens carry the actions out.</summary>
public enum KeyAction
{
    FocusNext,
    FocusPrevious,
    /// <summary>Enter or Space: the focused button, or at the table the highlighted card's discard.</summary>
    Press,
    Draw,
    TakeOpen,
    Pass,
    Knock,
    Gin,
    SortSuit,
    SortRank,
    Best,
    /// <summary>The coach's suggestion for the turn, at practice tables.</summary>
    Hint,
    /// <summary>The player's statistics, from the lobby.</summary>
    Statistics,
    HighlightLeft,
    HighlightRight,
    MoveLeft,
    MoveRight,
    FullScreen,
}
