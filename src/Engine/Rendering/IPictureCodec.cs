namespace GinRummy.Engine;

/// <summary>A picture decoded into memory (RGBA, 8 bits a channel), not yet a texture.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba);

/// <summary>
/// Pictures from the network: decoded on any thread (the frame goes on meanwhile), turned into a
/// texture on the frame thread, and freed when nothing shows them any more.
/// </summary>
public interface IPictureCodec
{
    /// <summary>The largest width or height decoded; bigger pictures are refused before their pixels are allocated.</summary>
    const int MaxSide = 2048;

    /// <summary>PNG or JPEG bytes to pixels; null when they do not decode or the picture is too large. Any thread.</summary>
    DecodedPicture? Decode(byte[] data);

    /// <summary>A drawable sprite of the pixels. Frame thread only.</summary>
    Sprite? Upload(DecodedPicture picture, string name);

    /// <summary>Frees the texture of a sprite made by <see cref="Upload"/>; other sprites are left alone. Frame thread only.</summary>
    void Release(Sprite sprite);

    /// <summary>Textures made by <see cref="Upload"/> and not yet released.</summary>
    int Live { get; }
}
