using System.Text.Json.Nodes;

namespace GinRummy.Benchmarks;

/// <summary>
/// A load player's way to a seat, read from the whole envelope (once per player, so a JSON tree is
/// fine): the sign-in's own id, then asking for a public table, then its seat in the table's state.
/// </summary>
public sealed class LoadSeating
{
    public string Me { get; private set; } = "";
    public int Seat { get; private set; } = -1;

    /// <summary>Reads a "GL" or "GT" frame; true when it gave the player its seat (the first "GT" that names it).</summary>
    public async Task<bool> OnFrameAsync(ReadOnlyMemory<byte> frame, LoadSocket socket)
    {
        if (JsonNode.Parse(frame.Span[2..]) is not JsonArray { Count: 2 } args || args[1]?["data"] is not JsonObject e) return false;
        var data = e["data"] as JsonObject ?? [];
        switch ((string?)e["en"])
        {
            case "GL":
                Me = (string)data["_id"]!;
                await socket.EmitAsync("STAJ", new JsonObject { ["bv"] = 100 });
                return false;
            case "GT" when Seat < 0:
                Seat = (int)data["pi"]!.AsArray().First(p => (string?)p!["_id"] == Me)!["si"]!;
                return true;
            default:
                return false;
        }
    }
}
