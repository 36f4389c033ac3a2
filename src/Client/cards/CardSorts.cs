namespace GinRummy.Client;

/// <summary>The two hand sorts; both sort the given list in place and return it.</summary>
public static class CardSorts
{
    /// <summary>Suits in <see cref="CardType"/> order, ranks ascending within each suit.</summary>
    public static List<CARD> SortByValueColor(List<CARD> array)
    {
        StableSortInPlace(array, c => (int)c.card_type);
        for (var i = 0; i < array.Count; i++)
        {
            for (var j = i + 1; j < array.Count; j++)
            {
                if (array[i].card_type == array[j].card_type && array[j].card_value < array[i].card_value)
                    (array[i], array[j]) = (array[j], array[i]);
            }
        }
        return array;
    }

    /// <summary>Ranks ascending; equal ranks stay in suit order (the sorts are stable).</summary>
    public static List<CARD> SortbyValue(List<CARD> array)
    {
        StableSortInPlace(array, c => (int)c.card_type);
        StableSortInPlace(array, c => c.card_value);
        return array;
    }

    private static void StableSortInPlace(List<CARD> list, Func<CARD, int> key)
    {
        var sorted = list.OrderBy(key).ToList();
        for (var i = 0; i < sorted.Count; i++) list[i] = sorted[i];
    }
}
