using System.Text.Json.Nodes;
using GinRummy.Server.Accounts;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Protocol;

/// <summary>
/// Reads each "req", checks it and hands it to its handler. Anything malformed, unknown or refused
/// is answered with an error envelope and changes nothing.
/// </summary>
public sealed class RequestRouter
{
    private delegate void Handler(IClientLink link, PlayerSession? session, JsonObject data);

    private static readonly HashSet<string> TableCodes =
    [
        EventCodes.PickPileCard, EventCodes.PickThrownCard, EventCodes.ThrowCard, EventCodes.PassTurn,
        EventCodes.Knock, EventCodes.Gin, EventCodes.ChatOrEmoji, EventCodes.CoachHint, EventCodes.CoachReview,
    ];

    private readonly GameServices _s;
    private readonly Dictionary<string, Handler> _handlers;
    private readonly RateLimitedLog _malformedLog;
    private readonly RateLimitedLog _storeLog;

    public RequestRouter(GameServices services, IEnumerable<(string Code, Action<PlayerSession, JsonObject> Handle)>? extra = null)
    {
        _s = services;
        _malformedLog = new RateLimitedLog(services.Time, TimeSpan.FromSeconds(10));
        _storeLog = new RateLimitedLog(services.Time, TimeSpan.FromSeconds(10));
        var signIn = new SignInService(services);
        var profiles = new ProfileService(services);
        var buddies = new Social.BuddyService(services);
        var invitationNotices = services.InvitationNotices;
        _handlers = new Dictionary<string, Handler>
        {
            [EventCodes.Login] = (link, _, data) =>
            {
                var session = signIn.SignIn(link, data);
                _s.Presence.SignedIn(session);
                var invitedTo = invitationNotices.Claim(session, data);
                buddies.SendPending(session);
                if (invitedTo is not null) invitationNotices.Seat(session, invitedTo);
            },
            [EventCodes.RejoinTable] = Signed((session, _) => _s.Lobby.Rejoin(session)),
            [EventCodes.StartAndJoin] = Signed(SitPublic),
            [EventCodes.MakePrivate] = Signed(MakePrivate),
            [EventCodes.MakePractice] = Signed(MakePractice),
            [EventCodes.JoinPrivate] = Signed((session, data) => _s.Lobby.JoinPrivate(session, Current(session), Json.Str(data, "code"))),
            [EventCodes.LeaveTable] = Signed((session, _) => _s.Lobby.Leave(session)),
            [EventCodes.MyProfile] = Signed(profiles.Show),
            [EventCodes.UpdateProfileName] = Signed(profiles.Rename),
            [EventCodes.EditAvatarPicture] = Signed(profiles.ChangePicture),
            [EventCodes.DeleteAccount] = Signed(profiles.Delete),
            [EventCodes.Leaderboard] = Signed(new Social.LeaderboardService(services).Show),
            [EventCodes.AddBuddy] = Signed(buddies.Add),
            [EventCodes.RemoveBuddy] = Signed(buddies.Remove),
            [EventCodes.HandleBuddyRequest] = Signed(buddies.Answer),
            [EventCodes.InviteToTableFriends] = Signed(buddies.List),
            [EventCodes.InvitePlayers] = Signed(buddies.Invite),
            [EventCodes.AcceptInvitation] = Signed(buddies.Accept),
        };
        foreach (var code in TableCodes)
            _handlers[code] = Signed((session, data) => _s.Lobby.ToTable(session, code, data));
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

    public void OnRequest(IClientLink link, JsonNode? payload)
    {
        var code = "";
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
            if (TableCodes.Contains(code)) link.MoveReceived(code);
            handler(link, _s.Sessions.ForLink(link), data);
        }
        catch (ClientError e)
        {
            _s.Metrics.Refused(e.Reason);
            link.Send(Envelopes.Fail(code, e.Message));
        }
        catch (System.Data.Common.DbException e)
        {
            // the store is down (a full disk, a lost database): every request would say so, so the log says it once in a while
            _s.Metrics.Refused(Refusal.Store);
            _storeLog.Write(_s.Log, $"request {code} could not reach the store: {e.Message}");
            link.Send(Envelopes.Fail(code, StoreDownMessage));
        }
        catch (Exception e)
        {
            _s.Metrics.Refused(Refusal.Error);
            _s.Log.LogError(e, "request {Code} failed", code);
            link.Send(Envelopes.Fail(code, "Something went wrong. Please try again."));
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

    private Handler Signed(Action<PlayerSession, JsonObject> handle) => (_, session, data) =>
        handle(session ?? throw new ClientError("Please sign in first.", Refusal.BadInput), data);

    private Account Current(PlayerSession session) =>
        _s.Store.Get(session.AccountId) ?? throw new ClientError("Your account no longer exists.");

    private void SitPublic(PlayerSession session, JsonObject data) =>
        _s.Lobby.SitPublic(session, Current(session), Json.Long(data, "bv") ?? throw new ClientError("Choose a table."));

    private void MakePrivate(PlayerSession session, JsonObject data)
    {
        var entry = Json.Long(data, "bv") ?? throw new ClientError("Choose an entry for the table.");
        var target = (int)(Json.Long(data, "rp") ?? _s.Settings.PublicTargetPoints);
        _s.Lobby.CreatePrivate(session, Current(session), entry, target);
    }

    private void MakePractice(PlayerSession session, JsonObject data)
    {
        var entry = Json.Long(data, "bv") ?? throw new ClientError("Choose an entry for the table.");
        var target = (int)(Json.Long(data, "rp") ?? _s.Settings.PublicTargetPoints);
        if (!Bots.BotFactory.TryParseLevel(Json.Str(data, "lvl"), out var level))
            throw new ClientError("Choose Easy, Medium, Hard or Expert.");
        _s.Lobby.CreatePractice(session, Current(session), entry, target, level);
    }
}
