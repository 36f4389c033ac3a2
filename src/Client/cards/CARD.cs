using System.Globalization;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// One playing card. The deck owns the 52 records; every view of a card shares its record,
/// so the grouping written by the hand arrangement is seen through all of them.
/// </summary>
public sealed class CARD
{
    public string card_name = "";
    public Sprite? card_sprite;
    public int group_no = -1;
    public bool _reverse;
    public CardType card_type = CardType.c;
    public int card_value;
    public GroupType card_group_type = GroupType.None;

    /// <summary>Ace counts 1, pip cards their rank, ten and faces 10; a blank record 0.</summary>
    public int deadwoodValue => CardValues.Deadwood(card_value);

    /// <summary>A record made from no known code (value 0); it never joins a meld.</summary>
    public bool IsBlank => card_value < 1;

    /// <summary>Derives name, suit and rank from the sprite's name ("l-7").</summary>
    public void setCardDetail()
    {
        card_name = card_sprite?.Name ?? "";
        // the letter tests run in this order on purpose: "f", "k", "c", then "l" as the fallback
        card_type = card_name.Contains('f') ? CardType.f
            : card_name.Contains('k') ? CardType.k
            : card_name.Contains('c') ? CardType.c
            : CardType.l;
        card_value = card_name.Length > 2
            ? int.Parse(card_name.AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture)
            : throw new FormatException($"card picture name \"{card_name}\" has no rank");
    }

    public override string ToString() => card_name.Length > 0 ? card_name : "(blank)";
}
