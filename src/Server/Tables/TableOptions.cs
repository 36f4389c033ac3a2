using GinRummy.Server.Bots;

namespace GinRummy.Server.Tables;

/// <summary>
/// What a table is: its id, entry, point target and, for a private one, its join code; a practice
/// table has no code and seats a computer player of <see cref="Computer"/>'s level at once.
/// </summary>
public sealed record TableOptions(string Id, long Entry, int Target, string? JoinCode, BotLevel? Computer = null)
{
    public bool IsPrivate => JoinCode is not null || Computer is not null;

    /// <summary>"practice" (against a chosen computer level), "private" (by code) or "public".</summary>
    public string Kind => Computer is not null ? "practice" : JoinCode is not null ? "private" : "public";
}
