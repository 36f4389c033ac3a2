/*
 * Checks which pairs of IP addresses NetworkKey.Of maps to equal keys, since addresses with one
 * key count as one.
 */
using System.Net;
using GinRummy.Server.Limits;

namespace GinRummy.Server.Tests.Limits;

public sealed class NetworkKeyTests
{
    [Theory]
    [InlineData("127.0.0.1", "::1", true)] // loopback on either family of a dual-stack server
    [InlineData("127.0.0.1", "::ffff:127.0.0.1", true)]
    [InlineData("203.0.113.5", "::ffff:203.0.113.5", true)]
    [InlineData("2001:db8:1:2:aaaa::1", "2001:db8:1:2:bbbb::9", true)] // one /64
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("127.0.0.1", "127.0.0.2", false)]
    [InlineData("203.0.113.5", "203.0.113.6", false)]
    public void Addresses_count_as_one_where_they_are_one_machine_or_one_home(string a, string b, bool same)
    {
        var (ka, kb) = (NetworkKey.Of(IPAddress.Parse(a)), NetworkKey.Of(IPAddress.Parse(b)));
        // Only equality matters here, not what a key looks like. For example, 2001:db8:1:2 and
        // 2001:db8:1:3 differ in the fourth group, still inside the /64 prefix.
        Assert.Equal(same, ka == kb);
    }
}
