/*
 * Checks whole frames as a player would see them, by reading pixels back from the window. One test
 * lays out cards and a title and looks for felt, paper, ink and lettering at known canvas points;
 * the other opens a window of another shape and checks the bars and the mapping from window to
 * canvas. Both build the nodes first, request a capture, then poll and step, and only then read
 * LastCapture. Colours are compared with tolerances, never as a whole picture.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Desktop;

namespace GinRummy.App.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowRenderTests
{
    private static readonly Color Felt = new(14, 77, 47);

    [WindowFact]
    public void A_frame_of_cards_and_text_shows_up_in_the_screenshot()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI must run the window test under a display (xvfb-run)");
        using var backend = new RaylibBackend(new WindowOptions { Width = 1280, Height = 720, Audio = false });
        using var host = new EngineHost(backend);

        var table = new Node("Table", host.Root) { Size = EngineHost.CanvasSize, Pivot = Vector2.Zero };
        table.AddBehaviour<Image>().Color = Felt;
        var cards = host.Resources.LoadFolder("Cards");
        Assert.Equal(56, cards.Count);
        // Without this wait the handles checked next might not be textures yet, and the frames
        // could be drawn without card faces.
        backend.FinishLoading(); // decoded off the frame thread
        Assert.All(cards, c => Assert.IsType<TextureHandle>(c.Handle));

        // five faces in a row, the middle one turned, and a title in large white type
        string[] shown = ["k-1", "l-13", "c-12", "f-11", "k-10"];
        for (var i = 0; i < shown.Length; i++)
        {
            // The centres lie 300 apart, at x 360, 660, 960, 1260 and 1560. With cards 250 wide,
            // the upright neighbours keep a gap of 50, and the first card's centre is the point
            // sampled for the spade.
            var card = new Node(shown[i], table) { Size = new Vector2(250, 350), LocalPosition = new Vector2(360 + i * 300, 600) };
            if (i == 2) card.RotationZ = 15;
            card.AddBehaviour<Image>().Sprite = cards.Single(s => s.Name == shown[i]);
        }
        var title = new Node("Title", table) { LocalPosition = new Vector2(960, 200), Size = new Vector2(1600, 200) };
        var text = title.AddBehaviour<Text>();
        text.Value = "GIN RUMMY ♠♥♦♣";
        text.FontSize = 140;
        text.Bold = true;
        text.Color = Color.White;
        text.Alignment = TextAlignment.MiddleCenter;

        // The capture is requested just before the third frame, so the first two have already
        // drawn the scene.
        for (var i = 0; i < 3; i++)
        {
            if (i == 2) backend.RequestCapture();
            backend.PollInput(host.Input);
            host.Step(1f / 60f);
        }
        var shot = backend.LastCapture;
        Assert.NotNull(shot);
        // Saved before the pixel checks, so that the picture is there to look at when one of them
        // fails.
        SaveForPeople(shot);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        // The scale is 1280 / 1920 = 2/3, so the first card's centre (360, 600) is read at pixel
        // (240, 400).
        var scale = shot.Width / 1920f;
        Color At(float canvasX, float canvasY) => shot[(int)(canvasX * scale), (int)(canvasY * scale)];

        // the felt where nothing else is drawn
        Assert.True(Near(At(60, 1040), Felt, 3), $"background {At(60, 1040)}");
        // the white of the first card (between its pips), well inside its rectangle
        Assert.True(IsPaperWhite(At(360 - 60, 600 + 120)), $"card paper {At(300, 720)}");
        // the ace's big black spade in its centre
        var spade = At(360, 600);
        Assert.True(spade.R < 60 && spade.G < 60 && spade.B < 60, $"ace's spade {spade}");
        // the title's letters: somewhere in the title band the white type covers the felt
        var titleWhite = 0;
        // The grid takes 330 columns by 25 rows, 8,250 samples inside the title's box. Over 200
        // white ones, about 2.4 percent, prove that large lettering is there without fixing where
        // each letter falls.
        for (var x = 300; x < 1620; x += 4)
            for (var y = 150; y < 250; y += 4)
                if (IsPaperWhite(At(x, y))) titleWhite++;
        Assert.True(titleWhite > 200, $"white title pixels: {titleWhite}");

        // Each pixel's red, green and blue are packed into one int and its alpha is skipped. Flat
        // shapes alone would give few distinct values; card art and smoothed edges give many.
        var colours = new HashSet<int>();
        for (var i = 0; i < shot.Rgba.Length; i += 4) colours.Add(shot.Rgba[i] << 16 | shot.Rgba[i + 1] << 8 | shot.Rgba[i + 2]);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours in the frame");
    }

    [WindowFact]
    public void A_window_wider_than_the_canvas_gets_bars_and_input_maps_back_to_the_canvas()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI must run the window test under a display (xvfb-run)");
        var bars = new Color(12, 14, 16);
        // The height is the tighter limit: 500 / 1080 is about 0.463, against 1200 / 1920 = 0.625.
        // The canvas is then about 889 pixels wide, which leaves a bar of about 156 on each side.
        using var backend = new RaylibBackend(new WindowOptions { Width = 1200, Height = 500, Audio = false, Letterbox = bars });
        using var host = new EngineHost(backend);
        var full = new Node("Full", host.Root) { Size = EngineHost.CanvasSize, Pivot = Vector2.Zero };
        full.AddBehaviour<Image>().Color = Color.White;
        backend.RequestCapture();
        backend.PollInput(host.Input);
        host.Step(1f / 60f);
        var shot = backend.LastCapture!;
        var view = backend.Viewport;
        Assert.Equal(500f / 1080f, view.Scale, 4);
        var area = view.CanvasArea(EngineHost.CanvasSize);
        // Half of area.X is the middle of the left bar. The right bar is sampled at the mirrored
        // column, with 1 taken off because columns count from zero.
        Assert.True(Near(shot[area.X / 2, 250], bars, 2), $"left bar {shot[area.X / 2, 250]}");
        Assert.True(Near(shot[shot.Width - area.X / 2 - 1, 250], bars, 2), "right bar");
        Assert.True(Near(shot[600, 250], Color.White, 2), "canvas");
        // The window's centre must map to the canvas's centre, which holds only if the bar's width
        // is subtracted before dividing by the scale.
        Assert.Equal(new Vector2(960, 540), view.ToCanvas(new Vector2(600, 250)));
    }

    private static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// All three channels must be bright, so a strong single colour such as the red of a suit does
    /// not pass as paper.
    /// </summary>
    private static bool IsPaperWhite(Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    // where a person can look at what the test saw
    private static void SaveForPeople(ScreenCapture shot)
    {
        // The folder sits beside the test binaries, and the fixed file name means that each run
        // replaces the last picture.
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        RaylibBackend.SavePng(shot, Path.Combine(dir, "window-test.png"));
    }
}
