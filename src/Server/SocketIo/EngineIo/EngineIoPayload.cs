using System.Buffers;
using System.Buffers.Text;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// The long-polling body: packets separated by the record separator (0x1E); a binary message is
/// "b" and its Base64.
/// </summary>
internal static class EngineIoPayload
{
    public const byte Separator = 0x1E;

    public static byte[] Encode(List<OutboundFrame>? frames, bool close, bool noop)
    {
        var writer = new ArrayBufferWriter<byte>(256);
        var first = true;
        void Next()
        {
            if (!first) writer.Write([Separator]);
            first = false;
        }
        void Binary(byte[] data)
        {
            Next();
            writer.Write("b"u8);
            var span = writer.GetSpan(Base64.GetMaxEncodedToUtf8Length(data.Length));
            Base64.EncodeToUtf8(data, span, out _, out var written);
            writer.Advance(written);
        }
        foreach (var frame in frames ?? [])
        {
            if (frame.Utf8Text is not null)
            {
                Next();
                writer.Write(frame.Utf8Text);
            }
            if (frame.Binary is not null) Binary(frame.Binary);
            if (frame.Attachments is not null)
                foreach (var attachment in frame.Attachments) Binary(attachment);
        }
        if (noop)
        {
            Next();
            writer.Write("6"u8);
        }
        if (close)
        {
            Next();
            writer.Write("1"u8);
        }
        return writer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// True for a binary record ("b" + Base64); <paramref name="data"/> is null when its Base64 is
    /// bad. False for a text packet.
    /// </summary>
    public static bool TryReadBinary(ReadOnlySpan<byte> record, out byte[]? data)
    {
        data = null;
        if (record.Length == 0 || record[0] != (byte)'b') return false;
        var base64 = record[1..];
        var bytes = new byte[Base64.GetMaxDecodedFromUtf8Length(base64.Length)];
        if (Base64.DecodeFromUtf8(base64, bytes, out _, out var written) == OperationStatus.Done)
            data = written == bytes.Length ? bytes : bytes[..written];
        return true;
    }
}
