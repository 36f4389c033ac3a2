/*
 * Turns styled spans into positioned runs, one line at a time. Build cuts each span into words and
 * blanks, measures them and collects them as pieces on the current line. When a line is full or a
 * newline comes, EndLine merges those pieces into runs and records the line's size. Build must
 * come before Align, which uses the finished runs, line widths and total size. The working lists
 * are kept on the instance and refilled by each Build, so an instance holds one layout at a time.
 */
using System.Numerics;
using System.Text;

namespace GinRummy.Engine;

/// <summary>
/// Breaks styled spans into lines: at "\n" always, and between words when a width is given (a word
/// wider than the whole line is broken between characters). Runs come out top-left aligned at
/// (0,0); <see cref="Align"/> moves them into a rectangle.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextRun> _runs = new();
    private readonly List<Vector2> _lines = new(); // (width, height) per line
    private readonly List<Piece> _line = new();
    /// <summary>
    /// Scratch buffer shared by BreakLongWord and Concat; EndLine can reach Concat, so its contents
    /// do not survive a call to EndLine.
    /// </summary>
    private readonly StringBuilder _word = new();

    public IReadOnlyList<TextRun> Runs => _runs;

    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line and the sum of line heights.</summary>
    public Vector2 Size { get; private set; }

    public float LineWidth(int line) => _lines[line].X;

    /// <summary>
    /// The scale multiplies the base size and the sizes from tags alike, so shrinking keeps their
    /// proportions: base 32 and a tag of 16 at scale 0.5 give 16 and 8.
    /// </summary>
    public void Build(IReadOnlyList<RichSpan> spans, ITextMeasurer measurer, float baseSize, bool baseBold,
        float maxWidth, float lineSpacing, float scale = 1f)
    {
        _runs.Clear();
        _lines.Clear();
        _line.Clear();
        // An infinite, NaN, zero or negative width turns wrapping off, leaving only newlines to
        // break lines.
        var wrap = maxWidth > 0 && float.IsFinite(maxWidth);
        var x = 0f;
        foreach (var span in spans)
        {
            var size = (span.Size ?? baseSize) * scale;
            var style = span.Bold || baseBold ? FontStyle.Bold : FontStyle.Regular;
            var text = span.Text;
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '\n')
                {
                    EndLine(measurer, baseSize * scale, lineSpacing);
                    x = 0;
                    i++;
                    continue;
                }
                // Dropping '\r' makes "\r\n" count as one line break.
                if (c == '\r') { i++; continue; }
                var start = i;
                var isSpace = char.IsWhiteSpace(c);
                while (i < text.Length && text[i] != '\n' && text[i] != '\r' && char.IsWhiteSpace(text[i]) == isSpace) i++;
                var piece = text.Substring(start, i - start);
                var w = measurer.Measure(piece, size, style).X;
                if (isSpace)
                {
                    if (wrap && x == 0 && _lines.Count > 0 && _line.Count == 0 && _wrapped) continue; // no leading blank after a wrap
                    _line.Add(new Piece(piece, size, span.Color, style, x, w, true));
                    x += w;
                    continue;
                }
                // A word that ends exactly at the limit stays: with a width of 100 and x at 70, a
                // word of 30 fits and one of 40 wraps. Without HasWord, a line holding only blanks
                // would be ended as an empty line before the word.
                if (wrap && x + w > maxWidth && HasWord())
                {
                    TrimTrailingSpaces(ref x);
                    EndLine(measurer, baseSize * scale, lineSpacing);
                    _wrapped = true;
                    x = 0;
                }
                if (wrap && w > maxWidth)
                {
                    x = BreakLongWord(piece, size, span.Color, style, measurer, maxWidth, baseSize * scale, lineSpacing, x);
                    continue;
                }
                _line.Add(new Piece(piece, size, span.Color, style, x, w, false));
                _wrapped = false;
                x += w;
            }
        }
        TrimTrailingSpaces(ref x);
        // Runs even when no pieces are left, so empty text still gives one line and text ending in
        // "\n" gives a last blank one.
        EndLine(measurer, baseSize * scale, lineSpacing);
        var width = 0f;
        var height = 0f;
        foreach (var l in _lines)
        {
            width = MathF.Max(width, l.X);
            height += l.Y;
        }
        Size = new Vector2(width, height);
    }

    private bool _wrapped;

    /// <summary>Places the runs in a rectangle by an alignment.</summary>
    public void Align(RectF rect, TextAlignment alignment)
    {
        var (hx, vy) = alignment.Factors();
        var top = rect.Y + (rect.Height - Size.Y) * vy;
        for (var i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            var lineWidth = _lines[run.Line].X;
            run.Position = new Vector2(rect.X + (rect.Width - lineWidth) * hx + run.Origin.X, top + run.Origin.Y);
        }
    }


    private bool HasWord()
    {
        foreach (var p in _line)
            if (!p.IsSpace) return true;
        return false;
    }

    /// <summary>
    /// Fills lines character by character from x and returns where the remainder ends, so following
    /// text continues on that line. With characters 10 wide and a width of 35, "abcdefgh" from x =
    /// 0 becomes "abc", "def" and "gh", and 20 is returned.
    /// </summary>
    private float BreakLongWord(string word, float size, Color? color, FontStyle style, ITextMeasurer measurer,
        float maxWidth, float emptyLineSize, float lineSpacing, float x)
    {
        _word.Clear();
        foreach (var ch in word)
        {
            _word.Append(ch);
            var w = measurer.Measure(_word.ToString(), size, style).X;
            // A lone character is kept even if it is too wide, so each line takes at least one and
            // the loop cannot emit empty lines.
            if (x + w > maxWidth && _word.Length > 1)
            {
                _word.Length--;
                var part = _word.ToString();
                _line.Add(new Piece(part, size, color, style, x, measurer.Measure(part, size, style).X, false));
                EndLine(measurer, emptyLineSize, lineSpacing);
                x = 0;
                _word.Clear();
                // The character that overflowed was cut from the finished part, so it has to start
                // the next one.
                _word.Append(ch);
            }
        }
        if (_word.Length > 0)
        {
            var rest = _word.ToString();
            var w = measurer.Measure(rest, size, style).X;
            _line.Add(new Piece(rest, size, color, style, x, w, false));
            x += w;
        }
        _wrapped = false;
        return x;
    }

    private void TrimTrailingSpaces(ref float x)
    {
        while (_line.Count > 0 && _line[^1].IsSpace)
        {
            // Keeps x in step with the pieces left on the line.
            x -= _line[^1].Width;
            _line.RemoveAt(_line.Count - 1);
        }
    }

    // merges the line's pieces into runs of one style and records the line's size
    private void EndLine(ITextMeasurer measurer, float emptyLineSize, float lineSpacing)
    {
        var lineIndex = _lines.Count;
        var top = 0f;
        // The line's top is the sum of the earlier line heights, so this line's own size may be
        // added to the list only after its runs are placed.
        foreach (var l in _lines) top += l.Y;
        var height = 0f;
        foreach (var p in _line) height = MathF.Max(height, measurer.LineHeight(p.Size));
        // A blank line has no piece to measure and takes its height from the scaled base size.
        if (_line.Count == 0) height = measurer.LineHeight(emptyLineSize);
        // Extra spacing is split evenly above and below: a height of 40 with spacing 1.5 takes 60
        // and moves the runs down by 10.
        var lineHeight = height * lineSpacing;
        var width = 0f;
        var i = 0;
        while (i < _line.Count)
        {
            var first = _line[i];
            var j = i + 1;
            while (j < _line.Count && _line[j].SameStyle(first)) j++;
            var text = j == i + 1 ? first.Text : Concat(i, j);
            // Measures the merged text as a whole, since its width can differ from the sum of its
            // pieces.
            var runWidth = measurer.Measure(text, first.Size, first.Style).X;
            // smaller runs sit on the line's bottom so mixed sizes share a base
            var y = top + (height - measurer.LineHeight(first.Size)) + (lineHeight - height) / 2;
            _runs.Add(new TextRun(text, new Vector2(first.X, y), first.Size, first.Color, first.Style, lineIndex, runWidth));
            // Each pass overwrites this, so the line's width ends as the right edge of its last
            // run.
            width = first.X + runWidth;
            i = j;
        }
        _lines.Add(new Vector2(width, lineHeight));
        _line.Clear();
    }

    private string Concat(int from, int to)
    {
        _word.Clear();
        for (var k = from; k < to; k++) _word.Append(_line[k].Text);
        return _word.ToString();
    }

    private readonly record struct Piece(string Text, float Size, Color? Color, FontStyle Style, float X, float Width, bool IsSpace)
    {
        /// <summary>
        /// Leaves IsSpace out, so words and the blanks between them can merge into one run.
        /// </summary>
        public bool SameStyle(Piece o) => Size == o.Size && Color == o.Color && Style == o.Style;
    }
}
