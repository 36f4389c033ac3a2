namespace GinRummy.Client;

/// <summary>Kind of meld group a card of the local hand belongs to.</summary>
public enum GroupType
{
    Sequence = 0,
    Set = 1,
    None = 2,
}
