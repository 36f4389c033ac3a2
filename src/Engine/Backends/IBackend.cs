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

    /// <summary>Opens a web address or file with the desktop's opener.</summary>
    void OpenUrl(string url);
}
