/*
 * Every Create call makes a new strategy, so what an ExpertBot learns of its opponent stays with
 * that instance. When parsing, IsDefined rejects numbers such as "7", which Enum.TryParse accepts.
 */
namespace GinRummy.Server.Bots;

public static class BotFactory
{
    public static IBotStrategy Create(BotLevel level) => level switch
    {
        BotLevel.Easy => new EasyBot(),
        BotLevel.Medium => new MediumBot(),
        BotLevel.Hard => new HardBot(),
        BotLevel.Expert => new ExpertBot(),
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "Unknown bot level."),
    };

    /// <summary>Reads a level name from settings ("easy", "Medium", ...).</summary>
    public static bool TryParseLevel(string? text, out BotLevel level) =>
        Enum.TryParse(text, ignoreCase: true, out level) && Enum.IsDefined(level);
}
