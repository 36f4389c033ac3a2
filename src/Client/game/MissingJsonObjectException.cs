namespace GinRummy.Client;

/// <summary>A field was read from something that is not a JSON object (a missing "data", say).</summary>
public sealed class MissingJsonObjectException(string key)
    : InvalidOperationException($"cannot read \"{key}\": the value is not a JSON object")
{
    public string Key { get; } = key;
}
