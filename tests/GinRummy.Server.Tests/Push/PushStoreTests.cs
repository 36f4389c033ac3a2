/*
 * Tests how push notices are stored and delivered, mostly on PushStore directly and once through
 * PushService, which adds waiting. A device registers for a token, the token is bound to an
 * account, and notices added for an account go to the devices bound to it at that moment. Fetching
 * does not remove a notice; passing its id back does. The folder-backed test opens the store three
 * times to show that this state outlives each instance.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Push;

namespace GinRummy.Server.Tests.Push;

public sealed class PushStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gin-push-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database files open, which would make deleting
        // the folder fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void A_notice_kept_across_a_restart_is_delivered_once()
    {
        string token;
        using (var store = PushStore.OpenFolder(_folder))
        {
            token = store.Register(null);
            Assert.True(store.Bind(token, 7));
            Assert.Single(store.Add(7, """{"type":"PLAY_REFUNDED","message":"back"}"""));
        }

        long id;
        using (var store = PushStore.OpenFolder(_folder))
        {
            // A known token comes back unchanged, so the device keeps its identity and binding
            // over the restart.
            Assert.Equal(token, store.Register(token));
            var first = store.Fetch(token, 0)!;
            id = Assert.Single(first).Id;
            Assert.Equal("back", (string?)JsonNode.Parse(first[0].NotificationData)!["message"]);
            // not acknowledged yet: a device that crashed before reading it gets it again
            Assert.Single(store.Fetch(token, 0)!);
            Assert.Empty(store.Fetch(token, id)!);
        }

        // The acknowledgement was saved too: asking from 0 again does not bring the notice back.
        using (var store = PushStore.OpenFolder(_folder))
            Assert.Empty(store.Fetch(token, 0)!);
        // Latin-1 maps each byte to one character, so binary database files can be searched as
        // text. The token must not appear in them in readable form.
        foreach (var file in Directory.GetFiles(_folder))
            Assert.DoesNotContain(token, File.ReadAllText(file, System.Text.Encoding.Latin1));
    }

    [Fact]
    public void Notices_reach_only_the_devices_bound_to_the_account()
    {
        using var store = PushStore.OpenInMemory();
        var phone = store.Register(null);
        var laptop = store.Register(null);
        var other = store.Register(null);
        Assert.NotEqual(phone, laptop);
        store.Bind(phone, 1);
        store.Bind(laptop, 1);
        store.Bind(other, 2);

        // Add returns one entry per device reached: two for account 1, and none for account 3
        // below, which has no device.
        Assert.Equal(2, store.Add(1, "{}").Count);
        Assert.Single(store.Fetch(phone, 0)!);
        Assert.Single(store.Fetch(laptop, 0)!);
        Assert.Empty(store.Fetch(other, 0)!);

        // the laptop signs in as the other player: the first player's next notice skips it
        store.Bind(laptop, 2);
        store.Add(1, "{\"n\":2}");
        Assert.Equal(2, store.Fetch(phone, 0)!.Count);
        // Still one: the notice from before the switch stays with the laptop, and the second went
        // to the phone alone.
        Assert.Single(store.Fetch(laptop, 0)!);

        Assert.Empty(store.Add(3, "{}"));
        // Unknown tokens are handled without exceptions: null from Fetch, false from Bind, and a
        // fresh token from Register.
        Assert.Null(store.Fetch("made-up", 0));
        Assert.False(store.Bind("empty_token", 1));
        Assert.NotEqual("made-up", store.Register("made-up"));
    }

    [Fact]
    public void A_device_keeps_only_its_latest_notices()
    {
        using var store = PushStore.OpenInMemory();
        var token = store.Register(null);
        store.Bind(token, 1);
        // Five more than the cap are added, numbered from 0, so 0 to 4 are dropped and the oldest
        // one kept is number 5.
        for (var i = 0; i < PushStore.MaxPendingPerDevice + 5; i++) store.Add(1, "{\"n\":" + i + "}");

        var kept = store.Fetch(token, 0)!;
        Assert.Equal(PushStore.MaxPendingPerDevice, kept.Count);
        Assert.Equal("{\"n\":5}", kept[0].NotificationData);
    }

    [Fact]
    public async Task A_waiting_device_wakes_when_a_notice_arrives()
    {
        var push = new PushService(PushStore.OpenInMemory());
        var token = push.Register(null);
        push.Bind(token, 4);

        var waiting = push.FetchAsync(token, 0, TimeSpan.FromSeconds(20), CancellationToken.None);
        // Nothing is pending yet, so the fetch must still be open here; otherwise the test would
        // not show that Notify wakes it.
        Assert.False(waiting.IsCompleted);
        push.Notify(4, new JsonObject { ["type"] = "PLAY_INVITATION" });

        var got = await waiting.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("""{"type":"PLAY_INVITATION"}""", Assert.Single(got!).NotificationData);
        Assert.Null(await push.FetchAsync("unknown", 0, TimeSpan.FromSeconds(5), CancellationToken.None));
    }
}
