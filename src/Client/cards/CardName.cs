using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>A card as a player reads it: "10♠", "Q♥", "A♦".</summary>
public static class CardName
{
    private const string Suits = "\u2666\u2663\u2665\u2660"; // in the codes' suit order: c f l k

    public static string Of(string code)
    {
        if (!CardCode.TryParse(code, out var suit, out var rank)) return code;
        var face = rank switch { 1 => "A", 11 => "J", 12 => "Q", 13 => "K", _ => rank.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        return face + Suits[suit];
    }
}
