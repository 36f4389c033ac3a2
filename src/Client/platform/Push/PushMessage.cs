namespace GinRummy.Client;

/// <summary>One delivered notification: its data map (text to text), as a vendor push service hands it over.</summary>
public sealed record PushMessage(IReadOnlyDictionary<string, string>? Data);

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

public sealed class MessageReceivedEventArgs(PushMessage? message) : EventArgs
{
    public PushMessage? Message { get; } = message;
}
