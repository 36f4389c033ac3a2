namespace GinRummy.Server.Rules;

/// <summary>The answer to a player's command: the events to tell, or a refusal a player can read.</summary>
public sealed record CommandResult(bool Ok, string? Error, IReadOnlyList<RoundEvent> Events)
{
    public static CommandResult Refused(string message) => new(false, message, []);

    public static CommandResult Done(params RoundEvent[] events) => new(true, null, events);
}
