namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// One queued write: a whole Engine.IO text packet (as text, or already in UTF-8), or a binary
/// frame, or a text packet with the binary frames that must follow it without anything in between.
/// </summary>
internal readonly record struct OutboundFrame(string? Text, byte[]? Binary, IReadOnlyList<byte[]>? Attachments, byte[]? Utf8Text = null);
