namespace GinRummy.Engine;

/// <summary>Image resources: built-in folders ("Cards/", "Avatar/", "Emoji/") and pictures from bytes.</summary>
public interface IResourceLoader
{
    /// <summary>All images of a built-in folder in a stable order.</summary>
    IReadOnlyList<Sprite> LoadFolder(string folder);

    /// <summary>A picture from encoded bytes (PNG or JPEG); null when they do not decode. Kept until the window closes.</summary>
    Sprite? FromEncoded(byte[] data, string name);

    /// <summary>Pictures that come and go (downloads): decoded off the frame thread, freed when no longer shown.</summary>
    IPictureCodec Pictures { get; }

    /// <summary>Writes a sprite as PNG; false when the backend cannot.</summary>
    bool SavePng(Sprite sprite, string path);
}
