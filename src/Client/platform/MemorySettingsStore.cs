/*
 * Keeps integers and text together in one dictionary, so a write is readable at once and this
 * class itself puts nothing on disk.
 */
namespace GinRummy.Client;

/// <summary>Settings held in memory; <see cref="Flush"/> only counts, so tests can see it happen.</summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, object> Values = new();

    public int FlushCount { get; private set; }

    /// <summary>
    /// A stored value of the other type counts as missing: after SetString("a", "5"), GetInt("a",
    /// 1) returns 1 although HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => Values[key] = value;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => Values[key] = value;
    public bool HasKey(string key) => Values.ContainsKey(key);
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();

    public virtual void Flush() => FlushCount++;
}
