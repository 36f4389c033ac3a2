/*
 * Records renderer calls as plain structs in one array, with the objects they need (sprites,
 * texture handles, strings, layers) in a second array that the structs index. Each draw method
 * packs its arguments into a command and appends it through Add, and ReplayTo unpacks the commands
 * in the same order onto a target renderer. SameAs compares two recordings, the commands as raw
 * bytes and the objects one by one. Clear must come before a new recording, because the draw
 * methods only append.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace GinRummy.Engine;

/// <summary>
/// A frame's draw calls kept as plain values, so the host can tell whether a frame would look like
/// the last one it presented (and skip it) and then replay it onto the real renderer. Recording
/// allocates nothing once the lists have grown to the scene's size.
/// </summary>
public sealed class DrawList : IRenderer
{
    /// <summary>
    /// Only the first _count entries are live; later ones may hold commands from an earlier
    /// recording.
    /// </summary>
    private DrawCommand[] _commands = new DrawCommand[256];
    private object?[] _refs = new object?[128];
    private int _count;
    private int _refCount;

    public int Count => _count;

    /// <summary>Holds a cached layer's content (layers inside it are drawn as part of it).</summary>
    public bool IsLayerContent { get; set; }

    /// <summary>
    /// Keeps both arrays at their grown size, so the next recording of a similar scene allocates
    /// nothing.
    /// </summary>
    public void Clear()
    {
        _count = 0;
        // Commands hold no references, so resetting their count is enough, but old sprites and
        // strings left here would be kept alive.
        Array.Clear(_refs, 0, _refCount);
        _refCount = 0;
    }

    /// <summary>True when both lists draw the same things in the same order.</summary>
    public bool SameAs(DrawList other)
    {
        // Equal counts are needed before slicing, since this list's _count is also used to cut the
        // other list's array.
        if (_count != other._count || _refCount != other._refCount) return false;
        var a = MemoryMarshal.AsBytes(_commands.AsSpan(0, _count));
        var b = MemoryMarshal.AsBytes(other._commands.AsSpan(0, _count));
        // The test is bitwise, so 0f and -0f count as different; that only makes two lists that
        // look alike compare as unequal.
        if (!a.SequenceEqual(b)) return false;
        for (var i = 0; i < _refCount; i++)
        {
            var x = _refs[i];
            var y = other._refs[i];
            if (ReferenceEquals(x, y)) continue;
            // Text built anew each frame is a different object with the same characters, so
            // strings match by content; everything else must be the same instance.
            if (x is string sx && y is string sy && string.Equals(sx, sy, StringComparison.Ordinal)) continue;
            return false;
        }
        return true;
    }

    /// <summary>Draws every recorded call onto another renderer, in order.</summary>
    public void ReplayTo(IRenderer target)
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            switch (c.Op)
            {
                case DrawOp.Sprite:
                    target.DrawSprite((Sprite)_refs[c.Ref]!, c.World, c.Rect, c.Color);
                    break;
                case DrawOp.SpriteRadial:
                    // The sprite may be null here, which means a plain disc, so the slot is read
                    // with "as" and no null assertion.
                    target.DrawSpriteRadial(_refs[c.Ref] as Sprite, c.World, c.Rect, c.Color, c.A, (RadialOrigin)c.Flag, c.Flag2 != 0);
                    break;
                case DrawOp.Rect:
                    target.DrawRect(c.World, c.Rect, c.Color, c.A);
                    break;
                case DrawOp.RectLines:
                    target.DrawRectLines(c.World, c.Rect, c.Color, c.A, c.B);
                    break;
                case DrawOp.Ring:
                    // Rect carries the centre and both radii: centre (50, 60) with radii 20 and 40
                    // was stored as (50, 60, 20, 40).
                    target.DrawRing(c.World, new Vector2(c.Rect.X, c.Rect.Y), c.Rect.Width, c.Rect.Height, c.A, c.B, c.Color);
                    break;
                case DrawOp.Line:
                    target.DrawLine(c.World, new Vector2(c.Rect.X, c.Rect.Y), new Vector2(c.Rect.Width, c.Rect.Height), c.A, c.Color);
                    break;
                case DrawOp.Text:
                    target.DrawText((string)_refs[c.Ref]!, c.World, new Vector2(c.Rect.X, c.Rect.Y), c.A, c.Color, (FontStyle)c.Flag);
                    break;
                case DrawOp.PushClip:
                    target.PushClip(c.Rect);
                    break;
                case DrawOp.PopClip:
                    target.PopClip();
                    break;
                case DrawOp.Layer:
                    // Passes on the layer object itself, so the target sees its content as it is
                    // at replay; the version kept in A serves only SameAs.
                    target.DrawLayer((CachedLayer)_refs[c.Ref]!, c.Rect);
                    break;
            }
        }
    }

    // ---- recording ----

    public void DrawSprite(Sprite sprite, in Matrix3x2 world, RectF local, Color tint) =>
        Add(new DrawCommand { Op = DrawOp.Sprite, World = world, Rect = local, Color = tint, Ref = AddSprite(sprite) });

    public void DrawSpriteRadial(Sprite? sprite, in Matrix3x2 world, RectF local, Color tint, float fill, RadialOrigin origin, bool clockwise) =>
        Add(new DrawCommand
        {
            Op = DrawOp.SpriteRadial, World = world, Rect = local, Color = tint, A = fill,
            Flag = (byte)origin, Flag2 = clockwise ? (byte)1 : (byte)0, Ref = AddSprite(sprite),
        });

    public void DrawRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius = 0f) =>
        Add(new DrawCommand { Op = DrawOp.Rect, World = world, Rect = local, Color = color, A = cornerRadius, Ref = -1 });

    public void DrawRectLines(in Matrix3x2 world, RectF local, Color color, float thickness, float cornerRadius = 0f) =>
        Add(new DrawCommand { Op = DrawOp.RectLines, World = world, Rect = local, Color = color, A = thickness, B = cornerRadius, Ref = -1 });

    public void DrawRing(in Matrix3x2 world, Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) =>
        Add(new DrawCommand
        {
            Op = DrawOp.Ring, World = world, Rect = new RectF(center.X, center.Y, innerRadius, outerRadius),
            A = startDeg, B = endDeg, Color = color, Ref = -1,
        });

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new DrawCommand { Op = DrawOp.Line, World = world, Rect = new RectF(from.X, from.Y, to.X, to.Y), A = thickness, Color = color, Ref = -1 });

    public void DrawText(string text, in Matrix3x2 world, Vector2 topLeft, float size, Color color, FontStyle style = FontStyle.Regular) =>
        Add(new DrawCommand
        {
            Op = DrawOp.Text, World = world, Rect = new RectF(topLeft.X, topLeft.Y, 0, 0), A = size, Color = color,
            Flag = (byte)style, Ref = AddRef(text),
        });

    public void PushClip(RectF canvasRect) => Add(new DrawCommand { Op = DrawOp.PushClip, Rect = canvasRect, Ref = -1 });

    public void PopClip() => Add(new DrawCommand { Op = DrawOp.PopClip, Ref = -1 });

    // the layer's version stands for its content
    public void DrawLayer(CachedLayer layer, RectF canvasBounds) =>
        Add(new DrawCommand { Op = DrawOp.Layer, Rect = canvasBounds, A = BitConverter.Int32BitsToSingle(layer.Version), Ref = AddRef(layer) });

    private void Add(in DrawCommand command)
    {
        // Doubles when full, from 256 to 512 and so on, so growth soon stops for a steady scene.
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_count++] = command;
    }

    // a sprite's texture can arrive after the sprite (a downloaded picture): both count
    private int AddSprite(Sprite? sprite)
    {
        // Takes two slots but returns the first: on an empty list the sprite gets 0, its handle 1,
        // and the next object 2. Replay never reads the handle slot; it lets SameAs notice a
        // handle that changed.
        var index = AddRef(sprite);
        AddRef(sprite?.Handle);
        return index;
    }

    /// <summary>
    /// Null takes a slot too, so a handle going from null to a texture changes the slot's value and
    /// not the count.
    /// </summary>
    private int AddRef(object? value)
    {
        if (_refCount == _refs.Length) Array.Resize(ref _refs, _refs.Length * 2);
        _refs[_refCount] = value;
        return _refCount++;
    }

    /// <summary>
    /// ReplayTo has no default case, so a new value needs its own case there or its commands are
    /// silently skipped.
    /// </summary>
    private enum DrawOp : byte
    {
        Sprite,
        SpriteRadial,
        Rect,
        RectLines,
        Ring,
        Line,
        Text,
        PushClip,
        PopClip,
        Layer,
    }

    // laid out without padding so two lists compare as bytes
    [StructLayout(LayoutKind.Sequential)]
    private struct DrawCommand
    {
        public Matrix3x2 World;
        public RectF Rect;
        /// <summary>
        /// A and B change meaning with Op: A is the fill, corner radius, line thickness, start
        /// angle, text size or the bits of a layer's version.
        /// </summary>
        public float A;
        public float B;
        public Color Color;
        /// <summary>
        /// Index into _refs, or -1 when the operation needs no object.
        /// </summary>
        public int Ref;
        public DrawOp Op;
        public byte Flag;
        public byte Flag2;
        /// <summary>
        /// Fills the fourth byte after Op, Flag and Flag2, so no unnamed padding follows them; it
        /// is never set and stays zero in every command.
        /// </summary>
        public byte Spare;
    }
}
