using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The four-colour deck, for players who tell suits apart by colour: diamonds blue and clubs
/// green (the faces of "CardsFour/"), laid over the shared card records and over every picture
/// already showing them. The player's choice is kept in the settings store.
/// </summary>
public static class FourColourDeck
{
    public const string Key = "fourColour";
    public const string Folder = "CardsFour/";

    public static bool IsOn(ISettingsStore prefs) => prefs.GetInt(Key, 0) == 1;

    public static void Set(GS gs, bool on)
    {
        gs.Prefs.SetInt(Key, on ? 1 : 0);
        gs.Prefs.Flush();
        Apply(gs, on);
    }

    /// <summary>Gives every card record the face of the chosen deck, and every picture showing the old face the new one.</summary>
    public static void Apply(GS gs, bool on)
    {
        var four = new Dictionary<string, Sprite>();
        if (on)
            foreach (var sprite in gs.Host.Resources.LoadFolder(Folder)) four[sprite.Name] = sprite;
        var standard = new Dictionary<string, Sprite>();
        foreach (var sprite in gs.OriginalCard) standard[sprite.Name] = sprite;

        var swapped = new Dictionary<Sprite, Sprite>();
        foreach (var card in gs.totalCards)
        {
            if (card.card_sprite is not { } old) continue;
            var face = four.TryGetValue(card.card_name, out var f) ? f : standard.GetValueOrDefault(card.card_name, old);
            if (ReferenceEquals(face, old)) continue;
            card.card_sprite = face;
            swapped[old] = face;
        }
        if (swapped.Count == 0) return;
        var images = new List<Image>();
        gs.Host.Root.GetBehavioursInChildren(images);
        foreach (var image in images)
            if (image.Sprite is { } shown && swapped.TryGetValue(shown, out var face)) image.Sprite = face;
    }
}
