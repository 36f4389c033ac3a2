/*
 * Performs HTTP GETs and hands back an HttpResult for refused statuses and the caught network
 * failures, so callers test Success instead of catching. Text and byte requests share one path
 * that buffers the whole body under the client's timeout. Pictures take a separate path that
 * streams the body, counting bytes against a size cap and a time limit of its own. All requests go
 * through one HttpClient, which lives until Dispose.
 */
namespace GinRummy.Client;

/// <summary><see cref="IHttpService"/> on HttpClient; certificates are validated as usual, with the CA of "caFile" trusted too.</summary>
public sealed class HttpClientService : IHttpService, IDisposable
{
    private readonly HttpClient _client;
    private readonly TimeSpan _pictureTime;

    /// <param name="pictureTime">the time limit of a picture download (<see cref="PictureLimits.TimeLimit"/> unless a test says otherwise)</param>
    public HttpClientService(TimeSpan? timeout = null, TimeSpan? pictureTime = null, ServerTrust? trust = null)
    {
        // Handler() builds a new handler on each call, so disposing this client does not touch
        // another user of the same ServerTrust.
        _client = new HttpClient((trust ?? ServerTrust.System).Handler()) { Timeout = timeout ?? TimeSpan.FromSeconds(15) };
        _pictureTime = pictureTime ?? PictureLimits.TimeLimit;
    }

    public Task<HttpResult> GetTextAsync(string url, CancellationToken cancel = default) => Get(url, text: true, cancel);

    public Task<HttpResult> GetBytesAsync(string url, CancellationToken cancel = default) => Get(url, text: false, cancel);

    /// <summary>
    /// A cancel by the caller also comes back as a failed result, because TaskCanceledException is
    /// caught below.
    /// </summary>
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
            // The status stays 0 here, so Answered is false even if the connection broke while the
            // body was arriving.
            return HttpResult.Failed(ServerTrust.CertificateProblem(e) ?? e.Message);
        }
    }

    public async Task<HttpResult> GetPictureAsync(string url, CancellationToken cancel = default)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        // The clock covers connecting, headers and body together; the client's own timeout stops
        // counting once the headers are in.
        limit.CancelAfter(_pictureTime);
        try
        {
            // headers first: a body that says it is too big is never read
            using var response = await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return HttpResult.Failed($"HTTP/{response.Version} {status} {response.ReasonPhrase}", status);
            // Without a Content-Length the comparison with null is false, and the count in the
            // loop decides.
            if (response.Content.Headers.ContentLength > PictureLimits.MaxBytes) return TooLarge(status);
            await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            using var kept = new MemoryStream();
            var buffer = new byte[16 * 1024];
            for (int read; (read = await body.ReadAsync(buffer, limit.Token).ConfigureAwait(false)) > 0;)
            {
                // Checked before writing, so kept never exceeds the cap: 2,090,000 bytes held plus
                // 16,384 read is over 2,097,152 and fails, while exactly 2,097,152 passes.
                if (kept.Length + read > PictureLimits.MaxBytes) return TooLarge(status);
                kept.Write(buffer, 0, read);
            }
            return new HttpResult(true, status, "", kept.ToArray(), "");
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The caller's own cancel fails this filter and falls to the next handler.
            return HttpResult.Failed($"the picture took longer than {_pictureTime.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidOperationException or UriFormatException or IOException)
        {
            return HttpResult.Failed(e.Message);
        }
    }

    /// <summary>
    /// Passing the status on keeps Answered true for a picture refused by size.
    /// </summary>
    private static HttpResult TooLarge(int status) => HttpResult.Failed($"the picture is larger than {PictureLimits.MaxBytes / (1024 * 1024)} MB", status);

    public void Dispose() => _client.Dispose();
}
