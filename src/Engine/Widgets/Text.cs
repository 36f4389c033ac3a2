using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// A label: a string drawn in the node's rectangle with alignment, word wrapping at the
/// rectangle's width, line spacing and the rich-text subset of <see cref="RichTextParser"/>.
/// The text is parsed and laid out only when something that changes the layout changes; drawing
/// replays the cached runs.
/// </summary>
public sealed class Text : Behaviour, IDrawable, IRaycastTarget
{
    private string _value = "";
    private float _fontSize = 32f;
    private bool _wrap = true;
    private bool _bold;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private bool _bestFit;
    private float _minFontSize = 10f;
    private TextAlignment _alignment = TextAlignment.MiddleCenter;

    private readonly List<RichSpan> _spans = new();
    private readonly TextLayout _layout = new();
    private bool _spansDirty = true;
    private bool _layoutDirty = true;
    private ITextMeasurer? _measuredWith;
    private RectF _laidOutRect;
    private float _fittedSize;
    private float _preferredWidth = -1f;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            _spansDirty = true;
        }
    }

    public float FontSize { get => _fontSize; set => Set(ref _fontSize, MathF.Max(1f, value)); }

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>Breaks lines between words at the rectangle's width (when it has one).</summary>
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }

    public bool Bold { get => _bold; set => Set(ref _bold, value); }

    /// <summary>Multiplies the height of each line.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, MathF.Max(0.1f, value)); }

    /// <summary>Reads tags; when off the value is drawn exactly as written.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            _spansDirty = true;
        }
    }

    /// <summary>
    /// Multiplies the sizes that &lt;size=N&gt; tags give, for texts written for a smaller
    /// reference font than the label's (the tag's words then keep their proportion to the rest).
    /// </summary>
    public float SizeTagScale
    {
        get => _sizeTagScale;
        set
        {
            if (_sizeTagScale == value) return;
            _sizeTagScale = MathF.Max(0.01f, value);
            _spansDirty = true;
        }
    }

    private float _sizeTagScale = 1f;

    /// <summary>Shrinks the text (down to <see cref="MinFontSize"/>) until it fits the rectangle.</summary>
    public bool BestFit { get => _bestFit; set => Set(ref _bestFit, value); }

    public float MinFontSize { get => _minFontSize; set => Set(ref _minFontSize, MathF.Max(1f, value)); }

    /// <summary>Labels let the pointer through unless asked otherwise.</summary>
    public bool RaycastTarget { get; set; }

    public bool IsRaycastTarget => RaycastTarget;

    /// <summary>The value with its tags removed (what the player reads).</summary>
    public string PlainText
    {
        get
        {
            EnsureSpans();
            if (_spans.Count == 1) return _spans[0].Text;
            return string.Concat(_spans.Select(s => s.Text));
        }
    }

    /// <summary>The runs as drawn, after layout in the current rectangle.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLayout();
            return _layout.Runs;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout.LineCount;
        }
    }

    /// <summary>The size the laid-out text takes in the current rectangle.</summary>
    public Vector2 RenderedSize
    {
        get
        {
            EnsureLayout();
            return _layout.Size;
        }
    }

    /// <summary>The font size used after best fit.</summary>
    public float FittedFontSize
    {
        get
        {
            EnsureLayout();
            return _fittedSize;
        }
    }

    /// <summary>Width of the text on one line (no wrapping) by height when wrapped at the current width.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var measurer = Measurer;
            if (measurer is null) return Vector2.Zero;
            EnsureSpans();
            if (_preferredWidth < 0)
            {
                var probe = new TextLayout();
                probe.Build(_spans, measurer, _fontSize, _bold, float.PositiveInfinity, _lineSpacing);
                _preferredWidth = probe.Size.X;
            }
            EnsureLayout();
            return new Vector2(_preferredWidth, _layout.Size.Y);
        }
    }

    public float PreferredWidth => PreferredSize.X;

    public float PreferredHeight => PreferredSize.Y;

    public void Draw(DrawContext context)
    {
        if (_value.Length == 0) return;
        EnsureLayout(context.Text);
        var runs = _layout.Runs;
        var world = context.World;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var color = (run.Color ?? Color).Fade(context.Opacity);
            if (color.A == 0) continue;
            context.Renderer.DrawText(run.Text, world, run.Position, run.Size, color, run.Style);
        }
    }

    private ITextMeasurer? Measurer => _measuredWith ?? Node?.Host?.Text;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _layoutDirty = true;
        _preferredWidth = -1f;
    }

    private void EnsureSpans()
    {
        if (!_spansDirty) return;
        if (_richText)
        {
            RichTextParser.Parse(_value, _spans);
            if (_sizeTagScale != 1f)
                for (var i = 0; i < _spans.Count; i++)
                    if (_spans[i].Size is { } size) _spans[i] = _spans[i] with { Size = size * _sizeTagScale };
        }
        else
        {
            _spans.Clear();
            if (_value.Length > 0) _spans.Add(new RichSpan(_value, null, null, false));
        }
        _spansDirty = false;
        _layoutDirty = true;
        _preferredWidth = -1f;
    }

    private void EnsureLayout(ITextMeasurer? measurer = null)
    {
        measurer ??= Measurer;
        if (measurer is null) return;
        EnsureSpans();
        var rect = Node.LocalRect;
        if (!_layoutDirty && measurer == _measuredWith && rect == _laidOutRect) return;
        _measuredWith = measurer;
        _laidOutRect = rect;
        _layoutDirty = false;
        // a label without a width (sized by its text) does not wrap
        var maxWidth = _wrap && rect.Width > 0 ? rect.Width : float.PositiveInfinity;
        _fittedSize = _fontSize;
        _layout.Build(_spans, measurer, _fontSize, _bold, maxWidth, _lineSpacing);
        if (_bestFit)
        {
            // step down until the block fits; only when the text or its box changes
            var size = _fontSize;
            while (size > _minFontSize && !Fits(rect))
            {
                size = MathF.Max(_minFontSize, size - MathF.Max(1f, size * 0.05f));
                _layout.Build(_spans, measurer, _fontSize, _bold, maxWidth, _lineSpacing, size / _fontSize);
            }
            _fittedSize = size;
        }
        _layout.Align(rect, _alignment);
    }

    private bool Fits(RectF rect) => _layout.Size.Y <= rect.Height + 0.01f && _layout.Size.X <= rect.Width + 0.01f;
}
