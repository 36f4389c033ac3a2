using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>
/// The messaging stand-in on our own push service (the game server's "/push/"): registers the
/// device (keeping the token it had when the service still knows it), hands over what was kept
/// for it, raises the token, then long-polls for notices and acknowledges each batch with the
/// next poll. Runs on a worker task from the first
/// subscription until disposed; a lost connection is retried with a growing pause.
/// </summary>
public sealed class LocalPushMessaging : IPushMessaging, IDisposable
{
    public const int PollSeconds = 20;
    private static readonly TimeSpan MaxPause = TimeSpan.FromSeconds(30);

    private readonly Uri? _root;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _stop = new();
    // cancelled by PollNow: ends the pause or the long look in progress, and a fresh look starts
    private CancellationTokenSource _wake = new();
    private string? _known;
    private Task? _loop;
    private EventHandler<TokenReceivedEventArgs>? _token;
    private EventHandler<MessageReceivedEventArgs>? _message;

    /// <param name="pushUrl">the push service's root, for example "http://127.0.0.1:5080/push/"</param>
    /// <param name="knownToken">the token this device was given before, if any</param>
    public LocalPushMessaging(string pushUrl, string? knownToken, HttpMessageHandler? handler = null)
    {
        _root = Uri.TryCreate(pushUrl.EndsWith('/') ? pushUrl : pushUrl + "/", UriKind.Absolute, out var root)
                && root.Scheme is "http" or "https" ? root : null;
        _known = string.IsNullOrEmpty(knownToken) || knownToken == PushManager.EmptyToken ? null : knownToken;
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.Timeout = TimeSpan.FromSeconds(PollSeconds + 15);
    }

    /// <summary>A task that ends when the worker has stopped (tests wait on it).</summary>
    public Task Running => _loop ?? Task.CompletedTask;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.FromResult(_root is null ? DependencyStatus.UnavailableNoAddress : DependencyStatus.Available);

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add { _token += value; Begin(); }
        remove => _token -= value;
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add { _message += value; Begin(); }
        remove => _message -= value;
    }

    private void Begin()
    {
        if (_root is null || _loop is not null) return;
        _loop = Task.Run(() => RunAsync(_stop.Token));
    }

    private async Task RunAsync(CancellationToken stop)
    {
        var pause = TimeSpan.FromSeconds(1);
        string? token = null;
        var announced = false;
        long ack = 0;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (token is null)
                {
                    token = await RegisterAsync(stop).ConfigureAwait(false);
                    _known = token;
                    announced = false;
                    ack = 0;
                }
                // the first look does not wait: what was kept while the app was closed comes before the token
                List<(long, Dictionary<string, string>)>? notices;
                using (var look = CancellationTokenSource.CreateLinkedTokenSource(stop, Volatile.Read(ref _wake).Token))
                {
                    try { notices = await FetchAsync(token, ack, announced ? PollSeconds : 0, look.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) when (!stop.IsCancellationRequested && Volatile.Read(ref _wake).IsCancellationRequested)
                    {
                        Rewake();
                        pause = TimeSpan.FromSeconds(1);
                        continue;
                    }
                }
                if (notices is null)
                {
                    // the service forgot this device (its data was reset): register afresh
                    token = null;
                    _known = null;
                    continue;
                }
                foreach (var (id, data) in notices)
                {
                    if (id <= ack) continue;
                    ack = id;
                    _message?.Invoke(this, new MessageReceivedEventArgs(new PushMessage(data)));
                }
                if (!announced)
                {
                    announced = true;
                    _token?.Invoke(this, new TokenReceivedEventArgs(token));
                }
                pause = TimeSpan.FromSeconds(1);
            }
            catch (Exception e) when (!stop.IsCancellationRequested && e is HttpRequestException or TaskCanceledException or JsonException
                                          or InvalidOperationException or FormatException)
            {
                ClientLog.Log("push: " + e.Message);
                using var wait = CancellationTokenSource.CreateLinkedTokenSource(stop, Volatile.Read(ref _wake).Token);
                try { await Task.Delay(pause, wait.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) when (!stop.IsCancellationRequested && Volatile.Read(ref _wake).IsCancellationRequested)
                {
                    Rewake();
                    pause = TimeSpan.FromSeconds(1);
                    continue;
                }
                catch (OperationCanceledException) { return; }
                pause = pause * 2 > MaxPause ? MaxPause : pause * 2;
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
        }
    }

    public void PollNow()
    {
        try { Volatile.Read(ref _wake).Cancel(); }
        catch (ObjectDisposedException) { }
    }

    // a fresh wake-up source once the last one was used
    private void Rewake()
    {
        var used = Interlocked.Exchange(ref _wake, new CancellationTokenSource());
        used.Dispose();
    }

    private async Task<string> RegisterAsync(CancellationToken stop)
    {
        var body = _known is null ? "" : new JsonObject { ["token"] = _known }.ToJsonString();
        using var reply = await _http.PostAsync(new Uri(_root!, "register"), new StringContent(body, Encoding.UTF8, "application/json"), stop)
            .ConfigureAwait(false);
        reply.EnsureSuccessStatusCode();
        var answer = JsonNode.Parse(await reply.Content.ReadAsStringAsync(stop).ConfigureAwait(false));
        return answer?["token"] is JsonValue v && v.TryGetValue<string>(out var t) && t.Length > 0
            ? t : throw new FormatException("the push service answered no token");
    }

    private async Task<List<(long Id, Dictionary<string, string> Data)>?> FetchAsync(string token, long ack, int wait, CancellationToken stop)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(_root!, $"notices?ack={ack}&wait={wait}"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await _http.SendAsync(request, stop).ConfigureAwait(false);
        if (reply.StatusCode == HttpStatusCode.Unauthorized) return null;
        reply.EnsureSuccessStatusCode();
        var answer = JsonNode.Parse(await reply.Content.ReadAsStringAsync(stop).ConfigureAwait(false));
        var list = new List<(long, Dictionary<string, string>)>();
        foreach (var notice in answer?["notices"] as JsonArray ?? [])
        {
            if (notice?["id"] is not JsonValue idValue || !idValue.TryGetValue<long>(out var id)) continue;
            var data = new Dictionary<string, string>();
            if (notice["data"] is JsonObject fields)
                foreach (var (key, value) in fields)
                    if (value is JsonValue text && text.TryGetValue<string>(out var s)) data[key] = s;
            list.Add((id, data));
        }
        return list;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _loop?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { /* it ended with its own error, already logged */ }
        _http.Dispose();
    }
}
