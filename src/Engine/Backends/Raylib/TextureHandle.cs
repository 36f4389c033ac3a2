using Raylib_cs;

namespace GinRummy.Engine.Desktop;

/// <summary>The GPU texture behind a sprite in the window.</summary>
public sealed class TextureHandle
{
    public TextureHandle(Texture2D texture) => Texture = texture;

    public Texture2D Texture { get; }
}
