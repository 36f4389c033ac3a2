namespace GinRummy.Client;

/// <summary><see cref="IHttpService"/> on HttpClient; certificates are validated as usual.</summary>
public sealed class HttpClientService : IHttpService, IDisposable
{
    private readonly HttpClient _client;

    public HttpClientService(TimeSpan? timeout = null)
    {
        _client = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(15) };
    }

    public Task<HttpResult> GetTextAsync(string url, CancellationToken cancel = default) => Get(url, text: true, cancel);

    public Task<HttpResult> GetBytesAsync(string url, CancellationToken cancel = default) => Get(url, text: false, cancel);

    private async Task<HttpResult> Get(string url, bool text, CancellationToken cancel)
    {
        try
        {
            using var response = await _client.GetAsync(url, cancel).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return HttpResult.Failed($"HTTP/{response.Version} {status} {response.ReasonPhrase}", status);
            return text
                ? new HttpResult(true, status, await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false), Array.Empty<byte>(), "")
                : new HttpResult(true, status, "", await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false), "");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return HttpResult.Failed(e.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}
