using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// A cached layer's picture: a render texture of its rectangle in window pixels. Colour only:
/// the canvas is flat and never depth-tested, so a depth buffer would be a window-sized buffer
/// cleared and kept for nothing.
/// </summary>
internal sealed unsafe class LayerPicture : IDisposable
{
    public LayerPicture(int width, int height)
    {
        Width = width;
        Height = height;
        Target = LoadColourTarget(width, height);
        SetTextureFilter(Target.Texture, TextureFilter.Point);
    }

    public int Width { get; }
    public int Height { get; }
    public RenderTexture2D Target { get; private set; }

    /// <summary>The layer version, place and scale the picture was painted for.</summary>
    public (int Version, int X, int Y, float Scale) DrawnFor { get; set; } = (-1, 0, 0, 0);

    // raylib's LoadRenderTexture, less its depth attachment
    private static RenderTexture2D LoadColourTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(framebuffer);
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        var colour = Rlgl.LoadTexture(null, width, height, format, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(framebuffer);
            return LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = format },
        };
    }

    public void Dispose()
    {
        if (Target.Id == 0) return;
        UnloadRenderTexture(Target);
        Target = default;
    }
}
