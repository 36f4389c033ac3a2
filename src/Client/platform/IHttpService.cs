namespace GinRummy.Client;

/// <summary>HTTP GET of text and of pictures. The tasks complete off the main thread; routines wait on them.</summary>
public interface IHttpService
{
    Task<HttpResult> GetTextAsync(string url, CancellationToken cancel = default);
    Task<HttpResult> GetBytesAsync(string url, CancellationToken cancel = default);

    /// <summary>
    /// A picture another player chose: at most <see cref="PictureLimits.MaxBytes"/>, within
    /// <see cref="PictureLimits.TimeLimit"/>; a bigger or slower answer fails.
    /// </summary>
    Task<HttpResult> GetPictureAsync(string url, CancellationToken cancel = default);
}
