/*
 * Proves that the buddy list asks for all presences at once instead of waiting for one answer
 * before the next question. PresenceNode registers HeldPresence in the server's container, and the
 * test switches it to holding after the sign-ins. The list request then stays pending while its
 * questions pile up in Asked, and completes when the test answers them. Finally each row is
 * compared with the answer given for its account.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace GinRummy.Server.Tests.Social;

/// <summary>
/// Presence that answers only when the test says so, as the player grains of a cluster answer
/// later: it shows which questions were asked before any answer came.
/// </summary>
public sealed class BuddyPresenceTests : IDisposable
{
    private sealed class HeldPresence(SessionRegistry sessions) : IPresence
    {
        public List<(long AccountId, TaskCompletionSource<bool> Answer)> Asked { get; } = [];
        /// <summary>
        /// Off during setup, so sign-ins and buddy making get immediate answers from the session
        /// registry.
        /// </summary>
        public bool Holding { get; set; }

        public ValueTask<bool> IsOnlineAsync(long accountId)
        {
            if (!Holding) return ValueTask.FromResult(sessions.ForAccount(accountId)?.Link is not null);
            // Without this option, SetResult could run the waiting list code inline, inside the
            // test's loop over Asked.
            var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (Asked) Asked.Add((accountId, answer));
            return new ValueTask<bool>(answer.Task);
        }

        public ValueTask SendAsync(long accountId, JsonObject envelope)
        {
            // An account without a session gets nothing, and the envelope is dropped silently.
            sessions.ForAccount(accountId)?.Send(envelope);
            return ValueTask.CompletedTask;
        }

        public ValueTask SignedInAsync(PlayerSession session) => ValueTask.CompletedTask;
        public void Disconnected(IClientLink link) => sessions.Disconnected(link);
    }

    // the container's plug-in point a cluster node uses, here for the presence alone
    private sealed class PresenceNode : IServerNode
    {
        /// <summary>
        /// Stays null until the container first resolves the presence, because the factory below
        /// assigns it.
        /// </summary>
        public HeldPresence? Presence { get; private set; }
        public IGameStore OpenStore(ServerSettings settings, TimeProvider time) => throw new NotSupportedException();
        public (string Host, int Port)? ConfigTarget() => null;
        public void AddServices(IServiceCollection services) =>
            services.AddSingleton<IPresence>(sp => Presence = new HeldPresence(sp.GetRequiredService<SessionRegistry>()));
    }

    private readonly PresenceNode _node = new();
    private readonly SocialHarness _h;

    /// <summary>
    /// Field initializers run before the constructor body, so the node exists when the harness
    /// receives it.
    /// </summary>
    public BuddyPresenceTests() => _h = new SocialHarness(node: _node);

    public void Dispose() => _h.Dispose();

    [Fact]
    public async Task The_buddy_list_asks_about_every_buddy_before_the_first_answer_and_shows_each_answer_in_its_row()
    {
        var ann = _h.SignIn("p-ann");
        var buddies = new[] { _h.SignIn("p-bob"), _h.SignIn("p-cat"), _h.SignIn("p-dan") };
        foreach (var buddy in buddies) _h.MakeBuddies(ann, buddy);
        var presence = Assert.IsType<HeldPresence>(_h.Services.Presence);
        // Guards the test itself: the server must be using the very instance whose questions are
        // inspected below.
        Assert.Same(_node.Presence, presence);
        presence.Holding = true;

        var listing = _h.Router.OnRequestAsync(ann.Link, new JsonObject { ["en"] = "ITF", ["data"] = new JsonObject() });
        // The request is started without awaiting it, as awaiting here would hang until the
        // answers are given.
        Assert.False(listing.IsCompleted);
        Assert.Equal(3, presence.Asked.Count); // all three asked while none has answered

        var online = new Dictionary<long, bool>();
        foreach (var (accountId, answer) in presence.Asked)
        {
            // The parity of the account id decides the answer, which is remembered so that the
            // rows can be checked against it.
            online[accountId] = accountId % 2 == 0;
            answer.SetResult(online[accountId]);
        }
        await listing;

        var rows = SocialHarness.Last(ann.Link, "ITF").AsArray();
        Assert.Equal(3, rows.Count);
        foreach (var row in rows)
        {
            // Rows are matched through the public id and not by position, so the test does not
            // depend on the list's order.
            var account = (await _h.Store.GetByPublicIdAsync((string)row!["_id"]!))!;
            Assert.Equal(online[account.Id] ? 1 : 0, (int)row["io"]!);
        }
    }
}
