using System.Text.Json.Serialization;

namespace GinRummy.Shared.Messages;

/// <summary>
/// The request records' serialisation, generated at build time: reading and writing them takes no
/// reflection. Absent fields stay absent on the wire.
/// </summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SignInRequest))]
[JsonSerializable(typeof(InvitationNotice))]
[JsonSerializable(typeof(ProfileRequest))]
[JsonSerializable(typeof(RenameRequest))]
[JsonSerializable(typeof(PictureRequest))]
[JsonSerializable(typeof(EmptyRequest))]
[JsonSerializable(typeof(RejoinRequest))]
[JsonSerializable(typeof(TableEntryRequest))]
[JsonSerializable(typeof(JoinPrivateRequest))]
[JsonSerializable(typeof(LeaderboardRequest))]
[JsonSerializable(typeof(ReplayRequest))]
[JsonSerializable(typeof(SpinCollectRequest))]
[JsonSerializable(typeof(BuddyRequest))]
[JsonSerializable(typeof(BuddyAnswerRequest))]
[JsonSerializable(typeof(InviteRequest))]
[JsonSerializable(typeof(AcceptInvitationRequest))]
[JsonSerializable(typeof(ThrowRequest))]
[JsonSerializable(typeof(DeclareRequest))]
[JsonSerializable(typeof(DeclaredCards))]
[JsonSerializable(typeof(ChatRequest))]
public sealed partial class MessageJson : JsonSerializerContext;
