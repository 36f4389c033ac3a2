namespace GinRummy.Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Gin Rummy";
    public string AssetsRoot { get; init; } = AssetFolderLoader.DefaultRoot;
    /// <summary>A TTF to draw with instead of the one found on the system.</summary>
    public string? FontPath { get; init; }
    public string? BoldFontPath { get; init; }
    public bool Audio { get; init; } = true;
    /// <summary>
    /// 4× multisampling; null chooses: on with a GPU, off under a software renderer (a virtual
    /// display, a remote desktop), which draws several times faster without it. The
    /// GINRUMMY_MSAA variable ("on"/"off") is the player's override.
    /// </summary>
    public bool? Multisample { get; init; }
    /// <summary>Frames per second the loop is paced to; 0 runs unpaced (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>Draw a frame only when something visible changed (<see cref="EngineHost.PresentOnlyChanges"/>).</summary>
    public bool PresentOnlyChanges { get; init; } = true;
    /// <summary>While idle the window is still redrawn this often, in case the desktop lost its pixels.</summary>
    public float IdleRedrawSeconds { get; init; } = 1f;
    /// <summary>The colour of the bars around the canvas.</summary>
    public Color Letterbox { get; init; } = new(12, 14, 16);
    /// <summary>The canvas behind everything the game draws.</summary>
    public Color Background { get; init; } = new(22, 28, 32);
}
