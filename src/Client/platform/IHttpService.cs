namespace GinRummy.Client;

/// <summary>HTTP GET of text and of pictures. The tasks complete off the main thread; routines wait on them.</summary>
public interface IHttpService
{
    Task<HttpResult> GetTextAsync(string url, CancellationToken cancel = default);
    Task<HttpResult> GetBytesAsync(string url, CancellationToken cancel = default);
}
