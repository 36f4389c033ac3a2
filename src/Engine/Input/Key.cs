namespace GinRummy.Engine;

/// <summary>The keys the game listens to besides typed text; the backend reports them in <see cref="InputState.KeysPressed"/>.</summary>
public enum Key
{
    Tab,
    Enter,
    Space,
    Left,
    Right,
    D,
    O,
    P,
    K,
    G,
    B,
    H,
    S,
    One,
    Two,
    Three,
    F11,
}
