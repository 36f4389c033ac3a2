namespace GinRummy.Client;

/// <summary>A card code in words ("l-7" is "7 of hearts"), for the coach's sentences.</summary>
public static class CardWords
{
    public static string Of(string code)
    {
        if (!GinRummy.Shared.CardCode.TryParse(code, out var suit, out var rank)) return code;
        var name = rank switch { 1 => "ace", 11 => "jack", 12 => "queen", 13 => "king", _ => rank.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        return name + " of " + (suit switch { 0 => "diamonds", 1 => "clubs", 2 => "hearts", _ => "spades" });
    }

    /// <summary>One action of the coach's answers ({"act", "c"}) as the player would say it.</summary>
    public static string Action(string act, string card) => act switch
    {
        "pass" => "pass the face-up card",
        "take" => "take the open card",
        "draw" => "draw from the deck",
        "throw" => "throw the " + Of(card),
        "knock" => "knock, throwing the " + Of(card),
        "gin" => "go gin, throwing the " + Of(card),
        _ => act,
    };
}
