namespace GinRummy.Server.Tables;

/// <summary>What a table is: its id, entry, point target and, for a private one, its join code.</summary>
public sealed record TableOptions(string Id, long Entry, int Target, string? JoinCode)
{
    public bool IsPrivate => JoinCode is not null;
}
