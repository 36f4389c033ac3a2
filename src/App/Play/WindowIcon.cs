using Raylib_cs;

namespace GinRummy.App.Play;

/// <summary>The game's icon on its window (title bar, task switcher): "App/icon.png" among the assets.</summary>
public static class WindowIcon
{
    public static string PathIn(string assetsRoot) => Path.Combine(assetsRoot, "App", "icon.png");

    /// <summary>False when the picture is missing or unreadable: the window keeps the system's icon.</summary>
    public static bool Apply(string assetsRoot)
    {
        var path = PathIn(assetsRoot);
        if (!File.Exists(path)) return false;
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image)) return false;
        try
        {
            // GLFW takes 8-bit RGBA; macOS ignores window icons (the bundle's .icns shows instead)
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
