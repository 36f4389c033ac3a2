namespace GinRummy.Server.Protocol;

/// <summary>A refused request; the message is shown to the player as it stands.</summary>
public sealed class ClientError(string message) : Exception(message);
