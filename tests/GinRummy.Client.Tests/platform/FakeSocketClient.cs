using System.Text.Json.Nodes;

namespace GinRummy.Client.Tests;

/// <summary>
/// A socket the test drives: it opens when the test says so, records what was emitted and
/// queues server events until the next pump, like the real client.
/// </summary>
public sealed class FakeSocketClient : ISocketClient
{
    private readonly Queue<(string Name, JsonNode? Payload)> _queue = new();
    private readonly Dictionary<string, Action<JsonNode?>> _handlers = new();

    public string Url { get; set; } = "";
    public string SessionId { get; set; } = "sid-1";
    public bool IsWsConnected { get; private set; }
    public bool Started { get; private set; }
    public int ConnectCalls { get; private set; }
    public int CloseCalls { get; private set; }

    /// <summary>Open at once when connecting (a server that is up).</summary>
    public bool OpensOnConnect { get; set; } = true;

    /// <summary>Answers every heartbeat on the next pump.</summary>
    public bool AnswersHeartbeat { get; set; }

    public List<(string Name, JsonNode? Payload)> Emitted { get; } = new();
    public List<(string Name, JsonNode? Payload, bool Delivered)> Lost { get; } = new();

    public IEnumerable<JsonNode?> Requests => Emitted.Where(e => e.Name == "req").Select(e => e.Payload);

    public void Connect()
    {
        ConnectCalls++;
        Started = true;
        if (OpensOnConnect) Open();
    }

    public void Open()
    {
        if (IsWsConnected) return;
        IsWsConnected = true;
        _queue.Enqueue(("open", null));
    }

    public void Close()
    {
        CloseCalls++;
        Started = false;
        if (!IsWsConnected) return;
        IsWsConnected = false;
        _queue.Enqueue(("close", null));
    }

    /// <summary>The server goes away: a close event when it was open.</summary>
    public void Drop()
    {
        if (!IsWsConnected) return;
        IsWsConnected = false;
        _queue.Enqueue(("close", null));
    }

    public void RaiseError() => _queue.Enqueue(("error", null));

    public void ServerSends(string eventName, JsonNode? payload) => _queue.Enqueue((eventName, payload));

    /// <summary>A plain reply envelope under "data", as the server sends it.</summary>
    public void Reply(string json) => ServerSends("res", new JsonObject { ["data"] = JsonNode.Parse(json) });

    public void On(string eventName, Action<JsonNode?> handler) => _handlers[eventName] = handler;

    public void Emit(string eventName, JsonNode? payload)
    {
        if (!IsWsConnected)
        {
            Lost.Add((eventName, payload, false));
            return;
        }
        Emitted.Add((eventName, payload?.DeepClone()));
        if (eventName == "hb" && AnswersHeartbeat) _queue.Enqueue(("hb", null));
    }

    public void Pump()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
            if (_handlers.TryGetValue(item.Name, out var handler)) handler(item.Payload);
    }

    public void Dispose()
    {
    }
}
