namespace GinRummy.Engine;

/// <summary>What a button shows; <see cref="Button"/> picks one a frame and tints its image for it.</summary>
public enum ButtonState
{
    Normal,
    /// <summary>The pointer rests on it (a mouse; touch screens never hover).</summary>
    Hover,
    Pressed,
    Disabled,
}
