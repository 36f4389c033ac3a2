/*
 * Stands in for a client connection: Send appends under a lock and Sent returns a copy, so a test
 * can go through the envelopes, or their Codes, while another thread is still sending.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;

namespace GinRummy.Server.Tests.Fakes;

/// <summary>A connection that keeps what it was sent (from any thread).</summary>
public sealed class RecordingLink(string id, string? network = null) : IClientLink
{
    private readonly List<JsonObject> _sent = [];
    public string Id => id;
    public string? Network => network;
    public bool Closed { get; private set; }

    public void Send(JsonObject envelope) { lock (_sent) _sent.Add(envelope); }
    public void Close() => Closed = true;

    public List<JsonObject> Sent { get { lock (_sent) return [.. _sent]; } }
    public IEnumerable<string> Codes => Sent.Select(e => (string)e["en"]!);
}
