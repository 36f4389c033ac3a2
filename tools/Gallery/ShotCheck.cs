using GinRummy.Engine.Desktop;

namespace GinRummy.Gallery;

/// <summary>A picture that is one flat colour means the screen drew nothing: the scene is broken.</summary>
internal static class ShotCheck
{
    public static string? Problem(ScreenCapture shot)
    {
        var colours = new HashSet<int>();
        var px = shot.Rgba;
        // a sparse sample is enough to tell a drawn screen from an empty one
        for (var i = 0; i + 3 < px.Length && colours.Count < 64; i += 4 * 97)
            colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        return colours.Count < 16 ? $"the picture has only {colours.Count} colours: nothing was drawn" : null;
    }
}
