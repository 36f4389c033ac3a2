using System.Diagnostics;

namespace GinRummy.Server.SocketIo;

/// <summary>
/// A connection's budget of packets: a token bucket that refills at <c>rate</c> a second up to
/// <c>burst</c>. A packet past the budget is refused; refusals draw on a second bucket of the same
/// rate, so a client that keeps sending at more than twice its budget runs out of it and is dropped,
/// while one that only strays over now and then is just refused those packets.
/// </summary>
internal sealed class MessageBudget(double rate, int burst)
{
    private readonly Lock _lock = new();
    private readonly int _tolerance = 2 * burst;
    private double _tokens = burst;
    private double _refusals = 2 * burst;
    private long _last = Stopwatch.GetTimestamp();

    public enum Verdict
    {
        Take,
        Refuse,
        Drop,
    }

    public Verdict Spend()
    {
        lock (_lock)
        {
            var now = Stopwatch.GetTimestamp();
            var refill = (now - _last) * rate / Stopwatch.Frequency;
            _last = now;
            _tokens = Math.Min(burst, _tokens + refill);
            _refusals = Math.Min(_tolerance, _refusals + refill);
            if (_tokens >= 1)
            {
                _tokens -= 1;
                return Verdict.Take;
            }
            _refusals -= 1;
            return _refusals < 0 ? Verdict.Drop : Verdict.Refuse;
        }
    }
}
