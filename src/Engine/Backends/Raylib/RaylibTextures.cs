using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.Engine.Desktop;

/// <summary>Turns encoded pictures into GPU textures and keeps them until the window closes.</summary>
public sealed class RaylibTextures : IDisposable
{
    private readonly List<Texture2D> _loaded = new();

    public int Count => _loaded.Count;

    /// <summary>A drawable sprite from PNG (or JPEG, when raylib was built with it) bytes; null when they do not decode.</summary>
    public Sprite? Decode(byte[] data, string name)
    {
        var kind = FileKind(data);
        if (kind is null) return null;
        var image = LoadImageFromMemory(kind, data);
        if (!IsImageValid(image)) return null;
        try
        {
            var texture = LoadTextureFromImage(image);
            if (texture.Id == 0) return null;
            GenTextureMipmaps(ref texture);
            SetTextureFilter(texture, TextureFilter.Trilinear);
            SetTextureWrap(texture, TextureWrap.Clamp);
            _loaded.Add(texture);
            return new Sprite(name, texture.Width, texture.Height, new TextureHandle(texture));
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
    }
}
