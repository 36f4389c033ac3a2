using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>
/// Analytics kept on this machine only: each call is one JSON line in "analytics.jsonl" in the
/// player's data folder, so what is recorded can be read. Nothing is sent anywhere. Collection
/// is off until switched on; the player opts out with the client setting "analytics": false.
/// </summary>
public sealed class LocalAnalyticsLog(string path, TimeProvider clock) : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    private readonly Lock _gate = new();
    private bool _enabled;

    public string FilePath => path;

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_gate) _enabled = enabled;
        Write("collection", new JsonObject { ["enabled"] = enabled }, always: true);
    }

    public void SetUserProperty(string name, string value) => Write("user_property", new JsonObject { ["name"] = name, ["value"] = value });

    public void SetUserId(string id) => Write("user_id", new JsonObject { ["id"] = id });

    public void SetSessionTimeoutDuration(TimeSpan timeout) =>
        Write("session_timeout", new JsonObject { ["seconds"] = (long)timeout.TotalSeconds });

    public void LogEvent(string name) => Write("event", new JsonObject { ["name"] = name });

    private void Write(string kind, JsonObject fields, bool always = false)
    {
        lock (_gate)
        {
            if (!_enabled && !always) return;
            var line = new JsonObject { ["at"] = clock.GetUtcNow().ToString("O"), ["kind"] = kind };
            foreach (var (key, value) in fields) line[key] = value?.DeepClone();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                File.AppendAllText(path, line.ToJsonString() + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ClientLog.Warning("analytics: cannot write " + path + ": " + e.Message);
            }
        }
    }
}
