namespace GinRummy.Client;

/// <summary>Whether the device reports any network.</summary>
public interface INetworkStatus
{
    bool IsNetworkAvailable { get; }
}
