/*
 * Playing strengths, each matched to a strategy class by BotFactory.Create.
 */
namespace GinRummy.Server.Bots;

public enum BotLevel
{
    Easy,
    Medium,
    Hard,
    Expert,
}
