using System.Globalization;
using GinRummy.Client;
using GinRummy.Engine;
using GinRummy.Engine.Desktop;

namespace GinRummy.App.Play;

/// <summary>
/// The window's habits between runs: it opens where and as large as it was left (unless --size
/// names a size), F11 switches full screen, and quitting stores the place in the player's settings.
/// </summary>
public sealed class WindowHabits : IDisposable
{
    /// <summary>The settings key: "x y width height fullscreen", fullscreen 0 or 1.</summary>
    public const string Key = GS.WindowKey;

    private readonly RaylibBackend _window;
    private readonly ISettingsStore _settings;

    private WindowHabits(RaylibBackend window, ISettingsStore settings)
    {
        _window = window;
        _settings = settings;
    }

    public static WindowHabits? Attach(EngineHost host, ClientApp app, ISettingsStore settings, bool sizeGiven)
    {
        if (host.Backend is not RaylibBackend window) return null;
        if (!sizeGiven && Read(settings.GetString(Key)) is { } placement) window.Place(placement);
        app.Keyboard.FullScreen = window.ToggleFullScreen;
        return new WindowHabits(window, settings);
    }

    public static string Write(WindowPlacement p) =>
        string.Join(' ', new[] { p.X, p.Y, p.Width, p.Height, p.FullScreen ? 1 : 0 }.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The stored placement, or null when nothing (or nothing sensible) is stored.</summary>
    public static WindowPlacement? Read(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 5) return null;
        var n = new int[5];
        for (var i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return null;
        if (n[2] <= 0 || n[3] <= 0 || n[4] is not (0 or 1)) return null;
        return new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1);
    }

    public void Dispose()
    {
        _settings.SetString(Key, Write(_window.Placement));
        _settings.Flush();
    }
}
