using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using GinRummy.Server.Accounts;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;
using GinRummy.Shared;
using GinRummy.Shared.Messages;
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
    private readonly Dictionary<string, Handler> _handlers = new();
    private readonly RateLimitedLog _malformedLog;
    private readonly RateLimitedLog _storeLog;
    // a request a client can repeat that trips over a fault would write its stack trace each time
    private readonly Microsoft.Extensions.Logging.ILogger _failureLog;

    /// <param name="extra">more requests, reading no fields (a test's own codes)</param>
    public RequestRouter(GameServices services, IEnumerable<(string Code, Func<PlayerSession, EmptyRequest, ValueTask> Handle)>? extra = null)
    {
        _s = services;
        _malformedLog = new RateLimitedLog(services.Time, TimeSpan.FromSeconds(10));
        _storeLog = new RateLimitedLog(services.Time, TimeSpan.FromSeconds(10));
        _failureLog = new SocketIo.ThrottledLogger(services.Log, services.Time, SocketIo.ThrottledLogger.DefaultInterval);
        var signIn = new SignInService(services);
        var profiles = new ProfileService(services);
        var buddies = new Social.BuddyService(services);
        var invitationNotices = services.InvitationNotices;
        var rewards = services.Rewards;
        On<SignInRequest>(EventCodes.Login, async (link, _, request) =>
        {
            var session = await signIn.SignInAsync(link, request).ConfigureAwait(false);
            await _s.Presence.SignedInAsync(session).ConfigureAwait(false);
            var invitedTo = invitationNotices.Claim(session, request);
            await buddies.SendPendingAsync(session).ConfigureAwait(false);
            if (invitedTo is not null) await invitationNotices.SeatAsync(session, invitedTo).ConfigureAwait(false);
        });
        Signed<RejoinRequest>(EventCodes.RejoinTable, (session, _) => _s.Lobby.RejoinAsync(session));
        Signed<TableEntryRequest>(EventCodes.StartAndJoin, SitPublic);
        Signed<TableEntryRequest>(EventCodes.MakePrivate, MakePrivate);
        Signed<TableEntryRequest>(EventCodes.MakePractice, MakePractice);
        Signed<JoinPrivateRequest>(EventCodes.JoinPrivate, async (session, request) =>
            await _s.Lobby.JoinPrivateAsync(session, await CurrentAsync(session).ConfigureAwait(false), request.Code).ConfigureAwait(false));
        Signed<EmptyRequest>(EventCodes.LeaveTable, (session, _) => _s.Lobby.LeaveAsync(session));
        Signed<ProfileRequest>(EventCodes.MyProfile, profiles.ShowAsync);
        Signed<RenameRequest>(EventCodes.UpdateProfileName, profiles.RenameAsync);
        Signed<PictureRequest>(EventCodes.EditAvatarPicture, profiles.ChangePictureAsync);
        Signed<EmptyRequest>(EventCodes.DeleteAccount, profiles.DeleteAsync);
        Signed<LeaderboardRequest>(EventCodes.Leaderboard, new Social.LeaderboardService(services).ShowAsync);
        var statistics = new Social.StatisticsService(services);
        Signed<EmptyRequest>(EventCodes.Statistics, statistics.ShowAsync);
        Signed<ReplayRequest>(EventCodes.Replay, statistics.ReplayAsync);
        Signed<BuddyRequest>(EventCodes.AddBuddy, buddies.AddAsync);
        Signed<BuddyRequest>(EventCodes.RemoveBuddy, buddies.RemoveAsync);
        Signed<BuddyAnswerRequest>(EventCodes.HandleBuddyRequest, buddies.AnswerAsync);
        Signed<EmptyRequest>(EventCodes.InviteToTableFriends, buddies.ListAsync);
        Signed<InviteRequest>(EventCodes.InvitePlayers, buddies.InviteAsync);
        Signed<AcceptInvitationRequest>(EventCodes.AcceptInvitation, buddies.AcceptAsync);
        Signed<EmptyRequest>(EventCodes.MagicBonus, rewards.MagicBonus.CollectAsync);
        Signed<EmptyRequest>(EventCodes.VideoBonus, rewards.VideoBonus.ClaimAsync);
        Signed<SpinCollectRequest>(EventCodes.CollectSpinBonus, rewards.DailySpin.CollectAsync);
        // a move is read here into what the table needs and played on the table's own loop
        foreach (var code in TableCodes)
        {
            if (RequestCatalog.Of(code) is null) throw new InvalidOperationException($"table request {code} has no record");
            _handlers[code] = (_, session, data) => _s.Lobby.ToTableAsync(SignedIn(session), Read(code, data));
        }
        foreach (var (code, handle) in extra ?? [])
            _handlers[code] = (_, session, data) => handle(SignedIn(session), Read(data, MessageJson.Default.EmptyRequest));
    }

    /// <summary>Routes <paramref name="code"/> to a handler of its typed request (<see cref="RequestCatalog"/>).</summary>
    private void On<T>(string code, Func<IClientLink, PlayerSession?, T, ValueTask> handle)
    {
        var info = RequestCatalog.Of<T>(code);
        _handlers[code] = (link, session, data) => handle(link, session, Read(data, info));
    }

    private void Signed<T>(string code, Func<PlayerSession, T, ValueTask> handle) =>
        On<T>(code, (_, session, request) => handle(SignedIn(session), request));

    private static PlayerSession SignedIn(PlayerSession? session) =>
        session ?? throw new ClientError("Please sign in first.", Refusal.BadInput);

    // every field reads leniently (a field of the wrong kind reads as absent), so only text that is no request fails here
    private static TableMove Read(string code, JsonObject data)
    {
        try
        {
            return TableMove.From(code, data);
        }
        catch (JsonException)
        {
            throw new ClientError("That request could not be read.", Refusal.BadInput);
        }
    }

    private static T Read<T>(JsonObject data, JsonTypeInfo<T> info)
    {
        try
        {
            return data.Deserialize(info) ?? throw new ClientError("That request could not be read.", Refusal.BadInput);
        }
        catch (JsonException)
        {
            throw new ClientError("That request could not be read.", Refusal.BadInput);
        }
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

    private async ValueTask<Account> CurrentAsync(PlayerSession session) =>
        await _s.Store.GetAsync(session.AccountId).ConfigureAwait(false) ?? throw new ClientError("Your account no longer exists.");

    private async ValueTask SitPublic(PlayerSession session, TableEntryRequest data)
    {
        var entry = data.Entry ?? throw new ClientError("Choose a table.");
        await _s.Lobby.SitPublicAsync(session, await CurrentAsync(session).ConfigureAwait(false), entry).ConfigureAwait(false);
    }

    private async ValueTask MakePrivate(PlayerSession session, TableEntryRequest data)
    {
        var entry = data.Entry ?? throw new ClientError("Choose an entry for the table.");
        var target = (int)(data.TargetPoints ?? _s.Settings.PublicTargetPoints);
        await _s.Lobby.CreatePrivateAsync(session, await CurrentAsync(session).ConfigureAwait(false), entry, target).ConfigureAwait(false);
    }

    private async ValueTask MakePractice(PlayerSession session, TableEntryRequest data)
    {
        var entry = data.Entry ?? throw new ClientError("Choose an entry for the table.");
        var target = (int)(data.TargetPoints ?? _s.Settings.PublicTargetPoints);
        if (!Bots.BotFactory.TryParseLevel(data.Level, out var level))
            throw new ClientError("Choose Easy, Medium, Hard or Expert.");
        await _s.Lobby.CreatePracticeAsync(session, await CurrentAsync(session).ConfigureAwait(false), entry, target, level).ConfigureAwait(false);
    }
}
