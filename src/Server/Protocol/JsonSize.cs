using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GinRummy.Server.Protocol;

/// <summary>
/// The length of a node's compact JSON text (as <c>ToJsonString()</c> writes it), counted without
/// building the text. The default encoder escapes everything outside ASCII, so bytes and characters
/// are the same count.
/// </summary>
public static class JsonSize
{
    [ThreadStatic] private static Counter? _cached;

    public static long Of(JsonNode node) =>
        TryOf(node, out var size) ? size : throw new ArgumentException("the node holds text that is not valid Unicode", nameof(node));

    /// <summary>
    /// False when the node holds text that cannot be read as a string (a lone surrogate escape
    /// such as "\ud800"): every string is read on the way, so such a node is found here.
    /// </summary>
    public static bool TryOf(JsonNode node, out long size)
    {
        var counter = _cached ?? new Counter();
        _cached = null;
        try
        {
            counter.Count = 0;
            counter.Writer.Reset(counter);
            node.WriteTo(counter.Writer);
            counter.Writer.Flush();
            size = counter.Count;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            size = 0;
            return false;
        }
        finally
        {
            _cached = counter;
        }
    }

    /// <summary>Hands out the same scratch buffer again and again and only counts what was written.</summary>
    private sealed class Counter : IBufferWriter<byte>
    {
        private byte[] _scratch = new byte[4096];

        public Counter() => Writer = new Utf8JsonWriter(this);

        public Utf8JsonWriter Writer { get; }
        public long Count { get; set; }

        public void Advance(int count) => Count += count;

        public Memory<byte> GetMemory(int sizeHint = 0) => Scratch(sizeHint);

        public Span<byte> GetSpan(int sizeHint = 0) => Scratch(sizeHint);

        private byte[] Scratch(int sizeHint)
        {
            if (sizeHint > _scratch.Length) _scratch = new byte[sizeHint];
            return _scratch;
        }
    }
}
