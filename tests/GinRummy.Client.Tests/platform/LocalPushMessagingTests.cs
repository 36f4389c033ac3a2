/*
 * Runs the push client against a scripted HTTP handler, so no server is needed. The client
 * registers for a token, takes one look without waiting for notices already kept, and then makes
 * long looks that acknowledge the last notice seen. Each test queues replies in the order the
 * requests will come and compares the recorded requests and raised events with that order.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace GinRummy.Client.Tests.platform;

public sealed class LocalPushMessagingTests
{
    /// <summary>A push service that answers from a script, one reply per request, and records the requests.</summary>
    private sealed class ScriptedService : HttpMessageHandler
    {
        public readonly ConcurrentQueue<(HttpStatusCode Status, string Body)> Replies = new();
        public readonly ConcurrentQueue<string> Requests = new();

        /// <summary>
        /// The request is recorded before a reply is looked for, so a test can see that a look is
        /// out while it still hangs. With no reply queued it waits until one comes or the client
        /// cancels.
        /// </summary>
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancel);
            // Empty parts drop out, so a request with neither authorization nor body reads as just
            // "POST /push/register".
            Requests.Enqueue(string.Join(" ", new[] { request.Method.ToString(), request.RequestUri!.PathAndQuery, request.Headers.Authorization?.ToString(), body }
                .Where(part => !string.IsNullOrEmpty(part))));
            (HttpStatusCode Status, string Body) reply;
            while (!Replies.TryDequeue(out reply)) await Task.Delay(5, cancel);
            return new HttpResponseMessage(reply.Status) { Content = new StringContent(reply.Body, Encoding.UTF8, "application/json") };
        }
    }

    /// <summary>
    /// Each data map holds the notice as a string of JSON, not as a nested object; with no
    /// arguments the list is empty.
    /// </summary>
    private static string Notices(params (long Id, string Data)[] notices) =>
        new System.Text.Json.Nodes.JsonObject
        {
            ["notices"] = new System.Text.Json.Nodes.JsonArray(notices.Select(n => (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonObject
            {
                ["id"] = n.Id,
                ["data"] = new System.Text.Json.Nodes.JsonObject { ["notificationData"] = n.Data },
            }).ToArray()),
        }.ToJsonString();

    [Fact]
    public async Task Kept_notices_come_before_the_token_later_ones_are_acknowledged_and_a_forgotten_device_registers_again()
    {
        var service = new ScriptedService();
        service.Replies.Enqueue((HttpStatusCode.OK, """{"token":"old"}"""));
        service.Replies.Enqueue((HttpStatusCode.OK, Notices((4, """{"type":"PLAY_INVITATION"}"""))));
        service.Replies.Enqueue((HttpStatusCode.OK, Notices((6, """{"type":"PLAY_REFUNDED"}"""))));
        // The refusal of the old token is what makes the client register afresh.
        service.Replies.Enqueue((HttpStatusCode.Unauthorized, ""));
        service.Replies.Enqueue((HttpStatusCode.OK, """{"token":"new"}"""));
        service.Replies.Enqueue((HttpStatusCode.OK, Notices()));
        var events = new ConcurrentQueue<string>();
        using var push = new LocalPushMessaging("http://127.0.0.1:5080/push", "old", service);
        Assert.Equal(DependencyStatus.Available, await push.CheckAndFixDependenciesAsync());

        // The handlers are attached after the dependency check, yet the kept notice is still
        // expected as the first event.
        push.TokenReceived += (_, e) => events.Enqueue("token " + e.Token);
        push.MessageReceived += (_, e) => events.Enqueue("notice " + e.Message!.Data!["notificationData"]);
        // a wait, not a measure: a loaded machine may take long over the re-registration pause
        var deadline = DateTime.UtcNow.AddSeconds(45);
        while (events.Count < 4 && DateTime.UtcNow < deadline) await Task.Delay(10);

        Assert.Equal(["notice {\"type\":\"PLAY_INVITATION\"}", "token old", "notice {\"type\":\"PLAY_REFUNDED\"}", "token new"], events);
        // A further long look may already be out by now, so only the first six requests are
        // compared.
        var sent = service.Requests.ToArray();
        Assert.Equal("POST /push/register {\"token\":\"old\"}", sent[0]);
        Assert.Equal("GET /push/notices?ack=0&wait=0 Bearer old", sent[1]);
        // Notice 4 came with the first look, so the next one acknowledges 4 and may wait; after
        // notice 6 it acknowledges 6.
        Assert.Equal("GET /push/notices?ack=4&wait=20 Bearer old", sent[2]);
        Assert.Equal("GET /push/notices?ack=6&wait=20 Bearer old", sent[3]);
        // The refused token is not offered again: this registration has no body.
        Assert.Equal("POST /push/register", sent[4]);
        // With the new token the acknowledgement starts over at 0, and the first look again does
        // not wait.
        Assert.Equal("GET /push/notices?ack=0&wait=0 Bearer new", sent[5]);
    }

    [Fact]
    public async Task Polling_now_ends_a_look_that_hangs_and_the_notice_kept_meanwhile_comes_at_once()
    {
        var service = new ScriptedService();
        service.Replies.Enqueue((HttpStatusCode.OK, """{"token":"t"}"""));
        // Only two replies are queued: the registration and the empty first look use them up,
        // which leaves the third request hanging.
        service.Replies.Enqueue((HttpStatusCode.OK, Notices()));
        var events = new ConcurrentQueue<string>();
        using var push = new LocalPushMessaging("http://127.0.0.1:5080/push", null, service);
        push.TokenReceived += (_, e) => events.Enqueue("token " + e.Token);
        push.MessageReceived += (_, e) => events.Enqueue("notice " + e.Message!.Data!["notificationData"]);
        // the long look is out and nothing answers it (the server went away under it)
        Assert.True(await Until(() => service.Requests.Count == 3));

        push.PollNow();
        Assert.True(await Until(() => service.Requests.Count == 4), "a fresh look after PollNow");
        // Queued only once the fourth request is in, so it is the fresh look that finds it.
        service.Replies.Enqueue((HttpStatusCode.OK, Notices((2, """{"type":"PLAY_REFUNDED"}"""))));

        Assert.True(await Until(() => events.Count == 2));
        Assert.Equal(["token t", "notice {\"type\":\"PLAY_REFUNDED\"}"], events);
    }

    private static async Task<bool> Until(Func<bool> condition)
    {
        // a wait, not a measure: a loaded machine may be slow to answer
        var deadline = DateTime.UtcNow.AddSeconds(45);
        // The condition is tested before the deadline, so one that already holds returns true
        // without any delay.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            await Task.Delay(10);
        }
        return true;
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    public async Task Without_a_web_address_the_service_reports_it_is_not_available(string url)
    {
        // An empty address and one with a scheme other than http are both reported as a status;
        // neither throws.
        using var push = new LocalPushMessaging(url, null);
        Assert.Equal(DependencyStatus.UnavailableNoAddress, await push.CheckAndFixDependenciesAsync());
    }
}
