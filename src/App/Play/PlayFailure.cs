namespace GinRummy.App.Play;

/// <summary>`play` cannot go on; the message is the one line the player reads (exit code 1).</summary>
public sealed class PlayFailure(string message, Exception? inner = null) : Exception(message, inner);
