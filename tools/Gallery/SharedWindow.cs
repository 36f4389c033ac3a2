using GinRummy.Engine;

namespace GinRummy.Gallery;

/// <summary>
/// One window for every scene: each scene gets a fresh host, and disposing that host must not
/// close the window the next scene draws in.
/// </summary>
internal sealed class SharedWindow(IBackend window) : IBackend
{
    public IRenderer Renderer => window.Renderer;
    public ITextMeasurer Text => window.Text;
    public IResourceLoader Resources => window.Resources;
    public IAudio Audio => window.Audio;
    public IClipboard Clipboard => window.Clipboard;
    public bool ShouldClose => window.ShouldClose;
    public float FrameSeconds => window.FrameSeconds;
    public void PollInput(InputState input) { }
    public void BeginFrame() => window.BeginFrame();
    public void EndFrame() => window.EndFrame();
    public void OpenUrl(string url) { }
    public void Dispose() { }
}
