using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// Turns encoded pictures into GPU textures. Built-in ones stay until the window closes; pictures
/// from the network (<see cref="IPictureCodec"/>) are decoded off the frame thread and freed when released.
/// </summary>
public sealed unsafe class RaylibTextures : IPictureCodec, IDisposable
{
    private readonly List<Texture2D> _loaded = new();
    private readonly HashSet<uint> _pictures = new();

    public int Count => _loaded.Count;

    public int Live => _pictures.Count;

    // stb_image underneath: memory only, no GPU, so any thread may decode
    public DecodedPicture? Decode(byte[] data)
    {
        var kind = FileKind(data);
        if (kind is null || !PictureHeader.FitsLimits(data)) return null;
        var image = LoadImageFromMemory(kind, data);
        if (!IsImageValid(image)) return null;
        var (width, height, pixels) = TakeRgba(image);
        return new DecodedPicture(width, height, pixels);
    }

    /// <summary>The pixels of an image as RGBA bytes; the image is unloaded.</summary>
    internal static (int Width, int Height, byte[] Rgba) TakeRgba(Raylib_cs.Image image)
    {
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, pixels, 0, pixels.Length);
            return (image.Width, image.Height, pixels);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    // a texture kept until released or the window closes, mipmapped and clamped like every picture
    private Texture2D? KeepTexture(Raylib_cs.Image image)
    {
        var texture = LoadTextureFromImage(image);
        if (texture.Id == 0) return null;
        GenTextureMipmaps(ref texture);
        return Keep(texture);
    }

    /// <summary>A kept texture from an image that already carries its mipmaps (made off the frame thread).</summary>
    internal Texture2D? KeepMipmapped(Raylib_cs.Image image)
    {
        var texture = LoadTextureFromImage(image);
        return texture.Id == 0 ? null : Keep(texture);
    }

    private Texture2D Keep(Texture2D texture)
    {
        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        _loaded.Add(texture);
        return texture;
    }

    public Sprite? Upload(DecodedPicture picture, string name)
    {
        if (picture.Width <= 0 || picture.Height <= 0 || picture.Rgba.Length != picture.Width * picture.Height * 4) return null;
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (KeepTexture(image) is not { } texture) return null;
            _pictures.Add(texture.Id);
            return new Sprite(name, texture.Width, texture.Height, new TextureHandle(texture));
        }
    }

    public void Release(Sprite sprite)
    {
        if (sprite.Handle is not TextureHandle th || !_pictures.Remove(th.Texture.Id)) return;
        _loaded.RemoveAll(t => t.Id == th.Texture.Id);
        UnloadTexture(th.Texture);
        sprite.Handle = null;
    }

    /// <summary>A drawable sprite from PNG (or JPEG, when raylib was built with it) bytes; null when they do not decode.</summary>
    public Sprite? Decode(byte[] data, string name)
    {
        var kind = FileKind(data);
        if (kind is null) return null;
        var image = LoadImageFromMemory(kind, data);
        if (!IsImageValid(image)) return null;
        try
        {
            return KeepTexture(image) is { } texture ? new Sprite(name, texture.Width, texture.Height, new TextureHandle(texture)) : null;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public bool SavePng(Sprite sprite, string path)
    {
        if (sprite.Handle is not TextureHandle th) return false;
        var image = LoadImageFromTexture(th.Texture);
        try
        {
            if (!IsImageValid(image)) return false;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            return ExportImage(image, path);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static string? FileKind(byte[] data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G') return ".png";
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ".jpg";
        return null;
    }

    public void Dispose()
    {
        foreach (var t in _loaded) UnloadTexture(t);
        _loaded.Clear();
        _pictures.Clear();
    }
}
