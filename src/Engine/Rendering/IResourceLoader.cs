namespace GinRummy.Engine;

/// <summary>Image resources: built-in folders ("Cards/", "Avatar/", "Emoji/") and pictures from bytes.</summary>
public interface IResourceLoader
{
    /// <summary>All images of a built-in folder in a stable order.</summary>
    IReadOnlyList<Sprite> LoadFolder(string folder);

    /// <summary>A picture from encoded bytes (PNG or JPEG); null when they do not decode.</summary>
    Sprite? FromEncoded(byte[] data, string name);

    /// <summary>Writes a sprite as PNG; false when the backend cannot.</summary>
    bool SavePng(Sprite sprite, string path);
}
