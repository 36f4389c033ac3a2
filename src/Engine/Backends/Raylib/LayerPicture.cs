using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.Engine.Desktop;

/// <summary>A cached layer's picture: a render texture of its rectangle in window pixels.</summary>
internal sealed class LayerPicture : IDisposable
{
    public LayerPicture(int width, int height)
    {
        Width = width;
        Height = height;
        Target = LoadRenderTexture(width, height);
        SetTextureFilter(Target.Texture, TextureFilter.Point);
    }

    public int Width { get; }
    public int Height { get; }
    public RenderTexture2D Target { get; private set; }

    /// <summary>The layer version, place and scale the picture was painted for.</summary>
    public (int Version, int X, int Y, float Scale) DrawnFor { get; set; } = (-1, 0, 0, 0);

    public void Dispose()
    {
        if (Target.Id == 0) return;
        UnloadRenderTexture(Target);
        Target = default;
    }
}
