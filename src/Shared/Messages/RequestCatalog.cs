/*
 * Maps each request code to the generated metadata of the record its data deserializes into. The
 * table is filled once, when the class is first used, and only read afterwards. The untyped lookup
 * answers an unknown code with null, which leaves the decision to the caller. The generic lookup
 * goes through the untyped one and throws InvalidOperationException both for an unknown code and
 * for a code mapped to another record, so a mismatch between code and type shows at the call.
 */
using System.Text.Json.Serialization.Metadata;

namespace GinRummy.Shared.Messages;

/// <summary>The one list of which record each request code's data reads into.</summary>
public static class RequestCatalog
{
    /// <summary>
    /// Codes may share a record: Knock and Gin both read into DeclareRequest, so the record alone
    /// does not tell which was sent. A new record needs its JsonSerializable line in MessageJson
    /// first, since that generates the property used here. Keys match by exact case, and the
    /// indexer form lets a repeated key silently replace the earlier entry instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, JsonTypeInfo> ByCode = new()
    {
        [EventCodes.Login] = MessageJson.Default.SignInRequest,
        [EventCodes.RejoinTable] = MessageJson.Default.RejoinRequest,
        [EventCodes.StartAndJoin] = MessageJson.Default.TableEntryRequest,
        [EventCodes.MakePrivate] = MessageJson.Default.TableEntryRequest,
        [EventCodes.MakePractice] = MessageJson.Default.TableEntryRequest,
        [EventCodes.JoinPrivate] = MessageJson.Default.JoinPrivateRequest,
        [EventCodes.LeaveTable] = MessageJson.Default.EmptyRequest,
        [EventCodes.MyProfile] = MessageJson.Default.ProfileRequest,
        [EventCodes.UpdateProfileName] = MessageJson.Default.RenameRequest,
        [EventCodes.EditAvatarPicture] = MessageJson.Default.PictureRequest,
        [EventCodes.DeleteAccount] = MessageJson.Default.EmptyRequest,
        [EventCodes.Leaderboard] = MessageJson.Default.LeaderboardRequest,
        [EventCodes.Statistics] = MessageJson.Default.EmptyRequest,
        [EventCodes.Replay] = MessageJson.Default.ReplayRequest,
        [EventCodes.AddBuddy] = MessageJson.Default.BuddyRequest,
        [EventCodes.RemoveBuddy] = MessageJson.Default.BuddyRequest,
        [EventCodes.HandleBuddyRequest] = MessageJson.Default.BuddyAnswerRequest,
        [EventCodes.InviteToTableFriends] = MessageJson.Default.EmptyRequest,
        [EventCodes.InvitePlayers] = MessageJson.Default.InviteRequest,
        [EventCodes.AcceptInvitation] = MessageJson.Default.AcceptInvitationRequest,
        [EventCodes.MagicBonus] = MessageJson.Default.EmptyRequest,
        [EventCodes.VideoBonus] = MessageJson.Default.EmptyRequest,
        [EventCodes.CollectSpinBonus] = MessageJson.Default.SpinCollectRequest,
        [EventCodes.PickPileCard] = MessageJson.Default.EmptyRequest,
        [EventCodes.PickThrownCard] = MessageJson.Default.EmptyRequest,
        [EventCodes.PassTurn] = MessageJson.Default.EmptyRequest,
        [EventCodes.ThrowCard] = MessageJson.Default.ThrowRequest,
        [EventCodes.Knock] = MessageJson.Default.DeclareRequest,
        [EventCodes.Gin] = MessageJson.Default.DeclareRequest,
        [EventCodes.ChatOrEmoji] = MessageJson.Default.ChatRequest,
        [EventCodes.CoachHint] = MessageJson.Default.EmptyRequest,
        [EventCodes.CoachReview] = MessageJson.Default.EmptyRequest,
        [EventCodes.Rematch] = MessageJson.Default.EmptyRequest,
    };

    /// <summary>
    /// A live view of the table's keys, not a copy; its order is not guaranteed.
    /// </summary>
    public static IReadOnlyCollection<string> Codes => ByCode.Keys;

    /// <summary>The record of a request code's data; null for a code no client sends.</summary>
    public static JsonTypeInfo? Of(string code) => ByCode.GetValueOrDefault(code);

    /// <summary>The record of <paramref name="code"/>, which must be <typeparamref name="T"/>.</summary>
    public static JsonTypeInfo<T> Of<T>(string code) =>
        Of(code) as JsonTypeInfo<T>
        ?? throw new InvalidOperationException($"request {code} does not read into {typeof(T).Name}");
}
