using System.Text.Json.Nodes;

namespace GinRummy.Server.SocketIo;

/// <summary>
/// An argument sent as a JSON object of one property, <c>{"Name": Value}</c>, written around the
/// node without building that object: a wrapper per message is garbage the encoder can do without.
/// </summary>
public sealed record SocketIoProperty(string Name, JsonNode? Value);
