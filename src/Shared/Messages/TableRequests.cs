using System.Text.Json.Serialization;

namespace GinRummy.Shared.Messages;

/// <summary>"TCD": the card thrown ("repeatTurn" is the client's own note).</summary>
public sealed record ThrowRequest
{
    [JsonPropertyName("c"), JsonConverter(typeof(StringOnlyConverter))] public string? Card { get; init; }
    [JsonPropertyName("repeatTurn"), JsonConverter(typeof(IntOnlyConverter))] public int? RepeatTurn { get; init; }
}

/// <summary>"KOG" and "GOG": the hand as the client grouped it and the card to throw ("thc"); the server judges the hand itself.</summary>
public sealed record DeclareRequest
{
    [JsonPropertyName("cards"), JsonConverter(typeof(DeclaredCardsConverter))] public DeclaredCards? Cards { get; init; }
    [JsonPropertyName("nCd"), JsonConverter(typeof(TextListConverter))] public List<string?>? Loose { get; init; }
    [JsonPropertyName("thc"), JsonConverter(typeof(StringOnlyConverter))] public string? Card { get; init; }
}

/// <summary>The client's grouping of a declared hand.</summary>
public sealed record DeclaredCards
{
    [JsonPropertyName("seqs"), JsonConverter(typeof(TextGroupsConverter))] public List<List<string?>?>? Runs { get; init; }
    [JsonPropertyName("trios"), JsonConverter(typeof(TextGroupsConverter))] public List<List<string?>?>? Sets { get; init; }
    [JsonPropertyName("dwdcards"), JsonConverter(typeof(TextListConverter))] public List<string?>? Deadwood { get; init; }
}

/// <summary>"COR": one of the fixed chat lines or emojis, by number.</summary>
public sealed record ChatRequest
{
    [JsonPropertyName("type"), JsonConverter(typeof(StringOnlyConverter))] public string? Type { get; init; }
    [JsonPropertyName("index"), JsonConverter(typeof(IntOnlyConverter))] public int? Index { get; init; }
}
