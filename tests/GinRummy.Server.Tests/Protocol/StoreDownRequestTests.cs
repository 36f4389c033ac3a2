/*
 * Checks that a failing store neither breaks the router nor floods the log. The same guest sign-in
 * is sent 50 times while the store calls behind it fail, then once more after they are healed. One
 * router and one link serve the whole test, so the recovery needs no restart.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Fakes;

namespace GinRummy.Server.Tests.Protocol;

public sealed class StoreDownRequestTests
{
    [Fact]
    public void Requests_while_the_store_is_down_get_a_clear_answer_and_a_short_log_and_work_again_once_it_is_back()
    {
        using var real = GameStore.OpenInMemory();
        var (store, faults) = FaultyStore.Wrap(real);
        using var logs = new RecordingLoggerProvider();
        var services = GinRummy.Server.Hosting.ServerComposition.Compose(new ServerSettings(), store, new ManualTimeProvider(), logs);
        var router = new RequestRouter(services);
        var link = new RecordingLink("l1");
        var signIn = new JsonObject { ["en"] = "GL", ["data"] = new JsonObject { ["DeviceId"] = "dev-1" } };

        // Looking up the credential and creating the account are both made to fail, so the sign-in
        // can neither find nor make an account.
        faults.Fail("FindByCredentialAsync", "CreateAccountAsync");
        // Each request gets its own copy, so nothing the router does to a node can reach the next
        // round.
        for (var i = 0; i < 50; i++) router.Answer(link, signIn.DeepClone());

        Assert.All(link.Sent, e => Assert.Equal(("error", RequestRouter.StoreDownMessage), ((string)e["status"]!, (string)e["message"]!)));
        // Fifty failures must share one log line, otherwise an outage would fill the log at the
        // rate of the requests.
        var line = Assert.Single(logs.Lines);
        Assert.Null(line.Error); // no stack trace
        Assert.Contains("could not reach the store", line.Message);

        faults.Heal();
        router.Answer(link, signIn.DeepClone());
        // The failed requests took places 0 to 49, one reply each, so place 50 is the first reply
        // after the store is back.
        Assert.Equal(("GL", "success"), ((string)link.Sent[50]["en"]!, (string)link.Sent[50]["status"]!));
    }
}
