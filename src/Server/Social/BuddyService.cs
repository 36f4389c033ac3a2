/*
 * Runs a player's buddy list and table invitations on top of the store, presence, the lobby and
 * the invitation box. A handler does its checks and store work before it answers the session, so a
 * ClientError thrown on the way leaves no success reply behind. Invitations for buddies who are
 * offline go into the box, and SendPendingAsync takes them out at sign-in, after the waiting buddy
 * requests. OtherAsync and OnlineAsync are the shared steps: one turns a public id into an
 * account, the other asks presence about a whole list.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Shared;
using GinRummy.Shared.Messages;

namespace GinRummy.Server.Social;

/// <summary>
/// Buddies and table invitations: "AB", "RB", "HBR", "ITF", "IPR", "AIPR". Requests and invitations
/// reach the other player at once when connected ("ABR", "IPR"), or at their next sign-in.
/// Invitations carry the server's own table and sender values, never the ones the sender typed.
/// </summary>
public sealed class BuddyService(GameServices services)
{
    /// <summary>
    /// Counts the distinct ids taken from one request, before the buddy check. An id that turns out
    /// not to be a buddy still uses up a place, and ids past the limit are ignored without an
    /// error.
    /// </summary>
    public const int MaxInvites = 20;

    private IGameStore Store => services.Store;

    public async ValueTask AddAsync(PlayerSession session, BuddyRequest data)
    {
        var other = await OtherAsync(session, data.BuddyId).ConfigureAwait(false);
        if (await Store.AreBuddiesAsync(session.AccountId, other.Id).ConfigureAwait(false)) throw new ClientError("You are buddies already.");
        // A null result means there is no request number to show the other player: the asker still
        // gets the reply below, but no card is pushed.
        var request = await Store.RequestBuddyAsync(session.AccountId, other.Id).ConfigureAwait(false);
        session.Send(Envelopes.Ok(EventCodes.AddBuddy, new JsonObject { ["BuId"] = other.PublicId }));
        // The asker's account is read here because the card carries their stored name and avatar,
        // which the session is not asked for.
        if (request is { } id && await Store.GetAsync(session.AccountId).ConfigureAwait(false) is { } me)
            await services.Presence.SendAsync(other.Id, RequestEnvelope(id, me)).ConfigureAwait(false);
    }

    public async ValueTask RemoveAsync(PlayerSession session, BuddyRequest data)
    {
        var other = await OtherAsync(session, data.BuddyId).ConfigureAwait(false);
        // There is no buddy check first, unlike in AddAsync, so naming a player who is not a buddy
        // gets the same reply unless the store throws.
        await Store.RemoveBuddyAsync(session.AccountId, other.Id).ConfigureAwait(false);
        session.Send(Envelopes.Ok(EventCodes.RemoveBuddy, new JsonObject { ["BuId"] = other.PublicId }));
    }

    public async ValueTask AnswerAsync(PlayerSession session, BuddyAnswerRequest data)
    {
        var from = await OtherAsync(session, data.FromId).ConfigureAwait(false);
        // A missing answer counts as a refusal; only an explicit true accepts.
        var accepted = data.Accepted == true;
        // The store gets the request number together with both account ids, the requester first
        // and the answering player second. A missing number and a false from the store end in the
        // same error.
        if (data.RequestNumber is not { } requestId
            || !await Store.AnswerBuddyRequestAsync(requestId, from.Id, session.AccountId, accepted).ConfigureAwait(false))
            throw new ClientError("That buddy request is no longer open.");
        session.Send(Envelopes.Ok(EventCodes.HandleBuddyRequest, new JsonObject { ["_id"] = from.PublicId, ["accepted"] = accepted }));
    }

    /// <summary>"ITF": the buddies, with "io" 1 for those connected now (asked of every buddy at once).</summary>
    public async ValueTask ListAsync(PlayerSession session, EmptyRequest data)
    {
        var buddies = await Store.BuddiesAsync(session.AccountId).ConfigureAwait(false);
        // The answers come back in the order of the ids, so online[i] belongs to buddies[i]; the
        // rows below rely on that.
        var online = await OnlineAsync(buddies.Select(b => b.Id)).ConfigureAwait(false);
        var rows = buddies.Select((b, i) => (JsonNode)new JsonObject
        {
            ["_id"] = b.PublicId,
            ["un"] = b.Name,
            ["pp"] = b.Avatar,
            ["io"] = online[i] ? 1 : 0,
        });
        session.Send(Envelopes.Ok(EventCodes.InviteToTableFriends, new JsonArray(rows.ToArray())));
    }

    // every question is asked before the first answer is awaited: in a cluster the player grains answer together
    private async ValueTask<bool[]> OnlineAsync(IEnumerable<long> accountIds)
    {
        // ToList is what starts the calls. Select alone is lazy and would ask each question only
        // when the loop reached it.
        var asked = accountIds.Select(services.Presence.IsOnlineAsync).ToList();
        var online = new bool[asked.Count];
        for (var i = 0; i < online.Length; i++) online[i] = await asked[i].ConfigureAwait(false);
        return online;
    }

    /// <summary>
    /// "IPR": each ticked buddy gets a card; a buddy who is away finds it kept for them
    /// (<see cref="InvitationBox"/>). The sender gets no reply.
    /// </summary>
    public async ValueTask InviteAsync(PlayerSession session, InviteRequest data)
    {
        // The table comes from the sender's own seat, so the request cannot name another one.
        var table = await services.Lobby.SeatedTableAsync(session.PublicId).ConfigureAwait(false) ?? throw new ClientError("Sit at a table before inviting buddies.");
        var me = await Store.GetAsync(session.AccountId).ConfigureAwait(false) ?? throw new ClientError("Your account no longer exists.");
        // Nulls and repeats are dropped before the limit is applied, so they use up no places: 25
        // entries with two nulls and one repeat leave 22, of which the first 20 are kept. A
        // missing list becomes an empty one.
        var ids = (data.PlayerIds ?? []).OfType<string>().Distinct().Take(MaxInvites).ToList();
        var now = services.Time.GetUtcNow();
        var buddies = new List<Account>();
        // Unknown ids and players who are not buddies are skipped silently, so this list can be
        // shorter than ids. The later steps use only this list.
        foreach (var id in ids)
            if (await Store.GetByPublicIdAsync(id).ConfigureAwait(false) is { } buddy && await Store.AreBuddiesAsync(me.Id, buddy.Id).ConfigureAwait(false))
                buddies.Add(buddy);
        var online = await OnlineAsync(buddies.Select(b => b.Id)).ConfigureAwait(false);
        var sending = new List<ValueTask>();
        for (var i = 0; i < buddies.Count; i++)
        {
            var buddy = buddies[i];
            // Each buddy gets an object of their own because a JsonNode can have only one parent
            // and so cannot sit in several envelopes.
            var payload = new JsonObject
            {
                ["tableId"] = table.Id,
                ["gameType"] = "classic",
                ["bootAmount"] = table.Entry,
                ["roundPoint"] = table.Target,
                ["senderUser"] = me.Name,
                ["senderCoins"] = me.Chips,
                ["senderpp"] = me.Avatar,
                ["pp"] = me.Avatar,
            };
            // Sends are started here and awaited after the loop, so one slow delivery does not
            // hold up the next. Keep finishes at once and replaces an earlier kept invitation to
            // the same table.
            if (online[i])
                sending.Add(services.Presence.SendAsync(buddy.Id, Envelopes.Ok(EventCodes.InvitePlayers, payload)));
            else
                services.Invitations.Keep(new Invitation(table.Id, buddy.Id, buddy.PublicId, me.PublicId, me.Name,
                    table.Entry, table.Target, now, payload));
        }
        foreach (var send in sending) await send.ConfigureAwait(false);
        // The lobby is told once the sends have completed, and gets the buddies reached now and
        // those whose card was kept alike.
        await services.Lobby.InviteAsync(table.Id, buddies.Select(b => b.PublicId).ToList()).ConfigureAwait(false);
    }

    public async ValueTask AcceptAsync(PlayerSession session, AcceptInvitationRequest data)
    {
        var me = await Store.GetAsync(session.AccountId).ConfigureAwait(false) ?? throw new ClientError("Your account no longer exists.");
        var tableId = data.TableId;
        // Joining comes before forgetting: if the lobby throws, the kept invitation stays in the
        // box. A null table id is still passed to the lobby, but there is then nothing to forget.
        await services.Lobby.JoinInvitedAsync(session, me, tableId).ConfigureAwait(false);
        if (tableId is not null) services.Invitations.Forget(me.Id, tableId);
    }

    /// <summary>Buddy requests and invitations that waited while the player was away, sent after sign-in.</summary>
    public async ValueTask SendPendingAsync(PlayerSession session)
    {
        foreach (var (id, from) in await Store.PendingBuddyRequestsAsync(session.AccountId).ConfigureAwait(false)) session.Send(RequestEnvelope(id, from));
        // TakeFor empties the box for this account, so a later sign-in does not repeat these
        // cards. The clone gives the envelope a node without a parent and leaves the invitation's
        // own payload unattached.
        foreach (var invitation in services.Invitations.TakeFor(session.AccountId))
            session.Send(Envelopes.Ok(EventCodes.InvitePlayers, (JsonObject)invitation.Payload.DeepClone()));
    }

    /// <summary>
    /// Builds the card for both the live push and the sign-in delivery, so the two look alike. The
    /// request number travels as text, 42 as "42", and is what AnswerAsync needs back with the
    /// sender's id.
    /// </summary>
    private static JsonObject RequestEnvelope(long requestId, Account from) => Envelopes.Ok(EventCodes.AddBuddyRequest, new JsonObject
    {
        ["pp"] = from.Avatar,
        ["un"] = from.Name,
        ["s"] = requestId.ToString(CultureInfo.InvariantCulture),
        ["_id"] = from.PublicId,
    });

    /// <summary>
    /// Returns an account or throws, so callers need no null check. Empty ids, the player's own id
    /// and bot ids are refused before the store is asked.
    /// </summary>
    private async ValueTask<Account> OtherAsync(PlayerSession session, string? id)
    {
        if (string.IsNullOrEmpty(id) || id == session.PublicId) throw new ClientError("Choose another player.");
        if (services.Bots.Profile(id) is not null) throw new ClientError("The computer opponent cannot be a buddy.");
        return await Store.GetByPublicIdAsync(id).ConfigureAwait(false) ?? throw new ClientError("That player could not be found.");
    }
}
