using System.Text.Json;

namespace GinRummy.Benchmarks;

/// <summary>
/// What a load player reads of one "res" envelope, read straight from the frame's bytes: its code
/// and the few fields of its data the player acts on. A DOM per message would load the shared GC
/// with the generator's own garbage, and that would show up as server latency.
/// </summary>
public readonly record struct LoadReply(string Code, int Nt, int Ftt, int Si, string? Card, bool Failed = false)
{
    private static readonly string[] Known = ["UTS", "PPC", "PUT", "TCD", "GL", "GT"];

    /// <summary>False when the frame is no "res" event. <see cref="Code"/> is "" for codes the player ignores.</summary>
    public static bool TryRead(ReadOnlySpan<byte> frame, out LoadReply reply)
    {
        reply = default;
        // 42["res",{"data":{"en":…,"data":{…},…}}]
        if (!frame.StartsWith("42["u8)) return false;
        var reader = new Utf8JsonReader(frame[2..]);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return false;
        if (!reader.Read() || reader.TokenType != JsonTokenType.String || !reader.ValueTextEquals("res"u8)) return false;
        string code = "";
        var failed = false;
        int nt = -1, ftt = -1, si = -1;
        string? card = null;
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName) continue;
            // depth: array 1, wrapper 2, envelope 3, its data 4
            if (reader.CurrentDepth == 3 && reader.ValueTextEquals("en"u8))
            {
                reader.Read();
                code = Intern(ref reader);
            }
            else if (reader.CurrentDepth == 3 && reader.ValueTextEquals("status"u8))
                failed = reader.Read() && reader.TokenType == JsonTokenType.String && reader.ValueTextEquals("error"u8);
            else if (reader.CurrentDepth == 4)
            {
                if (reader.ValueTextEquals("nt"u8)) nt = ReadInt(ref reader);
                else if (reader.ValueTextEquals("ftt"u8)) ftt = ReadInt(ref reader);
                else if (reader.ValueTextEquals("si"u8)) si = ReadInt(ref reader);
                else if (reader.ValueTextEquals("c"u8) && reader.Read() && reader.TokenType == JsonTokenType.String) card = reader.GetString();
            }
        }
        reply = new LoadReply(code, nt, ftt, si, card, failed);
        return true;
    }

    private static string Intern(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.String) return "";
        foreach (var known in Known)
            if (reader.ValueTextEquals(known)) return known;
        return "";
    }

    private static int ReadInt(ref Utf8JsonReader reader) =>
        reader.Read() && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var n) ? n : -1;
}
