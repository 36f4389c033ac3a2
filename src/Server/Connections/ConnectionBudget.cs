using System.Net;
using GinRummy.Server.Limits;
using Microsoft.AspNetCore.Connections;

namespace GinRummy.Server.Connections;

/// <summary>
/// How many connections the server holds, in total and per address (an IPv6 address counts by its
/// /64, see <see cref="NetworkKey"/>). TCP connections (WebSockets, push long polls, idle sockets)
/// and polling sessions take a place each; past a limit a newcomer is refused at once, so a flood
/// costs a refused socket rather than a descriptor the server needs. Thread-safe.
/// </summary>
/// <param name="sharedPeer">peers that carry many players (trusted proxies): counted in the total only</param>
public sealed class ConnectionBudget(int maxTotal, int maxPerAddress, Func<IPAddress, bool>? sharedPeer = null)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, int> _byAddress = new(StringComparer.Ordinal);
    private int _total;

    /// <summary>
    /// The total a server holds by default: its open-file limit less the files open at start (the
    /// runtime keeps each loaded assembly open, about 220 by the time a server listens) and a
    /// margin for what opens later (more assemblies, the databases' journals, executable memory
    /// the JIT maps, which fails the whole process with "Out of memory." when no descriptor is left).
    /// </summary>
    public static int DefaultTotal(long? openFileLimit, int openNow) =>
        openFileLimit is { } limit ? (int)Math.Clamp(limit - openNow - Math.Max(128, limit / 10), 16, int.MaxValue) : 10_000;

    public int MaxTotal => maxTotal;
    public int MaxPerAddress => maxPerAddress;

    public int Total
    {
        get { lock (_gate) return _total; }
    }

    public int Of(IPAddress? address)
    {
        var key = NetworkKey.Of(address);
        lock (_gate) return key is not null && _byAddress.TryGetValue(key, out var n) ? n : 0;
    }

    /// <summary>A place for one connection from <paramref name="address"/>, or null when the server or the address is full.</summary>
    public IDisposable? TryTake(IPAddress? address)
    {
        var key = address is not null && sharedPeer?.Invoke(address) == true ? null : NetworkKey.Of(address);
        lock (_gate)
        {
            if (_total >= maxTotal) return null;
            if (key is not null)
            {
                var held = _byAddress.GetValueOrDefault(key);
                if (maxPerAddress > 0 && held >= maxPerAddress) return null;
                _byAddress[key] = held + 1;
            }
            _total++;
        }
        return new Place(this, key);
    }

    /// <summary>Kestrel connection middleware: a TCP connection past a limit is closed before it is read.</summary>
    public ConnectionDelegate Guard(ConnectionDelegate next) => async connection =>
    {
        using var place = TryTake((connection.RemoteEndPoint as IPEndPoint)?.Address);
        if (place is null) return;
        await next(connection).ConfigureAwait(false);
    };

    private void Give(string? key)
    {
        lock (_gate)
        {
            _total--;
            if (key is null) return;
            var held = _byAddress[key] - 1;
            if (held == 0) _byAddress.Remove(key);
            else _byAddress[key] = held;
        }
    }

    private sealed class Place(ConnectionBudget budget, string? key) : IDisposable
    {
        private int _given;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _given, 1) == 0) budget.Give(key);
        }
    }
}
