namespace GinRummy.Server;

/// <summary>A server that cannot start for a reason its operator can fix (a store, Redis or port out of reach).</summary>
public sealed class ServerStartException(string message, Exception? inner = null) : Exception(message, inner);
