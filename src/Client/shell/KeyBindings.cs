using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The one map from keys to actions. Escape is the back key and has its own path (<see cref="BackKey"/>).
/// </summary>
public static class KeyBindings
{
    public static KeyAction? ActionFor(Key key, bool shift) => key switch
    {
        Key.Tab => shift ? KeyAction.FocusPrevious : KeyAction.FocusNext,
        Key.Enter or Key.Space => KeyAction.Press,
        Key.D => KeyAction.Draw,
        Key.O => KeyAction.TakeOpen,
        Key.P => KeyAction.Pass,
        Key.K => KeyAction.Knock,
        Key.G => KeyAction.Gin,
        Key.One => KeyAction.SortSuit,
        Key.Two => KeyAction.SortRank,
        Key.B or Key.Three => KeyAction.Best,
        Key.H => KeyAction.Hint,
        Key.S => KeyAction.Statistics,
        Key.Left => shift ? KeyAction.MoveLeft : KeyAction.HighlightLeft,
        Key.Right => shift ? KeyAction.MoveRight : KeyAction.HighlightRight,
        Key.F11 => KeyAction.FullScreen,
        _ => null,
    };

    /// <summary>The key shown to the player for an action, in tooltips and the rules.</summary>
    public static string KeyName(KeyAction action) => action switch
    {
        KeyAction.Draw => "D",
        KeyAction.TakeOpen => "O",
        KeyAction.Pass => "P",
        KeyAction.Knock => "K",
        KeyAction.Gin => "G",
        KeyAction.SortSuit => "1",
        KeyAction.SortRank => "2",
        KeyAction.Best => "B",
        KeyAction.Hint => "H",
        KeyAction.Statistics => "S",
        KeyAction.Press => "Enter",
        KeyAction.FullScreen => "F11",
        _ => "",
    };

    /// <summary>Every shortcut as the rules list them.</summary>
    public static readonly (string Keys, string What)[] Help =
    [
        ("Tab / Shift+Tab", "next / previous button"),
        ("Enter / Space", "press; discard; replay play"),
        ("Esc", "close; leave the table"),
        ("D / O", "draw deck / take open card"),
        ("P", "pass the first card"),
        ("Left / Right", "raise a card; replay step"),
        ("Shift+Left / Right", "move the raised card"),
        ("K / G / H", "knock / gin / hint (practice)"),
        ("1 / 2 / B", "sort A23 / AAA / best"),
        ("S / F11", "statistics (lobby) / full screen"),
    ];
}
