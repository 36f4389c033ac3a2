/*
 * Stands in for the HTTP service in tests. All three GET methods run through one lookup, which
 * records the address, then prefers a held answer over the table, and gives a failed result when
 * neither knows the address. A test fills the table or holds an address before the client asks for
 * it; a held request stays pending until the test completes the source it was given.
 */
namespace GinRummy.Client.Tests;

/// <summary>Answers GETs from a table; an address not in it fails as an unreachable host would.</summary>
public sealed class FakeHttpService : IHttpService
{
    public Dictionary<string, HttpResult> Answers { get; } = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, TaskCompletionSource<HttpResult>> _held = new();
    public List<string> Requested { get; } = new();

    public void AnswerText(string url, string text) => Answers[url] = new HttpResult(true, 200, text, Array.Empty<byte>(), "");

    public void AnswerBytes(string url, byte[] bytes) => Answers[url] = new HttpResult(true, 200, "", bytes, "");

    /// <summary>An answer that comes when the test says so (a slow download).</summary>
    public TaskCompletionSource<HttpResult> Hold(string url) =>
        _held[url] = new TaskCompletionSource<HttpResult>(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task<HttpResult> GetTextAsync(string url, CancellationToken cancel = default) => Get(url);

    public Task<HttpResult> GetBytesAsync(string url, CancellationToken cancel = default) => Get(url);

    public Task<HttpResult> GetPictureAsync(string url, CancellationToken cancel = default) => Get(url);

    /// <summary>
    /// The callers' cancel tokens stop here, so a held request ends only through its source.
    /// </summary>
    private Task<HttpResult> Get(string url)
    {
        lock (Requested) Requested.Add(url);
        if (_held.TryGetValue(url, out var held)) return held.Task;
        return Task.FromResult(Answers.TryGetValue(url, out var answer) ? answer : HttpResult.Failed("Cannot connect to destination host"));
    }
}
