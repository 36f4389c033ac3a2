/*
 * Lets a test switch the network off and on; it starts as available.
 */
namespace GinRummy.Client.Tests;

public sealed class FakeNetworkStatus : INetworkStatus
{
    public bool IsNetworkAvailable { get; set; } = true;
}
