using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// What the pointer and keyboard did this frame, in canvas coordinates. The backend fills it once
/// a frame; tests script it.
/// </summary>
public sealed class InputState
{
    public Vector2 PointerPosition { get; set; }
    /// <summary>The primary button (or touch) is held.</summary>
    public bool PointerHeld { get; set; }
    /// <summary>The button went down this frame.</summary>
    public bool PointerPressed { get; set; }
    /// <summary>The button went up this frame.</summary>
    public bool PointerReleased { get; set; }
    /// <summary>The topmost node taking input under the pointer, kept up to date by the router (hover states).</summary>
    public Node? HoverNode { get; set; }
    /// <summary>Mouse wheel movement this frame (positive = away from the user).</summary>
    public float Wheel { get; set; }
    /// <summary>Characters typed this frame, in order.</summary>
    public List<char> TypedChars { get; } = new();
    public bool BackspacePressed { get; set; }
    public bool EnterPressed { get; set; }
    /// <summary>The back key (Escape on a desktop).</summary>
    public bool BackPressed { get; set; }
    public bool PastePressed { get; set; }
    /// <summary>Ctrl+A: a text field selects its whole value.</summary>
    public bool SelectAllPressed { get; set; }
    /// <summary>Home and End: a text field's caret goes to the start or the end.</summary>
    public bool HomePressed { get; set; }
    public bool EndPressed { get; set; }
    public bool TabPressed { get; set; }
    /// <summary>Keys that went down (or repeated while held) this frame, in order.</summary>
    public List<Key> KeysPressed { get; } = new();
    /// <summary>A shift key is held.</summary>
    public bool ShiftHeld { get; set; }

    /// <summary>Clears the one-frame flags, keeping position and held state.</summary>
    public void ClearFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        TypedChars.Clear();
        BackspacePressed = false;
        EnterPressed = false;
        BackPressed = false;
        PastePressed = false;
        SelectAllPressed = false;
        HomePressed = false;
        EndPressed = false;
        TabPressed = false;
        KeysPressed.Clear();
    }
}
