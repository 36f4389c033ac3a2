namespace GinRummy.Client;

/// <summary>The configuration answer cannot be used; the client does not connect in this run.</summary>
public sealed class ConfigFormatException(string message) : FormatException(message);
