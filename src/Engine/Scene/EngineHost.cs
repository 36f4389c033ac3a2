using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// The frame loop and the display tree's root. One frame, in order: input → scheduled work
/// (<see cref="Schedule"/>, posted from any thread) → frame hooks → routines and invokes →
/// behaviours' Start and Update → tweens → destruction → layout → draw. Everything runs on the
/// thread that calls <see cref="Step"/> (the frame thread); other threads only schedule.
/// </summary>
public sealed class EngineHost : IFrameScheduler, IDisposable
{
    /// <summary>The reference canvas every layout is made for; the backend scales it into the window.</summary>
    public static readonly Vector2 CanvasSize = new(1920, 1080);

    private readonly List<Behaviour?> _updateList = new();
    private readonly List<Node> _destroyQueue = new();
    private readonly List<(Node Node, double At)> _destroyLater = new();
    private readonly List<Action> _frameHooks = new();
    private readonly ConcurrentQueue<Action> _scheduled = new();
    // the managed id of the thread inside Run or Step, 0 between manual steps
    private int _frameThread;
    private bool _compactUpdateList;
    private DrawList _presented = new();
    private DrawList _recording = new();
    private bool _redrawRequested = true;

    public EngineHost(IBackend backend)
    {
        Backend = backend;
        PresentOnlyChanges = backend.PresentsOnlyChanges;
        Clock = new Clock();
        Routines = new RoutineRunner(Clock);
        Tweens = new TweenRunner(Clock);
        Root = new Node("Root") { Size = CanvasSize, Pivot = Vector2.Zero };
        Root.AttachAsRoot(this);
    }

    public IBackend Backend { get; }
    public Clock Clock { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public Node Root { get; }
    public InputState Input { get; } = new();
    public IInputRouter? InputRouter { get; set; }

    /// <summary>The input switch: while false no pointer, key or text input reaches the tree.</summary>
    public bool InputEnabled { get; set; } = true;

    public Action<string>? Logger { get; set; } = static line => Console.Error.WriteLine(line);

    /// <summary>
    /// When true a frame that would look exactly like the last one presented is not drawn again:
    /// the frame's draw calls are recorded and compared, so any change a node, widget, tween,
    /// routine or input makes shows at once, and an idle screen costs no drawing. The window
    /// backend turns this on; headless hosts draw every frame.
    /// </summary>
    public bool PresentOnlyChanges { get; set; }

    /// <summary>Frames drawn and handed to the backend so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Frames not drawn because nothing visible changed (<see cref="PresentOnlyChanges"/>).</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>Raised after each frame handed to the backend.</summary>
    public event Action? FramePresented;

    public IRenderer Renderer => Backend.Renderer;
    public ITextMeasurer Text => Backend.Text;
    public IResourceLoader Resources => Backend.Resources;
    public IAudio Audio => Backend.Audio;
    public IClipboard Clipboard => Backend.Clipboard;

    internal long TransformStamp;

    public void Log(string line) => Logger?.Invoke(line);

    /// <summary>Runs an action at the start of every frame, after input and the scheduled work.</summary>
    public void AddFrameHook(Action hook) => _frameHooks.Add(hook);

    /// <summary>
    /// Hands work to the frame thread from any thread: it runs at the start of the next frame,
    /// after input, in the order it was scheduled. Work scheduled while that runs waits a frame.
    /// </summary>
    public void Schedule(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _scheduled.Enqueue(work);
    }

    /// <summary>Work scheduled and not yet run.</summary>
    public int ScheduledCount => _scheduled.Count;

    /// <summary>True on the thread running the frames, and on any thread while no frame runs.</summary>
    public bool IsFrameThread
    {
        get
        {
            var owner = Volatile.Read(ref _frameThread);
            return owner == 0 || owner == Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>
    /// Debug builds: throws when scene or widget code runs on another thread while the frames
    /// run (a library callback touching the tree instead of scheduling its work).
    /// </summary>
    [Conditional("DEBUG")]
    public void CheckFrameThread()
    {
        if (!IsFrameThread)
            throw new InvalidOperationException(
                $"scene code on thread {Environment.CurrentManagedThreadId} while thread {_frameThread} runs the frames: hand it over with EngineHost.Schedule");
    }

    public void RemoveFrameHook(Action hook) => _frameHooks.Remove(hook);

    /// <summary>
    /// Asked when the window's close button is pressed: false keeps the window open (the game asks
    /// the player first and calls <see cref="Quit"/> on the answer).
    /// </summary>
    public Func<bool>? CloseGuard { get; set; }

    /// <summary>The game asked to end the run.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Whether the run ends now; read once a frame, as it asks <see cref="CloseGuard"/> when the window is being closed.</summary>
    public bool ShouldQuit => QuitRequested || (Backend.ShouldClose && (CloseGuard?.Invoke() ?? true));

    /// <summary>Runs the window until it is closed.</summary>
    public void Run()
    {
        var outer = EnterFrameThread();
        try
        {
            while (!ShouldQuit)
            {
                Backend.PollInput(Input);
                Step(MathF.Min(Backend.FrameSeconds, 0.25f));
            }
        }
        finally
        {
            Volatile.Write(ref _frameThread, outer);
        }
    }

    /// <summary>One frame of <paramref name="realSeconds"/>; input must already be in <see cref="Input"/>.</summary>
    public void Step(float realSeconds, bool draw = true)
    {
        var outer = EnterFrameThread();
        try
        {
            Clock.Advance(realSeconds);
            if (InputEnabled) InputRouter?.Process(Input, this);
            RunScheduled();
            for (var i = 0; i < _frameHooks.Count; i++) _frameHooks[i]();
            Routines.Tick();
            UpdateBehaviours();
            Tweens.Tick();
            ProcessDestruction();
            Layout(Root);
            if (draw)
            {
                if (PresentOnlyChanges) PresentIfChanged();
                else Present();
            }
            Input.ClearFrame();
        }
        finally
        {
            Volatile.Write(ref _frameThread, outer);
        }
    }

    // the calling thread runs the frames until it leaves; two threads stepping one host is a fault
    private int EnterFrameThread()
    {
        var me = Environment.CurrentManagedThreadId;
        var outer = Interlocked.CompareExchange(ref _frameThread, me, 0);
        if (outer != 0 && outer != me)
            throw new InvalidOperationException($"thread {me} stepped the host while thread {outer} runs its frames");
        return outer;
    }

    // only what was there when the frame began: work that schedules more waits for the next frame
    private void RunScheduled()
    {
        for (var n = _scheduled.Count; n > 0 && _scheduled.TryDequeue(out var work); n--)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log($"scheduled work failed: {e}");
            }
        }
    }

    /// <summary>Draws the tree once without advancing time (for screenshots and tests).</summary>
    public void DrawOnly()
    {
        Layout(Root);
        Present();
    }

    /// <summary>Presents the next frame even if it looks like the last (something outside the tree changed).</summary>
    public void RequestRedraw() => _redrawRequested = true;

    private void Present()
    {
        Backend.BeginFrame();
        DrawNode(Root, 1f, Renderer);
        Backend.EndFrame();
        // what the window shows no longer matches the recorded list
        _redrawRequested = true;
        Presented();
    }

    private void PresentIfChanged()
    {
        _recording.Clear();
        DrawNode(Root, 1f, _recording);
        // a minimised window draws nothing, however busy the scene; it is drawn again once restored
        var hidden = !Backend.CanPresent;
        if (hidden) _redrawRequested = true;
        if (hidden || (!_redrawRequested && !Backend.NeedsRedraw && _recording.SameAs(_presented)))
        {
            FramesSkipped++;
            Backend.SkipFrame();
            return;
        }
        _redrawRequested = false;
        Backend.BeginFrame();
        _recording.ReplayTo(Renderer);
        Backend.EndFrame();
        (_presented, _recording) = (_recording, _presented);
        Presented();
    }

    private void Presented()
    {
        FramesPresented++;
        FramePresented?.Invoke();
    }

    // ---- behaviours ----

    internal void Register(Behaviour b)
    {
        if (b.InUpdateList) return;
        b.InUpdateList = true;
        _updateList.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        if (!b.InUpdateList) return;
        b.InUpdateList = false;
        var i = _updateList.IndexOf(b);
        if (i >= 0) _updateList[i] = null;
        _compactUpdateList = true;
    }

    private void UpdateBehaviours()
    {
        var count = _updateList.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _updateList[i];
            if (b is not null && !b.Started && b.IsActiveAndEnabled) Safe(b, static x => x.RunStartInternal());
        }
        for (var i = 0; i < count; i++)
        {
            var b = _updateList[i];
            if (b is not null && b.Started && b.IsActiveAndEnabled) Safe(b, static x => x.UpdateInternal());
        }
        for (var i = 0; i < count; i++)
        {
            var b = _updateList[i];
            if (b is not null && b.Started && b.IsActiveAndEnabled) Safe(b, static x => x.LateUpdateInternal());
        }
        if (_compactUpdateList)
        {
            _updateList.RemoveAll(static b => b is null);
            _compactUpdateList = false;
        }
    }

    // one behaviour's fault must not stop the frame for everyone else
    private void Safe(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log($"{b.GetType().Name} on {b.Node?.Name} failed: {e}");
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(Node node) => _destroyQueue.Add(node);

    internal void DestroyLater(Node node, float delay) => _destroyLater.Add((node, Clock.Time + delay));

    private void ProcessDestruction()
    {
        for (var i = _destroyLater.Count - 1; i >= 0; i--)
        {
            if (Clock.Time < _destroyLater[i].At) continue;
            _destroyLater[i].Node.Destroy();
            _destroyLater.RemoveAt(i);
        }
        for (var i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow();
        _destroyQueue.Clear();
    }

    // ---- layout and drawing ----

    private static void Layout(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var bs = node.Behaviours;
        for (var i = 0; i < bs.Count; i++)
            if (bs[i] is ILayoutController lc && bs[i].IsActiveAndEnabled) lc.ApplyLayout();
        var cs = node.Children;
        for (var i = 0; i < cs.Count; i++) Layout(cs[i]);
    }

    private void DrawNode(Node node, float opacity, IRenderer renderer)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.IsCollapsed) return;
        if (node.Layer is { } layer && renderer is not DrawList { IsLayerContent: true })
        {
            // the subtree is recorded on its own; the renderer shows it (or its kept picture)
            var content = layer.BeginRecording();
            content.IsLayerContent = true;
            DrawSubtree(node, opacity, content);
            layer.EndRecording();
            renderer.DrawLayer(layer, node.CanvasRect);
            return;
        }
        DrawSubtree(node, opacity, renderer);
    }

    private void DrawSubtree(Node node, float opacity, IRenderer renderer)
    {
        opacity *= node.Opacity;
        if (opacity <= 0.002f) return;
        var bs = node.Behaviours;
        var clipped = false;
        for (var i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            if (!b.IsActiveAndEnabled) continue;
            if (b is IDrawable d)
            {
                try
                {
                    d.Draw(new DrawContext(renderer, Text, node, opacity));
                }
                catch (Exception e)
                {
                    Log($"drawing {node.Name} failed: {e.Message}");
                }
            }
            if (!clipped && b is IChildClipper c && c.TryGetClip(out var rect))
            {
                renderer.PushClip(rect);
                clipped = true;
            }
        }
        var cs = node.Children;
        for (var i = 0; i < cs.Count; i++) DrawNode(cs[i], opacity, renderer);
        if (clipped) renderer.PopClip();
    }

    public void Dispose()
    {
        Root.DestroyNow();
        Backend.Dispose();
    }
}
