using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Operations;

/// <summary>How the server writes its log: one line a message, readable by a person or one JSON object a line.</summary>
public static class ServerLogging
{
    public const string Text = "text";
    public const string Json = "json";

    public static bool IsFormat(string? format) => format is Text or Json;

    public static void Configure(ILoggingBuilder logging, string format, LogLevel minimumLevel)
    {
        logging.ClearProviders();
        if (format == Json)
        {
            // the formatter keeps the message template and each value apart ("State"), so a log
            // store can search by table or player without parsing the text
            logging.AddJsonConsole(o =>
            {
                o.IncludeScopes = true;
                o.UseUtcTimestamp = true;
                o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            });
        }
        else
        {
            logging.AddSimpleConsole(o => o.SingleLine = true);
        }
        logging.SetMinimumLevel(minimumLevel);
        // the framework's line per HTTP request would drown the game's own lines
        logging.AddFilter("Microsoft.AspNetCore", minimumLevel > LogLevel.Warning ? minimumLevel : LogLevel.Warning);
        // a port that cannot be bound is reported as one line by the caller, not as the host's stack trace
        logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
    }
}
