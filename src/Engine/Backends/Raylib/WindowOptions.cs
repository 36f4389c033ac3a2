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
    /// <summary>4× multisampling; software GL (a virtual display) draws much faster without it.</summary>
    public bool Multisample { get; init; } = true;
    /// <summary>Frames per second when the display does not sync; 0 leaves it to vertical sync.</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>The colour of the bars around the canvas.</summary>
    public Color Letterbox { get; init; } = new(12, 14, 16);
    /// <summary>The canvas behind everything the game draws.</summary>
    public Color Background { get; init; } = new(22, 28, 32);
}
