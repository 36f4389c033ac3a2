using System.Numerics;
using System.Text;
using GinRummy.Engine.Headless;

namespace GinRummy.Engine.Testing;

/// <summary>
/// Runs screens on the headless backend for tests: frames of 1/60 s on the manual clock, scripted
/// pointer and keyboard, finders for nodes and texts, and what was drawn, played and logged.
/// Waiting is always a frame count, never wall-clock time.
/// </summary>
public sealed class ScreenHarness : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public ScreenHarness(string? assetsRoot = null)
    {
        Backend = new HeadlessBackend(assetsRoot);
        Host = new EngineHost(Backend) { Logger = Logs.Add };
        Router = Host.UseStandardInput();
    }

    public HeadlessBackend Backend { get; }
    public EngineHost Host { get; }
    public InputRouter Router { get; }
    public Node Root => Host.Root;
    public InputState Input => Host.Input;
    public Clock Clock => Host.Clock;
    public RecordingRenderer Recorder => Backend.Recorder;
    public MemoryClipboard Clipboard => Backend.MemoryClipboard;
    /// <summary>Sound clips played so far, in order.</summary>
    public List<string> Sounds => Backend.SoundLog.Played;
    /// <summary>Lines the host logged (handler failures and the like).</summary>
    public List<string> Logs { get; } = new();

    public Vector2 PointerPosition => Input.PointerPosition;

    // ---- time ----

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step(FrameSeconds);
    }

    /// <summary>Runs whole frames covering at least <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds) => Step(Math.Max(0, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f)));

    /// <summary>Steps until the condition holds; returns the frames it took; throws at the cap.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var frame = 0; frame <= maxFrames; frame++)
        {
            if (condition()) return frame;
            if (frame < maxFrames) Step();
        }
        throw new HarnessTimeoutException(
            $"{what ?? "condition"} still false after {maxFrames} frames ({maxFrames * FrameSeconds:0.##} s of engine time)");
    }

    // ---- pointer ----

    /// <summary>The canvas point at the centre of a node's rectangle.</summary>
    public static Vector2 CenterOf(Node node) => node.LocalToCanvas(node.LocalRect.Center);

    public void PointerMove(Vector2 to)
    {
        Input.PointerPosition = to;
        Step();
    }

    public void PointerDown(Vector2? at = null)
    {
        if (at is { } p) Input.PointerPosition = p;
        Input.PointerPressed = true;
        Input.PointerHeld = true;
        Step();
    }

    public void PointerUp(Vector2? at = null)
    {
        if (at is { } p) Input.PointerPosition = p;
        Input.PointerReleased = true;
        Input.PointerHeld = false;
        Step();
    }

    /// <summary>Moves to the node's centre, presses and releases, a frame each.</summary>
    public void Click(Node node)
    {
        if (!IsVisible(node)) throw new InvalidOperationException($"cannot click {PathOf(node)}: it is not visible");
        ClickAt(CenterOf(node));
    }

    public void ClickAt(Vector2 point)
    {
        PointerMove(point);
        PointerDown();
        PointerUp();
    }

    /// <summary>Presses on the node's centre, moves to a canvas point in equal steps (a frame each) and releases there.</summary>
    public void Drag(Node node, Vector2 toCanvasPoint, int steps = 8) => DragFromTo(CenterOf(node), toCanvasPoint, steps);

    public void DragFromTo(Vector2 from, Vector2 to, int steps = 8)
    {
        steps = Math.Max(1, steps);
        PointerMove(from);
        PointerDown();
        for (var i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, (float)i / steps));
        PointerUp();
    }

    /// <summary>Turns the wheel over a point for one frame (positive = away from the user).</summary>
    public void Scroll(Vector2 at, float wheel)
    {
        Input.PointerPosition = at;
        Input.Wheel = wheel;
        Step();
    }

    public void Scroll(Node node, float wheel) => Scroll(CenterOf(node), wheel);

    // ---- keyboard ----

    /// <summary>Types the characters in one frame; '\b' (backspace) and '\n' (enter) each take a frame of their own, in order.</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            if (c is not ('\b' or '\n'))
            {
                Input.TypedChars.Add(c);
                continue;
            }
            if (Input.TypedChars.Count > 0) Step();
            if (c == '\b') Input.BackspacePressed = true;
            else Input.EnterPressed = true;
            Step();
        }
        if (Input.TypedChars.Count > 0) Step();
    }

    public void PressEnter()
    {
        Input.EnterPressed = true;
        Step();
    }

    public void PressBackspace(int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Input.BackspacePressed = true;
            Step();
        }
    }

    /// <summary>Puts text on the clipboard (when given) and presses the paste keys.</summary>
    public void Paste(string? clipboardText = null)
    {
        if (clipboardText is not null) Clipboard.Text = clipboardText;
        Input.PastePressed = true;
        Step();
    }

    /// <summary>The back key (Escape) for one frame.</summary>
    public void PressBack()
    {
        Input.BackPressed = true;
        Step();
    }

    // ---- finders ----

    /// <summary>The first node of that name anywhere in the tree, active or not; throws when there is none.</summary>
    public Node FindNode(string name) =>
        TryFindNode(name) ?? throw new InvalidOperationException($"no node named '{name}' in the tree");

    public Node? TryFindNode(string name) => FindIn(Root, name);

    public List<Node> FindAllNodes(string name)
    {
        var list = new List<Node>();
        Collect(Root, n => n.Name == name, list);
        return list;
    }

    /// <summary>The first active text whose plain text contains the substring, or null.</summary>
    public Text? FindText(string substring)
    {
        foreach (var t in ActiveTexts())
            if (t.PlainText.Contains(substring, StringComparison.Ordinal)) return t;
        return null;
    }

    /// <summary>A text that contains the substring and is visible.</summary>
    public bool ShowsText(string substring)
    {
        foreach (var t in ActiveTexts())
            if (t.PlainText.Contains(substring, StringComparison.Ordinal) && IsVisible(t.Node)) return true;
        return false;
    }

    /// <summary>Every text widget on an active node, in tree order.</summary>
    public List<Text> ActiveTexts()
    {
        var all = new List<Text>();
        Root.GetBehavioursInChildren(all);
        all.RemoveAll(t => !t.IsActiveAndEnabled);
        return all;
    }

    /// <summary>Active in the tree, not collapsed to zero scale anywhere up the chain, and not fully transparent.</summary>
    public static bool IsVisible(Node node)
    {
        if (!node.ActiveInHierarchy) return false;
        var opacity = 1f;
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.IsCollapsed) return false;
            opacity *= n.Opacity;
        }
        return opacity > 0.002f;
    }

    /// <summary>The topmost node taking input at the node's centre is the node or one of its children.</summary>
    public bool IsHittable(Node node)
    {
        var hit = Router.Raycast(Root, CenterOf(node));
        return hit is not null && (hit == node || hit.IsDescendantOf(node));
    }

    public static string PathOf(Node node)
    {
        var sb = new StringBuilder(node.Name);
        for (var n = node.Parent; n is not null; n = n.Parent) sb.Insert(0, n.Name + "/");
        return sb.ToString();
    }

    private static Node? FindIn(Node node, string name)
    {
        foreach (var c in node.Children)
        {
            if (c.Name == name) return c;
            var found = FindIn(c, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static void Collect(Node node, Func<Node, bool> match, List<Node> into)
    {
        foreach (var c in node.Children)
        {
            if (match(c)) into.Add(c);
            Collect(c, match, into);
        }
    }

    public void Dispose() => Host.Dispose();
}
