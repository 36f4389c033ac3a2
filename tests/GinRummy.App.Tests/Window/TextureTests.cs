/*
 * Checks the way from encoded bytes to textures and back, and that bad input gives null or false
 * instead of an exception. Pictures go either through FromEncoded in one call, or through Decode
 * on a pool thread followed by Upload on the window's thread, with Release to free the texture.
 * The sound test only decodes wave files and opens no window.
 */
using GinRummy.Engine;
using GinRummy.Engine.Desktop;
using static Raylib_cs.Raylib;

namespace GinRummy.App.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class TextureTests
{
    [WindowFact]
    public void Png_and_jpeg_bytes_become_textures_and_a_texture_saves_back_as_png()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI must run the window tests under a display (xvfb-run)");
        using var backend = new RaylibBackend(new WindowOptions { Width = 320, Height = 180, Audio = false });
        var dir = Directory.CreateTempSubdirectory("ginrummy-textures").FullName;
        try
        {
            var png = File.ReadAllBytes(Path.Combine(AssetFolderLoader.DefaultRoot, "Cards", "l-7.png"));
            var card = backend.Resources.FromEncoded(png, "l-7");
            Assert.NotNull(card);
            Assert.Equal((250, 350), (card.Width, card.Height));
            Assert.IsType<TextureHandle>(card.Handle);

            var jpegPath = Path.Combine(dir, "picture.jpg");
            // The JPEG is made on the spot, and ExportImage picks the format from the file
            // extension. The image is native memory, so it has to be unloaded by hand.
            var gradient = GenImageGradientLinear(64, 32, 0, new Raylib_cs.Color(255, 0, 0, 255), new Raylib_cs.Color(0, 0, 255, 255));
            Assert.True(ExportImage(gradient, jpegPath));
            UnloadImage(gradient);
            var picture = backend.Resources.FromEncoded(File.ReadAllBytes(jpegPath), "picture");
            Assert.Equal((64, 32), (picture?.Width, picture?.Height));

            // The cache folder does not exist yet, so SavePng has to create it.
            var saved = Path.Combine(dir, "cache", "l-7.png");
            Assert.True(backend.Resources.SavePng(card, saved));
            var header = AssetFolderLoader.FromHeader(File.ReadAllBytes(saved), "copy");
            Assert.Equal((250, 350), (header?.Width, header?.Height));

            Assert.Null(backend.Resources.FromEncoded([1, 2, 3, 4, 5, 6, 7, 8, 9], "junk"));
            // Forty bytes hold the PNG signature and the whole size header, 33 bytes together, but
            // no complete pixel data. A readable size must not be enough to return a sprite.
            Assert.Null(backend.Resources.FromEncoded(png[..40], "cut short"));
            Assert.False(backend.Resources.SavePng(new Sprite("no texture", 4, 4), Path.Combine(dir, "none.png")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void Downloaded_pictures_decode_off_the_frame_thread_and_their_textures_are_freed()
    {
        using var backend = new RaylibBackend(new WindowOptions { Width = 320, Height = 180, Audio = false });
        var pictures = backend.Resources.Pictures;
        var png = File.ReadAllBytes(Path.Combine(AssetFolderLoader.DefaultRoot, "Cards", "l-7.png"));

        // decoded on a pool thread; the texture is made here, on the window's thread
        var decoded = Task.Run(() => pictures.Decode(png)).GetAwaiter().GetResult();
        // Decoded pixels take four bytes each: 250 * 350 * 4 = 350,000.
        Assert.Equal((250, 350, 250 * 350 * 4), (decoded!.Width, decoded.Height, decoded.Rgba.Length));
        var sprite = pictures.Upload(decoded, "download")!;
        Assert.IsType<TextureHandle>(sprite.Handle);
        // Live goes up with an upload and down with a release, so it shows whether a texture has
        // been left behind.
        Assert.Equal(1, pictures.Live);

        pictures.Release(sprite);
        Assert.Equal(0, pictures.Live);
        Assert.Null(sprite.Handle);
        pictures.Release(sprite); // twice is harmless

        // a header that claims 5000 x 5000 is refused before any pixel is allocated
        var huge = (byte[])png.Clone();
        // A PNG stores its width in bytes 16 to 19 and its height in bytes 20 to 23, highest byte
        // first: 0x1388 is 5000. The edit is made on a clone, so png stays intact.
        huge[16] = 0; huge[17] = 0; huge[18] = 0x13; huge[19] = 0x88;
        huge[20] = 0; huge[21] = 0; huge[22] = 0x13; huge[23] = 0x88;
        Assert.Null(pictures.Decode(huge));
        // These bytes open a JPEG but end before any frame header, so there is no size to read.
        Assert.Null(pictures.Decode([0xFF, 0xD8, 0xFF, 0xE0, 0, 2]));
    }

    /// <summary>
    /// A plain Fact is enough because LoadWave works in ordinary memory and needs neither a window
    /// nor an audio device.
    /// </summary>
    [Fact]
    public void The_sound_files_decode_with_raylib()
    {
        // Each line of the index is a file name without its extension; the name is also the
        // failure message, so a bad file can be told from the rest.
        foreach (var name in File.ReadAllLines(Path.Combine(AssetFolderLoader.DefaultRoot, "Sounds", "index.txt")))
        {
            var wave = LoadWave(Path.Combine(AssetFolderLoader.DefaultRoot, "Sounds", name + ".wav"));
            try
            {
                Assert.True(wave.SampleCount > 0, name);
                Assert.Equal(22050u, wave.SampleRate);
            }
            finally
            {
                UnloadWave(wave);
            }
        }
    }
}
