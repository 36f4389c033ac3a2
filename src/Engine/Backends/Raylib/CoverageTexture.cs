using Raylib_cs;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// A one-channel texture drawn as white with its channel as alpha: a glyph atlas at half the
/// memory of raylib's grey-and-alpha one. Needs texture swizzles (OpenGL 3.3).
/// </summary>
internal static unsafe class CoverageTexture
{
    /// <summary>Whether the current context can read a channel as alpha.</summary>
    public static bool Supported =>
        Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43
        && GlExports.BindTexture != null && GlExports.TexParameteriv != null;

    /// <summary>Makes the texture's red channel its alpha, and its colour white.</summary>
    public static void ReadAsAlpha(Texture2D texture)
    {
        if (texture.Id == 0) return;
        var swizzle = stackalloc int[] { GlExports.One, GlExports.One, GlExports.One, GlExports.Red };
        GlExports.BindTexture(GlExports.Texture2D, texture.Id);
        GlExports.TexParameteriv(GlExports.Texture2D, GlExports.TextureSwizzleRgba, swizzle);
        GlExports.BindTexture(GlExports.Texture2D, 0);
    }
}
