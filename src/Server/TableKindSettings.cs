namespace GinRummy.Server;

/// <summary>A public table kind of the lobby: its name and entry per player per game.</summary>
public sealed record TableKindSettings(string Name, long Entry);
