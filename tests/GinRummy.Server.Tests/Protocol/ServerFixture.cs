namespace GinRummy.Server.Tests.Protocol;

/// <summary>Settings for a real server on loopback that plays fast: short pauses, a quick bot, a low target.</summary>
public static class FastSettings
{
    public static ServerSettings Create(string? dataDirectory = null) => new()
    {
        Host = "127.0.0.1",
        Port = 0,
        DataDirectory = dataDirectory,
        Rst = 1,
        DealDelaySeconds = 0.05,
        FirstTurnDelaySeconds = 0.05,
        NextGameDelaySeconds = 30,
        BotDelaySeconds = 0.2,
        BotThinkMinSeconds = 0.005,
        BotThinkMaxSeconds = 0.02,
        PublicTargetPoints = 25,
    };
}
