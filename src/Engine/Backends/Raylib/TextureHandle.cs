using Raylib_cs;

namespace GinRummy.Engine.Desktop;

/// <summary>The GPU texture behind a sprite in the window.</summary>
public sealed class TextureHandle
{
    public TextureHandle(Texture2D texture, float scale = 1f)
    {
        Texture = texture;
        Scale = scale;
    }

    public Texture2D Texture { get; }

    /// <summary>Texture pixels per sprite pixel: below 1 when the picture was stored smaller for a small screen.</summary>
    public float Scale { get; }
}
