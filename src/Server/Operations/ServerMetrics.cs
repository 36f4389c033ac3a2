using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace GinRummy.Server.Operations;

/// <summary>
/// The server's own instruments. Counting costs next to nothing while nobody listens: the
/// Prometheus exporter listens only when metrics are switched on. Names are OpenTelemetry's;
/// the exporter writes them the Prometheus way (dots as underscores, the unit and "_total" added).
/// </summary>
public sealed class ServerMetrics : IDisposable
{
    public const string MeterName = "GinRummy.Server";

    // the latencies a player can feel: from a tenth of a millisecond to seconds
    private static readonly double[] LatencyBuckets =
        [0.0001, 0.00025, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5];

    private readonly Meter _meter = new(MeterName);
    private readonly Counter<long> _requests;
    private readonly Counter<long> _replies;
    private readonly Counter<long> _refused;
    private readonly Histogram<double> _announcement;
    private readonly Histogram<double> _store;
    private readonly Counter<long> _refunds;
    private readonly Counter<long> _botDecisions;
    private readonly Histogram<double> _botThinking;
    private readonly UpDownCounter<long> _games;
    private readonly List<Func<IEnumerable<Measurement<long>>>> _connections = [];
    private readonly List<Func<IEnumerable<Measurement<long>>>> _players = [];
    private readonly List<Func<IEnumerable<Measurement<long>>>> _tables = [];
    private readonly Lock _gate = new();
    private long _gamesRunning;

    public ServerMetrics()
    {
        _requests = _meter.CreateCounter<long>("ginrummy.requests", "{request}", "Requests received, by event code");
        _replies = _meter.CreateCounter<long>("ginrummy.replies", "{reply}", "Envelopes sent to players, by event code");
        _refused = _meter.CreateCounter<long>("ginrummy.requests.refused", "{request}", "Requests answered with an error, by reason");
        _announcement = _meter.CreateHistogram("ginrummy.announcement.duration", "s",
            "From a move's request to its announcement to the mover", advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = LatencyBuckets });
        _store = _meter.CreateHistogram("ginrummy.store.duration", "s", "Store calls, by operation",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = LatencyBuckets });
        _refunds = _meter.CreateCounter<long>("ginrummy.refunds", "{entry}", "Entries returned to players");
        _botDecisions = _meter.CreateCounter<long>("ginrummy.bot.decisions", "{decision}", "Moves the computer players made, by level");
        _botThinking = _meter.CreateHistogram("ginrummy.bot.decision.duration", "s", "Time a computer player spent choosing a move, by level",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = LatencyBuckets });
        _games = _meter.CreateUpDownCounter<long>("ginrummy.games.running", "{game}", "Games being played, by table kind");
        _meter.CreateObservableUpDownCounter("ginrummy.connections", () => Observe(_connections), "{connection}",
            "Open connections, by transport");
        _meter.CreateObservableUpDownCounter("ginrummy.players.signed_in", () => Observe(_players), "{player}",
            "Players signed in and connected");
        _meter.CreateObservableUpDownCounter("ginrummy.tables.open", () => Observe(_tables), "{table}",
            "Tables open, by kind");
    }

    /// <summary>Adds a source of open connections; each measurement carries a "transport" tag.</summary>
    public void ObserveConnections(Func<IEnumerable<Measurement<long>>> source)
    {
        lock (_gate) _connections.Add(source);
    }

    public void ObservePlayers(Func<long> signedIn)
    {
        lock (_gate) _players.Add(() => [new Measurement<long>(signedIn())]);
    }

    /// <summary>Adds a source of open tables; each measurement carries a "kind" tag.</summary>
    public void ObserveTables(Func<IEnumerable<Measurement<long>>> source)
    {
        lock (_gate) _tables.Add(source);
    }

    /// <summary>A request; <paramref name="code"/> is one the server answers, or "unknown" (so invented codes cannot make a series each).</summary>
    /// <summary>False while nothing listens to the replies' instruments, so the hot send path can skip reading the code.</summary>
    public bool WatchesReplies => _replies.Enabled || _announcement.Enabled;

    public void Request(string code) => _requests.Add(1, new KeyValuePair<string, object?>("code", code));

    public void Reply(string code) => _replies.Add(1, new KeyValuePair<string, object?>("code", code));

    /// <summary>A refused request: "limit" (a per-account or per-address budget), "bad_input", "store" or "error".</summary>
    public void Refused(string reason) => _refused.Add(1, new KeyValuePair<string, object?>("reason", reason));

    public void Announced(long startTimestamp) => _announcement.Record(Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds);

    public void StoreCall(string operation, long startTimestamp) =>
        _store.Record(Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds, new KeyValuePair<string, object?>("operation", operation));

    public void Refunded(int entries) => _refunds.Add(entries);

    public void BotDecided(string level, TimeSpan thinking)
    {
        var tag = new KeyValuePair<string, object?>("level", level);
        _botDecisions.Add(1, tag);
        _botThinking.Record(thinking.TotalSeconds, tag);
    }

    public void GameStarted(string kind)
    {
        Interlocked.Increment(ref _gamesRunning);
        _games.Add(1, new KeyValuePair<string, object?>("kind", kind));
    }

    public void GameEnded(string kind)
    {
        Interlocked.Decrement(ref _gamesRunning);
        _games.Add(-1, new KeyValuePair<string, object?>("kind", kind));
    }

    /// <summary>Games being played on this server now (what a drain waits for).</summary>
    public long GamesRunning => Interlocked.Read(ref _gamesRunning);

    private IEnumerable<Measurement<long>> Observe(List<Func<IEnumerable<Measurement<long>>>> sources)
    {
        Func<IEnumerable<Measurement<long>>>[] copy;
        lock (_gate) copy = [.. sources];
        return copy.SelectMany(s => s()).ToList();
    }

    public void Dispose() => _meter.Dispose();
}
