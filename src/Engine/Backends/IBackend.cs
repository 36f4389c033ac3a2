namespace GinRummy.Engine;

/// <summary>A window (or no window) the host runs on.</summary>
public interface IBackend : IDisposable
{
    IRenderer Renderer { get; }
    ITextMeasurer Text { get; }
    IResourceLoader Resources { get; }
    IAudio Audio { get; }
    IClipboard Clipboard { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Real seconds since the previous frame.</summary>
    float FrameSeconds { get; }

    /// <summary>Fills the frame's input in canvas coordinates.</summary>
    void PollInput(InputState input);

    void BeginFrame();

    void EndFrame();

    /// <summary>The host decided not to draw this frame: keep input flowing and the frame pace.</summary>
    void SkipFrame() { }

    /// <summary>Whether hosts on this backend draw only frames that changed (see <see cref="EngineHost.PresentOnlyChanges"/>).</summary>
    bool PresentsOnlyChanges => false;

    /// <summary>True when the next frame must be drawn even if the scene looks the same (resized, uncovered, a capture asked).</summary>
    bool NeedsRedraw => false;

    /// <summary>False while nothing drawn could be seen (a minimised window): changed frames wait.</summary>
    bool CanPresent => true;

    /// <summary>Opens a web address or file with the desktop's opener.</summary>
    void OpenUrl(string url);

    /// <summary>
    /// Opens a web address and reports, possibly on another thread, whether the desktop's opener
    /// managed to (false: no browser, or the opener failed).
    /// </summary>
    void OpenUrl(string url, Action<bool> opened)
    {
        OpenUrl(url);
        opened(true);
    }
}
