namespace GinRummy.App.Play;

/// <summary>What `play` was asked to do.</summary>
public sealed record PlayOptions
{
    /// <summary>The configuration endpoint to use; null starts the embedded server.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>No window: the headless backend on a real-time clock.</summary>
    public bool Headless { get; init; }

    /// <summary>Render <see cref="Frames"/> frames, save the last one here, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>The game plays the local seat by itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>`--autoplay tour`: before playing on, it visits the profile, leaderboard, chat, emoji and invite screens.</summary>
    public bool Tour { get; init; }

    /// <summary>With the tour in a window: a screenshot of each screen it visits, saved here as NN-step.png.</summary>
    public string? ShotsDirectory { get; init; }

    /// <summary>Autoplay presses keys instead of the mouse (`--autoplay keys`).</summary>
    public bool AutoplayKeys { get; init; }

    /// <summary>A folder for this player's stored settings, device id and embedded server data; null uses the user's folders.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The client's build settings file (endpoints, encryption, debug log); null looks beside the program.</summary>
    public string? ClientSettingsPath { get; init; }

    /// <summary>Print when the first frame and the first lobby frame were shown.</summary>
    public bool StartupReport { get; init; }

    /// <summary>--size was given: it wins over the size the window was left at.</summary>
    public bool SizeGiven { get; init; }

    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    public string AssetsRoot { get; init; } = GinRummy.Engine.AssetFolderLoader.DefaultRoot;
}
