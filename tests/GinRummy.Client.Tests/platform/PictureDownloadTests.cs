/*
 * Checks the size and time limits of HttpClientService.GetPictureAsync against a raw TCP server,
 * which can break off, stall or run on in ways a proper HTTP server would not. The constructor
 * starts the accept loop before a case runs, each connection is answered on its own task, and the
 * requested path selects the behaviour. DisposeAsync cancels the shared token, which ends both the
 * loop and any answer that is still waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace GinRummy.Client.Tests;

/// <summary>Picture downloads through the real HTTP client against a loopback server that misbehaves on purpose.</summary>
public sealed class PictureDownloadTests : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _serving;

    public PictureDownloadTests()
    {
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    /// <summary>
    /// The real port is known only after Start, because the listener is created with port 0.
    /// </summary>
    private string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/{path}";

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        var request = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
        // "GET /small HTTP/1.1" gives "/small". A connection closed without a request gives "/",
        // which matches no case and gets no answer.
        var path = (await request.ReadLineAsync())?.Split(' ')[1] ?? "/";
        while (await request.ReadLineAsync() is { Length: > 0 }) { }
        try
        {
            switch (path)
            {
                case "/small":
                    await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n", new byte[1000]);
                    break;
                case "/declared-big": // says 3 MB up front; nothing should be read
                    // Only 1 KB of the body follows and the connection then stays open, so a
                    // client that ignored the length and read on would report the time limit and
                    // not the size.
                    await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 3145728\r\nConnection: close\r\n\r\n", new byte[1024]);
                    await Task.Delay(5000, _stop.Token);
                    break;
                case "/endless": // no length: keeps sending until the client stops reading
                    await Write(stream, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", []);
                    var block = new byte[64 * 1024];
                    // Sends up to 128 blocks of 64 KB; the 33rd goes past 2 MB. When the client
                    // hangs up the write throws, and the catch below takes that as a normal end.
                    for (var sent = 0; sent < 8 * 1024 * 1024; sent += block.Length) await stream.WriteAsync(block, _stop.Token);
                    break;
                case "/silent": // never answers
                    await Task.Delay(10_000, _stop.Token);
                    break;
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException) { }
    }

    private static async Task Write(NetworkStream stream, string head, byte[] body)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
    }

    [Theory]
    [InlineData("small", true, "")]
    [InlineData("declared-big", false, "larger than 2 MB")]
    [InlineData("endless", false, "larger than 2 MB")]
    [InlineData("silent", false, "took longer than 0.5 s")]
    public async Task A_picture_is_at_most_two_megabytes_and_arrives_within_the_time_limit(string path, bool ok, string error)
    {
        using var http = new HttpClientService(pictureTime: TimeSpan.FromSeconds(0.5));
        // The outer 10 s limit makes a client that never gives up fail the test instead of hanging
        // it.
        var result = await http.GetPictureAsync(Url(path)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(ok, result.Success);
        if (ok) Assert.Equal(1000, result.Bytes.Length);
        else Assert.Contains(error, result.Error);
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        await _serving;
    }
}
