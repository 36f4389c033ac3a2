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
            var gradient = GenImageGradientLinear(64, 32, 0, new Raylib_cs.Color(255, 0, 0, 255), new Raylib_cs.Color(0, 0, 255, 255));
            Assert.True(ExportImage(gradient, jpegPath));
            UnloadImage(gradient);
            var picture = backend.Resources.FromEncoded(File.ReadAllBytes(jpegPath), "picture");
            Assert.Equal((64, 32), (picture?.Width, picture?.Height));

            var saved = Path.Combine(dir, "cache", "l-7.png");
            Assert.True(backend.Resources.SavePng(card, saved));
            var header = AssetFolderLoader.FromHeader(File.ReadAllBytes(saved), "copy");
            Assert.Equal((250, 350), (header?.Width, header?.Height));

            Assert.Null(backend.Resources.FromEncoded([1, 2, 3, 4, 5, 6, 7, 8, 9], "junk"));
            Assert.Null(backend.Resources.FromEncoded(png[..40], "cut short"));
            Assert.False(backend.Resources.SavePng(new Sprite("no texture", 4, 4), Path.Combine(dir, "none.png")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_sound_files_decode_with_raylib()
    {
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
