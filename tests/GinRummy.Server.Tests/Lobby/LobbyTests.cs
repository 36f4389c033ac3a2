/*
 * Tests how GameLobby seats people at public, private and practice tables, and when it refuses.
 * Player makes an account with a session and a recording link, and the tests then call the lobby
 * directly, without the router. The lobby settles who sits where within the call, while a table
 * does its work and sends its messages on its own loop. A test therefore waits with Settled or Ask
 * before it reads a link or the state of a table. EagerLink covers the opposite direction, a
 * client that calls the lobby from inside a table's send.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Bots;
using GinRummy.Server.Lobby;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rules;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;
using GinRummy.Server.Tests.Fakes;
using Microsoft.Extensions.Logging.Abstractions;

namespace GinRummy.Server.Tests.Lobby;

public sealed class LobbyTests : IDisposable
{
    private readonly GameStore _store = GameStore.OpenInMemory();
    private readonly GameLobby _lobby;

    public LobbyTests()
    {
        var settings = new ServerSettings();
        // the manual clock never moves: no bot comes, no game starts
        _lobby = new GameLobby(new TableContext(settings, _store, new ManualTimeProvider(), new SeededShuffler(1),
            new BotSeatFactory(settings, _store.HouseAccountId), NullLogger.Instance));
    }

    public void Dispose()
    {
        // Tables may still be using the store, so the lobby is stopped first, with a bounded wait.
        _lobby.StopAsync().Wait(TimeSpan.FromSeconds(5));
        _store.Dispose();
    }

    /// <summary>
    /// The name doubles as device and link id, so it has to be unique within a test. The default of
    /// 5000 chips covers the entries used here; pass less to test a refusal.
    /// </summary>
    private (PlayerSession Session, Account Account, RecordingLink Link) Player(string name, long chips = 5000)
    {
        var account = _store.CreateAccountAsync("guest", name, name, "0", chips).Done()!;
        var link = new RecordingLink(name);
        var session = new PlayerSession(account.Id, account.PublicId);
        session.Attach(link);
        return (session, account, link);
    }

    /// <summary>
    /// The question takes its turn on the table's loop, so its answer means that work queued before
    /// it is done. The value 0 has no meaning.
    /// </summary>
    private static async Task Settled(TableActor table) => await table.Ask(_ => 0).WaitAsync(TimeSpan.FromSeconds(5));

    [Fact]
    public async Task Two_people_asking_for_the_same_kind_share_one_table_and_a_third_opens_another()
    {
        var a = Player("a"); var b = Player("b"); var c = Player("c");
        _lobby.SitPublic(a.Session, a.Account, 500);
        _lobby.SitPublic(b.Session, b.Account, 500);
        _lobby.SitPublic(c.Session, c.Account, 500);

        // No wait is needed for this: the lobby knows each person's table as soon as SitPublic
        // returns. The message checked further down does need one.
        Assert.Same(_lobby.TableOf(a.Account.PublicId), _lobby.TableOf(b.Account.PublicId));
        Assert.NotSame(_lobby.TableOf(a.Account.PublicId), _lobby.TableOf(c.Account.PublicId));
        await Settled(_lobby.TableOf(a.Account.PublicId)!);
        Assert.Contains("GT", a.Link.Codes);
        Assert.Equal(2, _lobby.TableCount);
    }

    [Fact]
    public async Task A_private_code_seats_exactly_one_more_player()
    {
        var host = Player("host"); var guest = Player("guest"); var late = Player("late");
        var code = _lobby.CreatePrivate(host.Session, host.Account, 250, 150);
        Assert.Matches("^[" + JoinCodes.Alphabet + "]{" + JoinCodes.Length + "}$", code);

        // Lower case and surrounding spaces must not matter, as people type or paste codes.
        _lobby.JoinPrivate(guest.Session, guest.Account, " " + code.ToLowerInvariant() + " ");
        var table = _lobby.TableOf(guest.Account.PublicId)!;
        await Settled(table);
        Assert.Equal((250L, 150, code), (table.Options.Entry, table.Options.Target, table.Options.JoinCode));
        var gt = guest.Link.Sent.Last(e => (string?)e["en"] == "GT")["data"]!;
        Assert.Equal(code, (string?)gt["privateTableCode"]);

        // Host and guest fill the two seats, so even the right code is refused.
        Assert.Equal("That table is full.", Assert.Throws<ClientError>(() => _lobby.JoinPrivate(late.Session, late.Account, code)).Message);
    }

    [Theory]
    [InlineData(BotLevel.Easy, "Easy")]
    [InlineData(BotLevel.Expert, "Expert")]
    public async Task A_practice_table_seats_the_chosen_computer_level_at_once_and_closes_when_the_person_leaves(BotLevel level, string name)
    {
        var host = Player("host"); var other = Player("other");
        _lobby.CreatePractice(host.Session, host.Account, 250, 50, level);
        var table = _lobby.TableOf(host.Account.PublicId)!;
        // the clock never moves: the computer player needs no waiting time
        var (occupied, strategy) = await table.Ask(t => (t.Occupied, (t.Seat(1)?.Occupant as BotSeat)?.Strategy.Name)).WaitAsync(TimeSpan.FromSeconds(5));
        // The count of 2 includes the computer player, which sits in seat 1.
        Assert.Equal((2, name), (occupied, strategy));
        Assert.Equal((250L, 50, null), (table.Options.Entry, table.Options.Target, table.Options.JoinCode));
        Assert.Contains(host.Link.Sent, e => (string?)e["en"] == "JT");

        // a public seeker never lands at someone's practice table
        _lobby.SitPublic(other.Session, other.Account, 500);
        Assert.NotSame(table, _lobby.TableOf(other.Account.PublicId));

        // Leaving runs on the table's loop and is finished before Ask returns, so the lobby can be
        // checked straight away.
        await table.Ask(t => { t.LeaveAsync(host.Account.PublicId).Done(); return 0; }).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Null(_lobby.TableOf(host.Account.PublicId));
        // The one table left is the public one opened for the other player; the practice table is
        // gone.
        Assert.Equal(1, _lobby.TableCount);
    }

    [Theory]
    [InlineData("join", "AAAAAAAA", 5000, "No table has that code.")]
    [InlineData("join", "O0I1L", 5000, "That is not a table code.")]
    [InlineData("public", "", 50, "You need at least 100 coins to sit at this table.")]
    [InlineData("public-777", "", 5000, "There is no table with that entry.")]
    [InlineData("private-bad-target", "", 5000, "Choose one of the offered point targets.")]
    [InlineData("twice", "", 5000, "You are already sitting at a table.")]
    public void Refusals_name_the_reason_and_seat_nobody(string how, string code, long chips, string message)
    {
        var p = Player("p", chips);
        var error = Assert.Throws<ClientError>(() =>
        {
            switch (how)
            {
                case "join": _lobby.JoinPrivate(p.Session, p.Account, code); break;
                case "public": _lobby.SitPublic(p.Session, p.Account, 100); break;
                case "public-777": _lobby.SitPublic(p.Session, p.Account, 777); break;
                case "private-bad-target": _lobby.CreatePrivate(p.Session, p.Account, 100, 33); break;
                case "twice":
                    // This first call has to succeed; the refusal comes from the second, which is
                    // why one table remains in this case and none in the others.
                    _lobby.SitPublic(p.Session, p.Account, 100);
                    _lobby.CreatePrivate(p.Session, p.Account, 100, 100);
                    break;
            }
        });
        Assert.Equal(message, error.Message);
        Assert.Equal(how == "twice" ? 1 : 0, _lobby.TableCount);
    }

    [Fact]
    public async Task Many_people_asking_at_once_are_paired_two_to_a_table_and_each_sits_once()
    {
        var people = Enumerable.Range(0, 60).Select(i => Player("p" + i)).ToList();

        // Finding a free seat and taking it must be one step in the lobby. Otherwise two callers
        // could take the same last seat, or each open a table where one would do, and the count
        // would not be 60 / 2 = 30.
        Parallel.ForEach(people, p => _lobby.SitPublic(p.Session, p.Account, 100));

        var tables = people.Select(p => _lobby.TableOf(p.Account.PublicId)!).ToList();
        Assert.Equal(30, tables.Distinct().Count());
        Assert.Equal(30, _lobby.TableCount);
        // Asking each table also waits for its queued work, so the GT messages counted below have
        // been sent.
        foreach (var table in tables.Distinct())
            Assert.Equal(2, await table.Ask(t => t.Occupied).WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.All(people, p => Assert.Single(p.Link.Sent, e => (string?)e["en"] == "GT"));
    }

    /// <summary>A connection that answers "LT" at once, as a quick client does, while the table is still at work.</summary>
    private sealed class EagerLink(string id, Action onLeft) : IClientLink
    {
        public string Id => id;
        public List<JsonObject> Sent { get; } = [];
        public void Close() { }
        public void Send(JsonObject envelope)
        {
            lock (Sent) Sent.Add(envelope);
            // Runs on the thread that called Send, before Send returns, so the lobby is entered
            // while the table is still handling the leave. It stays outside the lock, which guards
            // only the list.
            if ((string?)envelope["en"] == "LT") onLeft();
        }
    }

    [Fact]
    public async Task A_player_told_they_left_may_sit_elsewhere_at_once()
    {
        var account = (await _store.CreateAccountAsync("guest", "quick", "quick", "0", 5000))!;
        var session = new PlayerSession(account.Id, account.PublicId);
        Exception? refused = null;
        var reacted = new TaskCompletionSource();
        session.Attach(new EagerLink("quick", () =>
        {
            // An exception is kept for the assertion, because thrown from here it would end up in
            // the table's send and not in the test.
            try { _lobby.CreatePrivate(session, account, 100, 10); }
            catch (Exception e) { refused = e; }
            reacted.TrySetResult();
        }));
        _lobby.SitPublic(session, account, 100);
        var first = _lobby.TableOf(account.PublicId)!;
        await Settled(first);

        // Posted without waiting for the leave to finish; the test waits for the callback instead.
        first.Post(t => t.LeaveAsync(account.PublicId));
        await reacted.Task.WaitAsync(TimeSpan.FromSeconds(5));

        // Holds only if the lobby has released the seat before LT is sent. With the old seat still
        // on record, CreatePrivate would refuse because the player is already sitting at a table.
        Assert.Null(refused);
        Assert.NotSame(first, _lobby.TableOf(account.PublicId));
    }
}
