namespace GinRummy.Client;

/// <summary>How the local hand is arranged: by rank, by suit, or in the player's own order.</summary>
public enum SortType
{
    SortAAA = 0,
    SortA23 = 1,
    None = 2,
}
