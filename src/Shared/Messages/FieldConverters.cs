using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace GinRummy.Shared.Messages;

// Request fields are read as leniently as clients write them: a field of another kind reads as
// absent instead of failing the whole request, so a typed request accepts what the loose reads did.

/// <summary>A text that clients may also send as a number or wrapped in quotes: a number gives its text, quotes are dropped.</summary>
public sealed class LenientTextConverter : JsonConverter<string?>
{
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String: return reader.GetString()!.Trim('"');
            case JsonTokenType.Number: return RawText(ref reader);
            default: reader.Skip(); return null;
        }
    }

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value);

    internal static string RawText(ref Utf8JsonReader reader) =>
        reader.HasValueSequence ? Encoding.UTF8.GetString(reader.ValueSequence) : Encoding.UTF8.GetString(reader.ValueSpan);
}

/// <summary>A text that must be a JSON string (kept as sent); anything else reads as absent.</summary>
public sealed class StringOnlyConverter : JsonConverter<string?>
{
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String) return reader.GetString();
        reader.Skip();
        return null;
    }

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value);
}

/// <summary>A whole number sent as a number or as text (<see cref="LenientNumber"/>); anything else reads as absent.</summary>
public sealed class LenientLongConverter : JsonConverter<long?>
{
    public override bool HandleNull => true;

    public override long? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number: return LenientNumber.Parse(LenientTextConverter.RawText(ref reader));
            case JsonTokenType.String: return LenientNumber.Parse(reader.GetString()!.Trim('"'));
            default: reader.Skip(); return null;
        }
    }

    public override void Write(Utf8JsonWriter writer, long? value, JsonSerializerOptions options)
    {
        if (value is { } n) writer.WriteNumberValue(n);
        else writer.WriteNullValue();
    }
}

/// <summary>A JSON number that fits an int; anything else reads as absent.</summary>
public sealed class IntOnlyConverter : JsonConverter<int?>
{
    public override bool HandleNull => true;

    public override int? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var n)) return n;
        reader.Skip();
        return null;
    }

    public override void Write(Utf8JsonWriter writer, int? value, JsonSerializerOptions options)
    {
        if (value is { } n) writer.WriteNumberValue(n);
        else writer.WriteNullValue();
    }
}

/// <summary>A JSON true or false; anything else reads as absent.</summary>
public sealed class FlagConverter : JsonConverter<bool?>
{
    public override bool HandleNull => true;

    public override bool? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True: return true;
            case JsonTokenType.False: return false;
            default: reader.Skip(); return null;
        }
    }

    public override void Write(Utf8JsonWriter writer, bool? value, JsonSerializerOptions options)
    {
        if (value is { } b) writer.WriteBooleanValue(b);
        else writer.WriteNullValue();
    }
}

/// <summary>A list of texts; an element that is not a string reads as null, a field that is no array as absent.</summary>
public sealed class TextListConverter : JsonConverter<List<string?>?>
{
    public override List<string?>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            reader.Skip();
            return null;
        }
        var list = new List<string?>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType == JsonTokenType.String) list.Add(reader.GetString());
            else
            {
                reader.Skip();
                list.Add(null);
            }
        }
        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<string?>? value, JsonSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        foreach (var text in value) writer.WriteStringValue(text);
        writer.WriteEndArray();
    }
}

/// <summary>Groups of texts (the melds of a hand); what is not an array of arrays reads as absent.</summary>
public sealed class TextGroupsConverter : JsonConverter<List<List<string?>?>?>
{
    private static readonly TextListConverter Group = new();

    public override List<List<string?>?>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            reader.Skip();
            return null;
        }
        var groups = new List<List<string?>?>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            groups.Add(Group.Read(ref reader, typeof(List<string?>), options));
        return groups;
    }

    public override void Write(Utf8JsonWriter writer, List<List<string?>?>? value, JsonSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        foreach (var group in value) Group.Write(writer, group, options);
        writer.WriteEndArray();
    }
}
