namespace GinRummy.Server.Protocol;

/// <summary>A refused request; the message is shown to the player as it stands.</summary>
/// <param name="reason">what the refusals metric counts it as: <see cref="Refusal"/></param>
public sealed class ClientError(string message, string reason = Refusal.Refused) : Exception(message)
{
    public string Reason { get; } = reason;
}

/// <summary>Why a request was refused, as the metrics tell it.</summary>
public static class Refusal
{
    /// <summary>A well-formed request the game does not allow now (not enough coins, not your turn).</summary>
    public const string Refused = "refused";
    /// <summary>Unreadable, too large, unknown, or sent before signing in.</summary>
    public const string BadInput = "bad_input";
    /// <summary>Over a per-account, per-address or per-connection budget.</summary>
    public const string Limit = "limit";
    public const string Store = "store";
    public const string Error = "error";
}
