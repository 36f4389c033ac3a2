using System.Text.Json.Nodes;

namespace GinRummy.Server.Http;

/// <summary>The maintenance window the configuration answer and "MMOF" report. Thread-safe snapshot swaps.</summary>
public sealed class MaintenanceState
{
    public const string DefaultMessage = "We are under maintanance!";

    private volatile Window _window = new(false, false, null, null, DefaultMessage);

    public sealed record Window(bool Active, bool Scheduled, DateTimeOffset? Start, DateTimeOffset? End, string Message);

    public Window Current => _window;

    public void Set(Window window) => _window = window;

    /// <summary>The five keys the client reads ("MM", "MMSFLAG", "MMSD", "MMED", "MMMSG"); times in UTC ISO form.</summary>
    public JsonObject ToJson(DateTimeOffset now)
    {
        var w = _window;
        return new JsonObject
        {
            ["MM"] = w.Active,
            ["MMSFLAG"] = w.Scheduled,
            ["MMSD"] = (w.Start ?? now).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ"),
            ["MMED"] = (w.End ?? now).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ"),
            ["MMMSG"] = w.Message,
        };
    }
}
