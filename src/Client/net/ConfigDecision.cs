using System.Globalization;

namespace GinRummy.Client;

/// <summary>The decisions that follow the configuration answer, apart from the connection itself.</summary>
public static class ConfigDecision
{
    public const string SocketPath = "/socket.io/?EIO=4&transport=websocket";

    /// <param name="config">the answer just read</param>
    /// <param name="appVersion">the app's own version, a decimal number such as "1.7"</param>
    /// <param name="isDebugLog">the build's log switch; the answer can only switch it on</param>
    public static ConfigOutcome Decide(Config config, string appVersion, bool isDebugLog)
    {
        var debugLog = config.FRONTEND_LOG || isDebugLog;
        if (!double.TryParse(appVersion, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var version))
            return new ConfigOutcome(ConfigStep.Stop, debugLog);
        if (config.av > version && config.avfd)
            return new ConfigOutcome(ConfigStep.RequiredUpdate, debugLog);
        if (config.MM)
            return new ConfigOutcome(ConfigStep.MaintenanceNow, debugLog);
        return new ConfigOutcome(ConfigStep.Connect, debugLog, SocketUrl(config), config.MMSFLAG);
    }

    /// <summary>ws:// for proto "http", wss:// for anything else.</summary>
    public static string SocketUrl(Config config) =>
        (config.proto == "http" ? "ws://" : "wss://") + config.host + ":" + config.port + SocketPath;
}
