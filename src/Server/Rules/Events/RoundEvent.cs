namespace GinRummy.Server.Rules;

/// <summary>Something that happened in a round, to be told to the seats (each sees only what it may).</summary>
public abstract record RoundEvent;
