using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// One typeface loaded large with the game's characters, measured and drawn glyph by glyph so
/// that neither costs an allocation. Characters the font lacks draw as "?". Works before a
/// window exists for measuring; drawing needs the window (the atlas texture).
/// </summary>
public sealed unsafe class RaylibFont : IDisposable
{
    public const int LoadSize = 96;
    public const int MinLoadSize = 64;
    public const int MaxLoadSize = 192;

    /// <summary>
    /// The glyph size to load for a display where one canvas pixel may cover <paramref name="pixelScale"/>
    /// screen pixels: large enough that the biggest texts are drawn from glyphs at least their size,
    /// and no larger on a screen smaller than the canvas (each face's atlas is megabytes).
    /// </summary>
    public static int AtlasSizeFor(float pixelScale) =>
        // the small allowance keeps a scale such as 1280/1920, a hair over 2/3 in floats, at 64
        Math.Clamp((int)MathF.Ceiling(LoadSize * pixelScale / 8 - 0.01f) * 8, MinLoadSize, MaxLoadSize);

    /// <summary>The line box is this many em; the glyphs sit centred in it.</summary>
    public const float LineHeightEm = 1.2f;

    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly float[] _advance;
    private readonly int _fallbackIndex;
    private Font _font;
    private bool _owned;

    private RaylibFont(Font font, bool owned, string? path)
    {
        _font = font;
        _owned = owned;
        Path = path;
        _advance = new float[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var advance = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            _advance[i] = advance;
            // a codepoint the file lacks loads with no advance; leave it out so it falls back
            if (advance > 0 && !_glyphIndex.ContainsKey(g.Value)) _glyphIndex[g.Value] = i;
        }
        _fallbackIndex = _glyphIndex.TryGetValue('?', out var q) ? q : 0;
        // drawing reads the atlas only: each glyph's own copy of its pixels is megabytes for nothing
        if (owned)
            for (var i = 0; i < font.GlyphCount; i++)
            {
                UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
    }

    /// <summary>The TTF file, or null for raylib's built-in font.</summary>
    public string? Path { get; }

    public bool IsBuiltIn => Path is null;

    public int BaseSize => _font.BaseSize;

    internal Font Handle => _font;

    public static RaylibFont Load(string? path, int[] codepoints, int size = LoadSize)
    {
        if (path is not null && File.Exists(path))
        {
            var font = LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Glyphs != null) return new RaylibFont(font, owned: true, path);
        }
        return new RaylibFont(GetFontDefault(), owned: false, null);
    }

    /// <summary>
    /// The CPU half of loading, safe on any thread: the glyphs rasterised, packed into an atlas
    /// and the atlas mipmapped (as raylib's LoadFontEx does, less the texture). With
    /// <paramref name="coverageOnly"/> the atlas keeps one byte a pixel, the glyphs' coverage
    /// (raylib's grey channel is white throughout), for a texture that reads it as alpha
    /// (<see cref="CoverageTexture"/>). Null when the file is missing or unreadable.
    /// </summary>
    public static FontPixels? Rasterize(string? path, int[] codepoints, int size = LoadSize, bool coverageOnly = false)
    {
        if (path is null || !File.Exists(path)) return null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            const int padding = 4; // raylib's FONT_TTF_DEFAULT_CHARS_PADDING
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
            if (coverageOnly) atlas = CoverageOf(atlas);
            ImageMipmaps(ref atlas);
            return new FontPixels(path, glyphs, recs, codepoints.Length, size, padding, atlas);
        }
    }

    private static Raylib_cs.Image CoverageOf(Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1 || atlas.Data == null) return atlas;
        var count = atlas.Width * atlas.Height;
        var coverage = (byte*)MemAlloc((uint)count);
        if (coverage == null) return atlas;
        var greyAlpha = (byte*)atlas.Data;
        for (var i = 0; i < count; i++) coverage[i] = greyAlpha[i * 2 + 1];
        var image = new Raylib_cs.Image { Data = coverage, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        UnloadImage(atlas);
        return image;
    }

    /// <summary>The GPU half, after the window opens: the atlas becomes a smooth-scaling texture.</summary>
    public static RaylibFont FromPixels(FontPixels? pixels)
    {
        if (pixels is null) return new RaylibFont(GetFontDefault(), owned: false, null);
        var texture = LoadTextureFromImage(pixels.Atlas);
        if (pixels.Atlas.Format == PixelFormat.UncompressedGrayscale) CoverageTexture.ReadAsAlpha(texture);
        UnloadImage(pixels.Atlas);
        SetTextureFilter(texture, pixels.Atlas.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = pixels.Size,
            GlyphCount = pixels.Count,
            GlyphPadding = pixels.Padding,
            Texture = texture,
            Recs = pixels.Recs,
            Glyphs = pixels.Glyphs,
        };
        return new RaylibFont(font, owned: true, pixels.Path);
    }

    /// <summary>After the window opens: smooth scaling of the atlas.</summary>
    public void PrepareTexture()
    {
        if (_font.Texture.Id == 0) return;
        GenTextureMipmaps(ref _font.Texture);
        SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    public bool HasGlyph(int codepoint) => _glyphIndex.ContainsKey(codepoint);

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var scale = size / _font.BaseSize;
        float width = 0, line = 0;
        var lines = 1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            line += _advance[IndexOf(text, ref i)] * scale;
        }
        return new Vector2(MathF.Max(width, line), lines * LineHeight(size));
    }

    public static float LineHeight(float size) => size * LineHeightEm;

    /// <summary>Draws in the current rlgl transform, top-left of the first line box at <paramref name="topLeft"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, RlColor color)
    {
        var scale = size / _font.BaseSize;
        var x = topLeft.X;
        var y = topLeft.Y + size * (LineHeightEm - 1f) / 2f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                x = topLeft.X;
                y += LineHeight(size);
                continue;
            }
            var index = IndexOf(text, ref i);
            var cp = _font.Glyphs[index].Value;
            if (cp != ' ' && cp != '\t') DrawTextCodepoint(_font, cp, new Vector2(x, y), size, color);
            x += _advance[index] * scale;
        }
    }

    private int IndexOf(ReadOnlySpan<char> text, ref int i)
    {
        int cp = text[i];
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            cp = char.ConvertToUtf32(text[i], text[i + 1]);
            i++;
        }
        return _glyphIndex.TryGetValue(cp, out var index) ? index : _fallbackIndex;
    }

    public void Dispose()
    {
        if (!_owned) return;
        _owned = false;
        UnloadFont(_font);
    }
}

/// <summary>A face rasterised off the frame thread, waiting for its texture (<see cref="RaylibFont.FromPixels"/>).</summary>
public sealed unsafe class FontPixels(string path, GlyphInfo* glyphs, Rectangle* recs, int count, int size, int padding, Raylib_cs.Image atlas)
{
    public string Path { get; } = path;
    internal GlyphInfo* Glyphs { get; } = glyphs;
    internal Rectangle* Recs { get; } = recs;
    public int Count { get; } = count;
    public int Size { get; } = size;
    public int Padding { get; } = padding;
    internal Raylib_cs.Image Atlas { get; } = atlas;
}
