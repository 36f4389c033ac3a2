using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// The game in a native window: a resizable window (1280×720 by default) showing the 1920×1080
/// canvas scaled uniformly with dark bars, anti-aliased (MSAA, smooth textures, large fonts drawn
/// scaled), pointer input mapped back to the canvas, sound when a device exists. Raylib is a
/// process-wide singleton: one backend at a time.
/// </summary>
public sealed unsafe partial class RaylibBackend : IBackend
{
    private static int _open;

    private readonly RaylibRenderer _renderer;
    private readonly RaylibTextures _textures = new();
    private readonly TextureStreamer _streamer;
    private readonly RaylibAudio _audio;
    private readonly WindowOptions _options;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private CanvasViewport _view;
    private bool _captureRequested;
    private bool _disposed;
    private readonly PointerTransitions _pointer = new();
    private readonly bool _hooked;
    private readonly List<(bool Down, Vector2 WindowPoint)> _changes = new();
    // keys pressed since the last poll, from raylib's queue: a tap released before the frame
    // ended leaves IsKeyPressed false, which loses quick taps at 10-25 fps
    private readonly HashSet<KeyboardKey> _tapped = new();
    private double _lastPoll;
    private float _frameSeconds = 1f / 60f;
    private double _nextFrameAt;
    private double _presentedAt = double.NegativeInfinity;
    private (int W, int H, bool Focused, bool Minimized) _presentedWindow;

    public RaylibBackend(WindowOptions? options = null)
    {
        // raylib crashes inside InitWindow when X11 has no display, so ask first
        if (OperatingSystem.IsLinux() && !HasDisplay)
            throw new InvalidOperationException("no display to open a window on (DISPLAY is unset; try xvfb-run or --headless)");
        if (Interlocked.Exchange(ref _open, 1) == 1) throw new InvalidOperationException("a window is already open");
        _options = options ?? new WindowOptions();
        // before the renderer's and the decoders' threads start: each would hold an arena of its own
        NativeHeap.LimitArenas();
        SetTraceLogLevel(TraceLogLevel.Warning);
        var chosen = _options.Multisample ?? SoftwareGl.MultisampleSetting();
        Multisampled = chosen ?? !SoftwareGl.LikelyBeforeWindow();
        using (var x11 = X11Probe.Connect())
        {
            if (x11 is null)
            {
                Interlocked.Exchange(ref _open, 0);
                throw new InvalidOperationException($"cannot reach the display {Environment.GetEnvironmentVariable("DISPLAY")}");
            }
            OpenWindow();
            RendererName = SoftwareGl.RendererName();
            if (chosen is null && Multisampled && SoftwareGl.IsSoftwareName(RendererName))
            {
                // the guess said GPU but the context is software: open again without multisampling
                CloseWindow();
                Multisampled = false;
                OpenWindow();
            }
        }
        if (!IsWindowReady())
        {
            Interlocked.Exchange(ref _open, 0);
            throw new InvalidOperationException("could not open a window (is a display available?)");
        }
        SetWindowMinSize(480, 270);
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        // the backend paces frames itself (raylib's wait only runs inside EndDrawing, and an unchanged frame is not drawn)
        SetTargetFPS(0);

        // both faces are rasterised and mipmapped on worker threads while the rest is set up
        var codepoints = GameCodepoints.All();
        var atlas = RaylibFont.AtlasSizeFor(PixelScale());
        var coverage = CoverageTexture.Supported;
        var regularPixels = Task.Run(() => RaylibFont.Rasterize(_options.FontPath ?? FontLocator.FindRegular(), codepoints, atlas, coverage));
        var boldPixels = Task.Run(() => RaylibFont.Rasterize(_options.BoldFontPath ?? FontLocator.FindBold(), codepoints, atlas, coverage));
        _streamer = new TextureStreamer(_textures, ScreenFitScale());
        Resources = new AssetFolderLoader(_options.AssetsRoot, _textures.Decode, _textures.SavePng, _textures) { FolderDecoder = _streamer.Queue };
        _audio = new RaylibAudio(_options.AssetsRoot, _options.Audio);
        Fonts = new RaylibTextMeasurer(RaylibFont.FromPixels(regularPixels.Result), RaylibFont.FromPixels(boldPixels.Result));
        _renderer = new RaylibRenderer(Fonts, _streamer);
        _view = CanvasViewport.Fit(GetScreenWidth(), GetScreenHeight(), EngineHost.CanvasSize);
        _hooked = GlfwButtonHook.TryInstall(null);
    }

    // the canvas scale of a window filling this screen: no picture needs to be kept larger
    private static float ScreenFitScale()
    {
        var monitor = GetCurrentMonitor();
        var dpi = GetWindowScaleDPI();
        var fit = MathF.Min(GetMonitorWidth(monitor) / EngineHost.CanvasSize.X, GetMonitorHeight(monitor) / EngineHost.CanvasSize.Y);
        return fit <= 0 ? 1f : fit * MathF.Max(dpi.X, 1f);
    }

    // how many screen pixels a canvas pixel can take at most: the monitor's size against the
    // canvas (below 1 on a screen smaller than the canvas), times the display's scale
    private static float PixelScale()
    {
        var monitor = GetCurrentMonitor();
        var dpi = GetWindowScaleDPI();
        var bySize = MathF.Max(GetMonitorWidth(monitor) / EngineHost.CanvasSize.X, GetMonitorHeight(monitor) / EngineHost.CanvasSize.Y);
        return MathF.Max(dpi.X, 1f) * (bySize > 0 ? bySize : 1f);
    }

    private void OpenWindow()
    {
        // high-DPI: the framebuffer has the display's own pixels, so text is drawn at their density
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow;
        if (Multisampled) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(_options.Width, _options.Height, _options.Title);
    }

    /// <summary>Whether the window was opened with 4× multisampling.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>The OpenGL renderer's name (GL_RENDERER), null when it could not be read.</summary>
    public string? RendererName { get; }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public RaylibTextMeasurer Fonts { get; }
    public IRenderer Renderer => _renderer;
    public ITextMeasurer Text => Fonts;
    public IResourceLoader Resources { get; }
    public IAudio Audio => _audio;
    public IClipboard Clipboard { get; } = new RaylibClipboard();
    public bool ShouldClose => WindowShouldClose();
    public float FrameSeconds => _frameSeconds;
    public bool PresentsOnlyChanges => _options.PresentOnlyChanges;

    public bool NeedsRedraw =>
        _captureRequested
        || WindowNow() != _presentedWindow
        || _clock.Elapsed.TotalSeconds - _presentedAt >= _options.IdleRedrawSeconds;
    public CanvasViewport Viewport => _view;

    /// <summary>The last frame captured after <see cref="RequestCapture"/>.</summary>
    public ScreenCapture? LastCapture { get; private set; }

    public Action<string>? Log { get; set; } = static line => Console.Error.WriteLine(line);

    /// <summary>Keeps the pixels of the next frame drawn in <see cref="LastCapture"/>.</summary>
    public void RequestCapture() => _captureRequested = true;

    public void PollInput(InputState input)
    {
        var now = _clock.Elapsed.TotalSeconds;
        _frameSeconds = (float)(now - _lastPoll);
        _lastPoll = now;
        _view = CanvasViewport.Fit(GetScreenWidth(), GetScreenHeight(), EngineHost.CanvasSize);
        var at = _view.ToCanvas(GetMousePosition());
        QueueButtonChanges(at);
        input.PointerPosition = at;
        // one press or release a frame, in order: nothing between two frames is lost
        _pointer.ApplyNext(input);
        input.Wheel += GetMouseWheelMove();
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c < 0x10000)
            {
                if (!char.IsControl((char)c)) input.TypedChars.Add((char)c);
            }
            else if (c <= 0x10FFFF)
            {
                var s = char.ConvertFromUtf32(c);
                input.TypedChars.Add(s[0]);
                input.TypedChars.Add(s[1]);
            }
        }
        _tapped.Clear();
        for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed()) _tapped.Add((KeyboardKey)k);
        input.BackspacePressed |= Pressed(KeyboardKey.Backspace);
        input.EnterPressed |= Tapped(KeyboardKey.Enter) || Tapped(KeyboardKey.KpEnter);
        input.BackPressed |= Tapped(KeyboardKey.Escape);
        input.TabPressed |= Tapped(KeyboardKey.Tab);
        var ctrl = Held(KeyboardKey.LeftControl) || Held(KeyboardKey.RightControl)
                   || Held(KeyboardKey.LeftSuper) || Held(KeyboardKey.RightSuper);
        var shift = Held(KeyboardKey.LeftShift) || Held(KeyboardKey.RightShift);
        input.PastePressed |= (ctrl && Tapped(KeyboardKey.V)) || (shift && Tapped(KeyboardKey.Insert));
        input.SelectAllPressed |= ctrl && Tapped(KeyboardKey.A);
        input.HomePressed |= Tapped(KeyboardKey.Home);
        input.EndPressed |= Tapped(KeyboardKey.End);
        input.ShiftHeld = shift;
        // shortcuts are plain keys: with Ctrl or Alt held they belong to someone else
        var alt = Held(KeyboardKey.LeftAlt) || Held(KeyboardKey.RightAlt);
        foreach (var (raylibKey, key) in Keys)
            if (Pressed(raylibKey) && (!(ctrl || alt) || key == Key.F11)) input.KeysPressed.Add(key);
    }

    private void QueueButtonChanges(Vector2 at)
    {
        if (_hooked)
        {
            _changes.Clear();
            GlfwButtonHook.Drain(_changes);
            foreach (var (down, point) in _changes) _pointer.Enqueue(down, _view.ToCanvas(point));
        }
        else
        {
            if (IsMouseButtonPressed(MouseButton.Left)) _pointer.Enqueue(true, at);
            if (IsMouseButtonReleased(MouseButton.Left)) _pointer.Enqueue(false, at);
        }
        // whatever was missed, the queue ends where the button is now
        var held = IsMouseButtonDown(MouseButton.Left);
        if (_pointer.EndsDown != held) _pointer.Enqueue(held, at);
    }

    private static readonly (KeyboardKey, Key)[] Keys =
    [
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.D, Key.D), (KeyboardKey.O, Key.O), (KeyboardKey.P, Key.P), (KeyboardKey.K, Key.K), (KeyboardKey.G, Key.G),
        (KeyboardKey.B, Key.B), (KeyboardKey.H, Key.H), (KeyboardKey.S, Key.S), (KeyboardKey.One, Key.One), (KeyboardKey.Two, Key.Two), (KeyboardKey.Three, Key.Three),
        (KeyboardKey.Kp1, Key.One), (KeyboardKey.Kp2, Key.Two), (KeyboardKey.Kp3, Key.Three), (KeyboardKey.F11, Key.F11),
    ];

    private bool Tapped(KeyboardKey key) => _tapped.Contains(key) || IsKeyPressed(key);
    private bool Pressed(KeyboardKey key) => Tapped(key) || IsKeyPressedRepeat(key);
    // a modifier pressed and let go within one frame still counts for the keys tapped with it
    private bool Held(KeyboardKey key) => IsKeyDown(key) || _tapped.Contains(key);

    public void BeginFrame()
    {
        _view = CanvasViewport.Fit(GetScreenWidth(), GetScreenHeight(), EngineHost.CanvasSize);
        BeginDrawing();
        // cleared in the canvas colour (far cheaper than painting it); the bars are drawn at the end
        ColourClear.Clear(RaylibRenderer.ToRl(_options.Background));
        _renderer.BeginFrame(_view);
    }

    public void EndFrame()
    {
        _renderer.EndFrame();
        DrawLetterbox();
        if (_captureRequested)
        {
            _captureRequested = false;
            Rlgl.DrawRenderBatchActive();
            LastCapture = ReadScreen();
        }
        EndDrawing(); // swaps and polls the window's events
        _presentedAt = _clock.Elapsed.TotalSeconds;
        _presentedWindow = WindowNow();
        Pace();
    }

    public bool CanPresent => !IsWindowMinimized();

    private static (int, int, bool, bool) WindowNow() => (GetScreenWidth(), GetScreenHeight(), IsWindowFocused(), IsWindowMinimized());

    public void SkipFrame()
    {
        PollInputEvents();
        Pace();
    }

    /// <summary>Blocks until every built-in picture asked for so far has its texture (screenshots, tests).</summary>
    public void FinishLoading() => _streamer.Finish(TimeSpan.FromSeconds(20));

    // uploads the pictures decoded meanwhile, then sleeps out the rest of the frame's share of a
    // second; a late frame starts the count again
    private void Pace()
    {
        TrimAfterLoading();
        if (_options.TargetFps <= 0) return;
        var now = _clock.Elapsed.TotalSeconds;
        _nextFrameAt = Math.Max(_nextFrameAt + 1.0 / _options.TargetFps, now);
        var wait = _nextFrameAt - now;
        if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    // a burst of pictures (a new screen) leaves the decoders' buffers and the renderer's shader
    // compiles freed but held in the C heap: a second after the last upload they go back
    private void TrimAfterLoading()
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (_streamer.UploadReady() > 0) _trimAt = now + TrimDelaySeconds;
        if (_trimAt <= 0 || now < _trimAt || _streamer.InFlight > 0) return;
        _trimAt = 0;
        NativeHeap.Trim();
    }

    private const double TrimDelaySeconds = 1;
    private double _trimAt;

    // whatever the game drew outside the canvas is covered by the bars
    private void DrawLetterbox()
    {
        var bar = RaylibRenderer.ToRl(_options.Letterbox);
        var a = _view.CanvasArea(EngineHost.CanvasSize);
        if (a.X > 0) DrawRectangle(0, 0, a.X, _view.WindowHeight, bar);
        if (a.Right < _view.WindowWidth) DrawRectangle(a.Right, 0, _view.WindowWidth - a.Right, _view.WindowHeight, bar);
        if (a.Y > 0) DrawRectangle(0, 0, _view.WindowWidth, a.Y, bar);
        if (a.Bottom < _view.WindowHeight) DrawRectangle(0, a.Bottom, _view.WindowWidth, _view.WindowHeight - a.Bottom, bar);
    }

    private static ScreenCapture ReadScreen()
    {
        var (width, height, bytes) = RaylibTextures.TakeRgba(LoadImageFromScreen());
        return new ScreenCapture(width, height, bytes);
    }

    /// <summary>Writes a capture as PNG.</summary>
    public static bool SavePng(ScreenCapture capture, string path)
    {
        var image = GenImageColor(capture.Width, capture.Height, new Raylib_cs.Color(0, 0, 0, 0));
        try
        {
            Marshal.Copy(capture.Rgba, 0, (nint)image.Data, capture.Rgba.Length);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            return ExportImage(image, path);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void OpenUrl(string url) => UrlOpener.Open(url, Log);

    public void OpenUrl(string url, Action<bool> opened) => UrlOpener.Open(url, opened, Log);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio.Dispose();
        _streamer.Dispose();
        _textures.Dispose();
        Fonts.Regular.Dispose();
        Fonts.Bold.Dispose();
        CloseWindow();
        Interlocked.Exchange(ref _open, 0);
    }
}
