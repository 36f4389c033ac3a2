/*
 * Names the commands that BotAction.ApplyTo maps to calls on Round.
 */
namespace GinRummy.Server.Bots;

public enum BotActionKind
{
    Pass,
    TakeOpen,
    DrawStock,
    Discard,
    Knock,
    Gin,
}
