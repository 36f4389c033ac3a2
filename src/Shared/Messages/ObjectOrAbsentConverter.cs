/*
 * Reads a nested object of a request through its generated metadata, and turns a value of another
 * kind into null so that the rest of the request still parses.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace GinRummy.Shared.Messages;

/// <summary>A nested object of a request; a field that is no object reads as absent.</summary>
public abstract class ObjectOrAbsentConverter<T> : JsonConverter<T?> where T : class
{
    protected abstract JsonTypeInfo<T> Info { get; }

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.StartObject) return JsonSerializer.Deserialize(ref reader, Info);
        // Skip carries an array to its closing bracket and leaves a scalar in place; a converter
        // must stop on its value's last token, or the serializer throws.
        reader.Skip();
        return null;
    }

    public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
    {
        if (value is null) writer.WriteNullValue();
        else JsonSerializer.Serialize(writer, value, Info);
    }
}

public sealed class InvitationNoticeConverter : ObjectOrAbsentConverter<InvitationNotice>
{
    protected override JsonTypeInfo<InvitationNotice> Info => MessageJson.Default.InvitationNotice;
}

public sealed class DeclaredCardsConverter : ObjectOrAbsentConverter<DeclaredCards>
{
    protected override JsonTypeInfo<DeclaredCards> Info => MessageJson.Default.DeclaredCards;
}
