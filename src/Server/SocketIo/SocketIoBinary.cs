using System.Text.Json.Nodes;

namespace GinRummy.Server.SocketIo;

/// <summary>Binary values inside JSON nodes: a JsonValue that holds a byte[].</summary>
public static class SocketIoBinary
{
    /// <summary>A node that is sent as a binary attachment.</summary>
    public static JsonValue Node(byte[] bytes) => JsonValue.Create(bytes)!;

    /// <summary>The bytes a node holds, or null when it is not binary.</summary>
    public static byte[]? Bytes(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<byte[]>(out var bytes) ? bytes : null;
}
