using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The white button glyphs of "Icons/", loaded once by the composition root; a button whose icon
/// is missing shows its caption alone.
/// </summary>
public static class UiIcons
{
    private static IReadOnlyList<Sprite> _all = Array.Empty<Sprite>();

    public static void Load(IResourceLoader resources) => _all = resources.LoadFolder("Icons/");

    public static Sprite? Get(string? name)
    {
        if (name is null) return null;
        foreach (var s in _all)
            if (s.Name == name) return s;
        return null;
    }
}
