using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>One tween of a popup: its length and its curve.</summary>
public readonly record struct PopupStep(float Seconds, Ease Ease = Ease.Default);

/// <summary>How the panel enters and leaves: by scaling from 0, or by moving between two points.</summary>
public enum PanelMotion
{
    Scale,
    Move,
}

/// <summary>
/// The numbers of one popup's opening and closing. A step left null does not happen: no backdrop
/// fade, no panel tween. Times are seconds; the opening delay and the lock release run on real time.
/// </summary>
public sealed record PopupMotion
{
    /// <summary>Real time between creation and the entrance.</summary>
    public float OpenDelay { get; init; }
    public float BackdropTarget { get; init; } = 1f;
    public PopupStep? BackdropIn { get; init; }
    public PanelMotion Panel { get; init; } = PanelMotion.Scale;
    public PopupStep? PanelIn { get; init; }
    /// <summary>Input off at creation, back on after this much real time.</summary>
    public float? LockReleaseAfter { get; init; }
    /// <summary>Input off from the start of the close until the popup is gone.</summary>
    public bool LockWhileClosing { get; init; }
    public bool ClickSoundOnClose { get; init; }
    public PopupStep? PanelOut { get; init; }
    /// <summary>From the backdrop's full opacity to 0; the popup ends when it completes.</summary>
    public PopupStep? BackdropOut { get; init; }
    /// <summary>When set, the popup ends on this timer (started with the close) instead.</summary>
    public float? EndAfter { get; init; }
}
