using System.Collections.Concurrent;
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The on-screen log viewer (`GS.reporter`): the latest debug lines over the bottom-left corner,
/// with their colour tags. Shown only while logging is on; it never takes the pointer.
/// </summary>
public sealed class LogViewer : Behaviour
{
    public const int MaxLines = 14;

    private readonly ConcurrentQueue<string> _incoming = new();
    private readonly Queue<string> _lines = new();
    private Text _text = null!;

    public IReadOnlyCollection<string> Lines => _lines;

    public static LogViewer Create(Node parent)
    {
        var size = new Vector2(1100, 440);
        var root = new Node("reporter", parent) { Size = size, Pivot = Vector2.Zero, LocalPosition = parent.CanvasToLocal(new Vector2(16, EngineHost.CanvasSize.Y - size.Y - 16)) };
        PopupWidgets.Panel(root, Palette.Shade170, corner: 12, blocksInput: false);
        var text = new Node("Lines", root) { Size = size - new Vector2(24, 16), Pivot = Vector2.Zero, LocalPosition = new Vector2(12, 8) }.AddBehaviour<Text>();
        text.FontSize = 22;
        text.Color = Palette.LogText;
        text.Alignment = TextAlignment.LowerLeft;
        text.Wrap = true;
        text.RichText = true;
        var viewer = root.AddBehaviour(new LogViewer());
        viewer._text = text;
        return viewer;
    }

    protected override void Awake() => ClientLog.LineWritten += Enqueue;

    protected override void OnDestroy() => ClientLog.LineWritten -= Enqueue;

    // while hidden nothing drains the queue, so it keeps only what could be shown
    private void Enqueue(string line)
    {
        _incoming.Enqueue(line);
        while (_incoming.Count > MaxLines * 4) _incoming.TryDequeue(out _);
    }

    protected override void Update()
    {
        var changed = false;
        while (_incoming.TryDequeue(out var line))
        {
            // one screen line per entry: long JSON is cut rather than filling the corner
            _lines.Enqueue(line.Length > 160 ? line[..160] + "…" : line.Replace('\n', ' '));
            while (_lines.Count > MaxLines) _lines.Dequeue();
            changed = true;
        }
        if (changed) _text.Value = string.Join("\n", _lines);
    }
}
