using System.Text.Json.Nodes;
using GinRummy.Server.Tables;

namespace GinRummy.Server.Tests.Fakes;

/// <summary>A person's seat that keeps every envelope it was sent.</summary>
public sealed class RecordingSeat : ISeatOccupant
{
    public List<JsonObject> Received { get; } = [];
    public bool IsBot => false;
    /// <summary>False plays a person whose connection dropped.</summary>
    public bool Present { get; set; } = true;
    // the coach's answers arrive from the thread pool
    public void Deliver(JsonObject envelope)
    {
        lock (Received) Received.Add(envelope);
    }

    /// <summary>
    /// The query runs when enumerated, so it also sees later envelopes and finds none after Clear.
    /// </summary>
    public IEnumerable<JsonObject> Data(string code) =>
        Received.Where(e => (string?)e["en"] == code && (string?)e["status"] == "success").Select(e => (JsonObject)e["data"]!);

    /// <summary>
    /// Throws when no successful envelope with this code has arrived.
    /// </summary>
    public JsonObject Last(string code) => Data(code).Last();

    public IEnumerable<string> Errors(string code) =>
        Received.Where(e => (string?)e["en"] == code && (string?)e["status"] == "error").Select(e => (string)e["message"]!);

    public IEnumerable<string> Codes => Received.Select(e => (string)e["en"]!);

    public void Clear() => Received.Clear();
}
