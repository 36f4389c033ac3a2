namespace GinRummy.Engine;

/// <summary>
/// Loads the image folders under an assets root. A folder lists its images in order in
/// "index.txt" (one name per line, without extension); without it, PNG files are taken in
/// ordinal name order. Sizes come from the PNG headers; the backend's decoder, when given,
/// turns file bytes into drawable sprites.
/// </summary>
public sealed class AssetFolderLoader : IResourceLoader
{
    private readonly string _root;
    private readonly Func<byte[], string, Sprite?>? _decoder;
    private readonly Func<Sprite, string, bool>? _saver;
    private readonly Dictionary<string, IReadOnlyList<Sprite>> _cache = new();

    public AssetFolderLoader(string root, Func<byte[], string, Sprite?>? decoder, Func<Sprite, string, bool>? saver = null,
        IPictureCodec? pictures = null)
    {
        _root = root;
        _decoder = decoder;
        _saver = saver;
        Pictures = pictures ?? new HeaderOnlyPictures();
    }

    public IPictureCodec Pictures { get; }

    /// <summary>Turns a folder's files into sprites when set (the window streams them); otherwise the decoder does.</summary>
    public Func<byte[], string, Sprite?>? FolderDecoder { get; init; }

    /// <summary>The "assets" folder beside the running program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public string Root => _root;

    public IReadOnlyList<Sprite> LoadFolder(string folder)
    {
        var key = folder.Trim('/');
        if (_cache.TryGetValue(key, out var cached)) return cached;
        var dir = Path.Combine(_root, key);
        var list = new List<Sprite>();
        if (Directory.Exists(dir))
        {
            foreach (var name in OrderedNames(dir))
            {
                var file = Path.Combine(dir, name + ".png");
                if (!File.Exists(file)) continue;
                var bytes = File.ReadAllBytes(file);
                var sprite = (FolderDecoder ?? _decoder)?.Invoke(bytes, name) ?? FromHeader(bytes, name);
                if (sprite is not null) list.Add(sprite);
            }
        }
        _cache[key] = list;
        return list;
    }

    public Sprite? FromEncoded(byte[] data, string name) => _decoder is not null ? _decoder(data, name) : FromHeader(data, name);

    public bool SavePng(Sprite sprite, string path) => _saver?.Invoke(sprite, path) ?? false;

    private static IEnumerable<string> OrderedNames(string dir)
    {
        var index = Path.Combine(dir, "index.txt");
        if (File.Exists(index))
            return File.ReadAllLines(index).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'));
        return Directory.GetFiles(dir, "*.png").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .OrderBy(n => n, StringComparer.Ordinal);
    }

    /// <summary>A size-only sprite from a PNG's IHDR chunk; null when the bytes are not a PNG.</summary>
    public static Sprite? FromHeader(byte[] png, string name)
    {
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(sig)) return null;
        var w = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19];
        var h = (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23];
        return w > 0 && h > 0 ? new Sprite(name, w, h) : null;
    }
}
