/*
 * Tests the limits on wrong table codes and new accounts by sending requests through RequestRouter
 * and reading the answers kept by each RecordingLink. Every test gets its own in-memory store and
 * services, so budgets start unused. Time moves only when a test advances the manual clock, which
 * lets a window of minutes or an hour pass at once. Two budgets cover each kind of abuse, and a
 * request is refused as soon as either is spent. The last test drives SlidingWindowLimiter alone,
 * without the router.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Lobby;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Fakes;
using Microsoft.Extensions.Logging.Abstractions;

namespace GinRummy.Server.Tests.Limits;

/// <summary>Guessing table codes and making accounts in bulk, through the router as a client would.</summary>
public sealed class AbuseLimitTests : IDisposable
{
    private readonly GameStore _store = GameStore.OpenInMemory();
    private readonly ManualTimeProvider _clock = new();
    private readonly GameServices _services;
    private readonly RequestRouter _router;

    public AbuseLimitTests()
    {
        // In both pairs the address limit is higher than the narrower one, so a test can spend an
        // account's or a connection's share first and still have some of the address's left for a
        // second client.
        _services = GinRummy.Server.Hosting.ServerComposition.Compose(new ServerSettings
        {
            WrongCodesPerAccount = 3, WrongCodesPerAddress = 5, WrongCodeWindowSeconds = 600,
            NewAccountsPerConnection = 2, NewAccountsPerAddress = 3, NewAccountWindowSeconds = 3600,
        }, _store, _clock, NullLoggerFactory.Instance);
        _router = new RequestRouter(_services);
    }

    public void Dispose()
    {
        // The lobby stops before the store is disposed, because its tables work on their own loops
        // and use the store. The wait is bounded so that a stuck table cannot hang the test run.
        _services.Lobby.StopAsync().Wait(TimeSpan.FromSeconds(5));
        _store.Dispose();
    }

    private static JsonObject Request(string code, JsonObject data) => new() { ["en"] = code, ["data"] = data };

    /// <summary>
    /// Meant for sign-ins that should succeed: the id is read from the last GL answer on the link.
    /// After a refusal on a reused link this could pick up an earlier answer, so tests that expect
    /// a refusal send the request through the router themselves.
    /// </summary>
    private (RecordingLink Link, string PublicId) SignIn(string device, string network, RecordingLink? link = null)
    {
        link ??= new RecordingLink(device, network);
        _router.Answer(link, Request("GL", new JsonObject { ["ult"] = "guest", ["DeviceId"] = device }));
        return (link, (string)link.Sent.Last(e => (string?)e["en"] == "GL")["data"]!["_id"]!);
    }

    private static string LastError(RecordingLink link) => (string)link.Sent.Last(e => (string?)e["status"] == "error")["message"]!;

    private void Join(RecordingLink link, string code) => _router.Answer(link, Request("JPR", new JsonObject { ["code"] = code }));

    private bool Seated(string publicId) => _services.Lobby.SeatedTable(publicId) is not null;

    [Fact]
    public async Task Wrong_table_codes_are_limited_per_account_and_per_address_and_the_limit_passes()
    {
        var (host, hostId) = SignIn("host", "198.51.100.1");
        _router.Answer(host, Request("MPR", new JsonObject { ["bv"] = 100, ["rp"] = 10 }));
        // Signing in again with the same device finds the same account, so this leads to the table
        // the host has just opened.
        var code = _services.Lobby.SeatedTable(SignIn("host", "198.51.100.1", host).PublicId)!.JoinCode!;
        Assert.Equal(JoinCodes.Length, code.Length);

        var (first, firstId) = SignIn("guesser-1", "203.0.113.7");
        // All three count, which spends the account's limit of 3 and leaves 2 of the address's 5.
        foreach (var wrong in new[] { "AAAAAAAA", "nonsense", "CCCCCCCC" }) Join(first, wrong);
        Join(first, code); // the right code, but the account has used its wrong guesses
        Assert.StartsWith("Too many wrong table codes. Please try again in 10 minutes", LastError(first));
        Assert.False(Seated(firstId));

        // a second account on the same address shares the address's budget
        var (second, secondId) = SignIn("guesser-2", "203.0.113.7");
        // Two more wrong codes bring the address to 5. This account has made only 2 of its 3, so
        // the refusal of the right code below can come only from the address.
        Join(second, "DDDDDDDD");
        Join(second, "EEEEEEEE");
        Join(second, code);
        Assert.StartsWith("Too many wrong table codes", LastError(second));
        Assert.False(Seated(secondId));

        // someone elsewhere is not held back
        var (friend, friendId) = SignIn("friend", "192.0.2.50");
        Join(friend, "FFFFFFFF");
        Join(friend, code);
        Assert.True(Seated(friendId), LastError(friend));
        // Gives the seat back, as the first guesser needs it once the window has passed.
        _router.Answer(friend, Request("LT", new JsonObject()));
        // the table frees the seat on its loop: wait for that work to be done
        await ((GameLobby)_services.Lobby).TableOf(hostId)!.Ask(_ => 0).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.False(Seated(friendId));

        // Exactly one window: a wrong code that is 600 seconds old no longer counts.
        _clock.AdvanceSeconds(600);
        Join(first, code);
        Assert.True(Seated(firstId), LastError(first));
    }

    [Fact]
    public async Task New_accounts_are_limited_per_connection_and_per_address_and_known_ones_still_sign_in()
    {
        var one = new RecordingLink("c1", "203.0.113.9");
        SignIn("d1", "203.0.113.9", one);
        SignIn("d2", "203.0.113.9", one);
        // d1 and d2 used the connection's limit of 2, while the address still has one of its 3
        // left, so it is the connection that refuses here.
        _router.Answer(one, Request("GL", new JsonObject { ["DeviceId"] = "d3" }));
        Assert.StartsWith("Too many new accounts were made from here", LastError(one));
        SignIn("d1", "203.0.113.9", one); // an account that exists is no new account

        var two = new RecordingLink("c2", "203.0.113.9");
        // d4 is the third new account on the address. The next one is refused although this
        // connection has made only one.
        SignIn("d4", "203.0.113.9", two);
        _router.Answer(two, Request("GL", new JsonObject { ["DeviceId"] = "d5" }));
        Assert.StartsWith("Too many new accounts", LastError(two));

        var elsewhere = new RecordingLink("c3", "2001:db8:aa:bb::1");
        SignIn("d6", "2001:db8:aa:bb::1", elsewhere);
        // The leaderboard serves as a count of accounts: d1, d2, d4 and d6. The refused d3 and d5
        // must have left nothing in the store.
        Assert.Equal(4, (await _store.LeaderboardAsync(byCoins: true, 100)).Count);

        _clock.AdvanceSeconds(3600);
        SignIn("d5", "203.0.113.9", two);
        Assert.Equal(5, (await _store.LeaderboardAsync(byCoins: true, 100)).Count);
    }

    [Fact]
    public void One_device_over_two_address_families_gets_one_share_of_new_accounts_and_of_wrong_codes()
    {
        // social accounts, each new, from one device that signs in over IPv4 and then IPv6
        var made = 0;
        // Each round has a new link and the addresses alternate, so each address sees 3 new
        // accounts and each connection 1, all within their limits. Only the shared DeviceId can
        // hold the total to 3 of 6.
        for (var i = 0; i < 6; i++)
        {
            var link = new RecordingLink("dual-" + i, i % 2 == 0 ? "203.0.113.40" : "2001:db8:40::/64");
            _router.Answer(link, Request("GL", new JsonObject { ["ult"] = "google", ["gid"] = "g-dual-" + i, ["DeviceId"] = "dual-device" }));
            if (link.Sent.Any(e => (string?)e["en"] == "GL" && (string?)e["status"] == "success")) made++;
        }
        Assert.Equal(3, made);

        var (v4, v4Id) = SignIn("guesser-device", "198.51.100.40");
        var v6 = new RecordingLink("guesser-v6", "2001:db8:41::/64");
        _router.Answer(v6, Request("GL", new JsonObject { ["ult"] = "google", ["gid"] = "g-guesser", ["DeviceId"] = "guesser-device" }));
        // The device's two accounts make 2 and 3 wrong guesses, 5 together. The IPv4 account and
        // its address have only 2 each, so the next refusal shows that guesses are added up across
        // both families.
        foreach (var wrong in new[] { "AAAAAAAA", "BBBBBBBB" }) Join(v4, wrong);
        foreach (var wrong in new[] { "CCCCCCCC", "DDDDDDDD", "EEEEEEEE" }) Join(v6, wrong);
        Join(v4, "FFFFFFFF");
        Assert.StartsWith("Too many wrong table codes", LastError(v4));
        Assert.False(Seated(v4Id));
    }

    [Fact]
    public async Task Sign_ins_racing_from_one_address_make_exactly_the_limit_of_new_accounts()
    {
        const int racers = 64;
        // Releases the threads together, so that many sign-ins check the budget at the same
        // moment. If checking and counting were separate steps, more than 3 could get through.
        using var start = new Barrier(racers);
        var links = Enumerable.Range(0, racers).Select(i => new RecordingLink("r" + i, "203.0.113.77")).ToList();
        // Dedicated threads are used because all 64 must be blocked at the barrier at once, which
        // the thread pool might be slow to provide for.
        var threads = links.Select((link, i) => new Thread(() =>
        {
            start.SignalAndWait();
            _router.Answer(link, Request("GL", new JsonObject { ["ult"] = "guest", ["DeviceId"] = "racer-" + i }));
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(3, links.Count(l => l.Sent.Any(e => (string?)e["en"] == "GL" && (string?)e["status"] == "success")));
        Assert.Equal(3, (await _store.LeaderboardAsync(byCoins: true, 100)).Count);
    }

    [Fact]
    public void A_limiter_forgets_keys_that_went_quiet_so_its_memory_follows_one_window()
    {
        var limiter = new GinRummy.Server.Limits.SlidingWindowLimiter(2, TimeSpan.FromMinutes(10), _clock);
        for (var i = 0; i < 1000; i++) limiter.Record("203.0.113." + i);
        // A second record brings this key to the limit of 2, while the other keys stay at 1 and
        // are not blocked.
        limiter.Record("203.0.113.0");
        Assert.NotNull(limiter.BlockedFor("203.0.113.0"));
        Assert.Null(limiter.BlockedFor("203.0.113.1"));

        _clock.AdvanceSeconds(601);
        // One record for an unrelated key is enough to drop the 1000 expired ones, though none of
        // them is asked for again; the one key left is this new one.
        limiter.Record("198.51.100.1");

        Assert.Equal(1, limiter.TrackedKeys);
        Assert.Null(limiter.BlockedFor("203.0.113.0"));
    }
}
