namespace GinRummy.Engine.Headless;

/// <summary>
/// No window: draws into a recorder, measures text with fixed advances, reads image sizes from
/// the asset folders, plays no sound. The clock is whatever the caller steps.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(string? assetsRoot = null)
    {
        Resources = new AssetFolderLoader(assetsRoot ?? AssetFolderLoader.DefaultRoot, decoder: null);
    }

    public RecordingRenderer Recorder { get; } = new();
    public IRenderer Renderer => Recorder;
    public ITextMeasurer Text { get; } = new FixedTextMeasurer();
    public IResourceLoader Resources { get; }
    public RecordingAudio SoundLog { get; } = new();
    public IAudio Audio => SoundLog;
    public MemoryClipboard MemoryClipboard { get; } = new();
    public IClipboard Clipboard => MemoryClipboard;
    public List<string> OpenedUrls { get; } = new();
    public bool ShouldClose { get; set; }
    public float FrameSeconds { get; set; } = 1f / 60f;
    /// <summary>False plays a minimised window (for hosts that present only changes).</summary>
    public bool CanPresent { get; set; } = true;

    public void PollInput(InputState input) { }

    public void BeginFrame() => Recorder.BeginFrame();

    public void EndFrame() { }

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    /// <summary>Whether a link "opens" here; tests set false to stand for a machine with no browser.</summary>
    public bool BrowserOpens { get; set; } = true;

    public void OpenUrl(string url, Action<bool> opened)
    {
        OpenedUrls.Add(url);
        opened(BrowserOpens);
    }

    public void Dispose() { }
}
