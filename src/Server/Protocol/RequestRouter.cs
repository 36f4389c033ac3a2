using System.Text.Json.Nodes;
using GinRummy.Server.Accounts;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Protocol;

/// <summary>
/// Reads each "req", checks it and hands it to its handler. Anything malformed, unknown or refused
/// is answered with an error envelope and changes nothing. A handler may await (another node, the
/// store); the connection's next request waits for it, so each connection's requests keep their order.
/// </summary>
public sealed class RequestRouter
{
    private delegate ValueTask Handler(IClientLink link, PlayerSession? session, JsonObject data);

    private static readonly HashSet<string> TableCodes =
    [
        EventCodes.PickPileCard, EventCodes.PickThrownCard, EventCodes.ThrowCard, EventCodes.PassTurn,
        EventCodes.Knock, EventCodes.Gin, EventCodes.ChatOrEmoji, EventCodes.CoachHint, EventCodes.CoachReview,
        EventCodes.Rematch,
    ];

    // what starts a new game; a server draining for a stop refuses them
    private static readonly HashSet<string> SeatingCodes =
    [
        EventCodes.StartAndJoin, EventCodes.MakePrivate, EventCodes.MakePractice, EventCodes.JoinPrivate, EventCodes.AcceptInvitation,
    ];

    public const string DrainingMessage = "The server is about to restart for an update. Please try again in a few minutes.";

    private readonly GameServices _s;
    private readonly Dictionary<string, Handler> _handlers;
    private readonly RateLimitedLog _malformedLog;
    private readonly RateLimitedLog _storeLog;
    // a request a client can repeat that trips over a fault would write its stack trace each time
    private readonly Microsoft.Extensions.Logging.ILogger _failureLog;

    public RequestRouter(GameServices services, IEnumerable<(string Code, Func<PlayerSession, JsonObject, ValueTask> Handle)>? extra = null)
    {
        _s = services;
        _malformedLog = new RateLimitedLog(services.Time, TimeSpan.FromSeconds(10));
        _storeLog = new RateLimitedLog(services.Time, TimeSpan.FromSeconds(10));
        _failureLog = new SocketIo.ThrottledLogger(services.Log, services.Time, SocketIo.ThrottledLogger.DefaultInterval);
        var signIn = new SignInService(services);
        var profiles = new ProfileService(services);
        var buddies = new Social.BuddyService(services);
        var invitationNotices = services.InvitationNotices;
        _handlers = new Dictionary<string, Handler>
        {
            [EventCodes.Login] = async (link, _, data) =>
            {
                var session = await signIn.SignInAsync(link, data).ConfigureAwait(false);
                await _s.Presence.SignedInAsync(session).ConfigureAwait(false);
                var invitedTo = invitationNotices.Claim(session, data);
                await buddies.SendPendingAsync(session).ConfigureAwait(false);
                if (invitedTo is not null) await invitationNotices.SeatAsync(session, invitedTo).ConfigureAwait(false);
            },
            [EventCodes.RejoinTable] = Signed((session, _) => _s.Lobby.RejoinAsync(session)),
            [EventCodes.StartAndJoin] = Signed(SitPublic),
            [EventCodes.MakePrivate] = Signed(MakePrivate),
            [EventCodes.MakePractice] = Signed(MakePractice),
            [EventCodes.JoinPrivate] = Signed(async (session, data) =>
                await _s.Lobby.JoinPrivateAsync(session, await CurrentAsync(session).ConfigureAwait(false), Json.Str(data, "code")).ConfigureAwait(false)),
            [EventCodes.LeaveTable] = Signed((session, _) => _s.Lobby.LeaveAsync(session)),
            [EventCodes.MyProfile] = Signed(profiles.ShowAsync),
            [EventCodes.UpdateProfileName] = Signed(profiles.RenameAsync),
            [EventCodes.EditAvatarPicture] = Signed(profiles.ChangePictureAsync),
            [EventCodes.DeleteAccount] = Signed(profiles.DeleteAsync),
            [EventCodes.Leaderboard] = Signed(new Social.LeaderboardService(services).ShowAsync),
            [EventCodes.AddBuddy] = Signed(buddies.AddAsync),
            [EventCodes.RemoveBuddy] = Signed(buddies.RemoveAsync),
            [EventCodes.HandleBuddyRequest] = Signed(buddies.AnswerAsync),
            [EventCodes.InviteToTableFriends] = Signed(buddies.ListAsync),
            [EventCodes.InvitePlayers] = Signed(buddies.InviteAsync),
            [EventCodes.AcceptInvitation] = Signed(buddies.AcceptAsync),
        };
        foreach (var code in TableCodes)
            _handlers[code] = Signed((session, data) => _s.Lobby.ToTableAsync(session, code, data));
        foreach (var (code, handle) in services.Rewards.Handlers()) _handlers[code] = Signed(handle);
        foreach (var (code, handle) in extra ?? []) _handlers[code] = Signed(handle);
    }

    /// <summary>
    /// False for a move at the table when the lobby only hands it over: it runs where it was read,
    /// sparing a trip through the thread pool. Everything else may reach storage. An encrypted
    /// request cannot be told apart before it is opened, so it counts as one that may block.
    /// </summary>
    public bool MayBlock(JsonNode? payload) =>
        !(_s.Lobby.ToTableNeverWaits && !_s.Codec.Encrypted && payload is JsonObject envelope
          && Json.Str(envelope, "en") is { } code && TableCodes.Contains(code));

    /// <summary>
    /// Answers one request. Most finish before they return (a move handed to its table, a look-up in
    /// memory) and cost no state machine; the rest are awaited here, their failures answered the same way.
    /// </summary>
    public ValueTask OnRequestAsync(IClientLink link, JsonNode? payload)
    {
        var code = "";
        ValueTask running;
        try
        {
            if (payload is not null)
            {
                if (!JsonSize.TryOf(payload, out var size)) throw Malformed();
                if (size > _s.Settings.MaxRequestBytes) throw new ClientError("That request is too large.", Refusal.BadInput);
            }
            var envelope = _s.Codec.UnwrapRequest(payload) ?? throw new ClientError("That request could not be read.", Refusal.BadInput);
            // a decrypted envelope is new text: it gets the same check
            if (!ReferenceEquals(envelope, payload) && !JsonSize.TryOf(envelope, out _)) throw Malformed();
            code = Json.Str(envelope, "en") ?? "";
            if (code.Length == 0) throw new ClientError("That request names no event.", Refusal.BadInput);
            var data = envelope["data"] switch
            {
                null => new JsonObject(),
                JsonObject o => o,
                _ => throw new ClientError("That request's data must be an object.", Refusal.BadInput),
            };
            if (!_handlers.TryGetValue(code, out var handler))
            {
                _s.Metrics.Request("unknown");
                throw new ClientError("Unknown request.", Refusal.BadInput);
            }
            _s.Metrics.Request(code);
            if (_s.Readiness.Draining && SeatingCodes.Contains(code)) throw new ClientError(DrainingMessage);
            if (TableCodes.Contains(code)) link.MoveReceived(code);
            running = handler(link, _s.Sessions.ForLink(link), data);
        }
        catch (Exception e)
        {
            Fail(link, code, e);
            return ValueTask.CompletedTask;
        }
        if (running.IsCompletedSuccessfully) return ValueTask.CompletedTask;
        return AwaitAsync(running, link, code);
    }

    private async ValueTask AwaitAsync(ValueTask running, IClientLink link, string code)
    {
        try
        {
            await running.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Fail(link, code, e);
        }
    }

    private void Fail(IClientLink link, string code, Exception failure)
    {
        switch (failure)
        {
            case ClientError e:
                _s.Metrics.Refused(e.Reason);
                link.Send(Envelopes.Fail(code, e.Message));
                break;
            case System.Data.Common.DbException e:
                // the store is down (a full disk, a lost database): every request would say so, so the log says it once in a while
                _s.Metrics.Refused(Refusal.Store);
                _storeLog.Write(_s.Log, $"request {code} could not reach the store: {e.Message}");
                link.Send(Envelopes.Fail(code, StoreDownMessage));
                break;
            default:
                _s.Metrics.Refused(Refusal.Error);
                _failureLog.LogError(failure, "request {Code} failed", code);
                link.Send(Envelopes.Fail(code, "Something went wrong. Please try again."));
                break;
        }
    }

    public const string StoreDownMessage = "The server cannot save right now. Please try again in a moment.";

    // text that no string can hold: refused like any unreadable request, logged briefly (a
    // flood of them must not fill the log)
    private ClientError Malformed()
    {
        _malformedLog.Write(_s.Log, "malformed request: text that is not valid Unicode");
        return new ClientError("That request could not be read.", Refusal.BadInput);
    }

    public void OnDisconnected(IClientLink link) => _s.Presence.Disconnected(link);

    private static Handler Signed(Func<PlayerSession, JsonObject, ValueTask> handle) => (_, session, data) =>
        handle(session ?? throw new ClientError("Please sign in first.", Refusal.BadInput), data);

    private async ValueTask<Account> CurrentAsync(PlayerSession session) =>
        await _s.Store.GetAsync(session.AccountId).ConfigureAwait(false) ?? throw new ClientError("Your account no longer exists.");

    private async ValueTask SitPublic(PlayerSession session, JsonObject data)
    {
        var entry = Json.Long(data, "bv") ?? throw new ClientError("Choose a table.");
        await _s.Lobby.SitPublicAsync(session, await CurrentAsync(session).ConfigureAwait(false), entry).ConfigureAwait(false);
    }

    private async ValueTask MakePrivate(PlayerSession session, JsonObject data)
    {
        var entry = Json.Long(data, "bv") ?? throw new ClientError("Choose an entry for the table.");
        var target = (int)(Json.Long(data, "rp") ?? _s.Settings.PublicTargetPoints);
        await _s.Lobby.CreatePrivateAsync(session, await CurrentAsync(session).ConfigureAwait(false), entry, target).ConfigureAwait(false);
    }

    private async ValueTask MakePractice(PlayerSession session, JsonObject data)
    {
        var entry = Json.Long(data, "bv") ?? throw new ClientError("Choose an entry for the table.");
        var target = (int)(Json.Long(data, "rp") ?? _s.Settings.PublicTargetPoints);
        if (!Bots.BotFactory.TryParseLevel(Json.Str(data, "lvl"), out var level))
            throw new ClientError("Choose Easy, Medium, Hard or Expert.");
        await _s.Lobby.CreatePracticeAsync(session, await CurrentAsync(session).ConfigureAwait(false), entry, target, level).ConfigureAwait(false);
    }
}
