using System.Text.Json.Serialization;

namespace GinRummy.Shared.Messages;

/// <summary>"GL": the sign-in of one kind (guest, facebook, google, apple) with the device's facts.</summary>
public sealed record SignInRequest
{
    [JsonPropertyName("fid"), JsonConverter(typeof(LenientTextConverter))] public string? FacebookId { get; init; }
    [JsonPropertyName("gid"), JsonConverter(typeof(LenientTextConverter))] public string? GoogleId { get; init; }
    [JsonPropertyName("aid"), JsonConverter(typeof(LenientTextConverter))] public string? AppleId { get; init; }
    [JsonPropertyName("un"), JsonConverter(typeof(LenientTextConverter))] public string? Name { get; init; }
    [JsonPropertyName("ue"), JsonConverter(typeof(LenientTextConverter))] public string? Email { get; init; }
    [JsonPropertyName("pp"), JsonConverter(typeof(LenientTextConverter))] public string? Picture { get; init; }
    [JsonPropertyName("ult"), JsonConverter(typeof(LenientTextConverter))] public string? Kind { get; init; }
    [JsonPropertyName("det"), JsonConverter(typeof(LenientTextConverter))] public string? DeviceType { get; init; }
    [JsonPropertyName("DeviceId"), JsonConverter(typeof(LenientTextConverter))] public string? DeviceId { get; init; }
    [JsonPropertyName("SerialNumber"), JsonConverter(typeof(LenientTextConverter))] public string? SerialNumber { get; init; }
    [JsonPropertyName("av"), JsonConverter(typeof(LenientTextConverter))] public string? AppVersion { get; init; }
    [JsonPropertyName("iv"), JsonConverter(typeof(LenientTextConverter))] public string? InstallVersion { get; init; }
    [JsonPropertyName("firebaseTokenId"), JsonConverter(typeof(LenientTextConverter))] public string? PushToken { get; init; }
    [JsonPropertyName("notificationData"), JsonConverter(typeof(InvitationNoticeConverter))] public InvitationNotice? Notice { get; init; }

    /// <summary>The field a sign-in kind names its account by ("fid", "gid", "aid", or the device's "DeviceId").</summary>
    public string? IdField(string key) => key switch
    {
        "fid" => FacebookId,
        "gid" => GoogleId,
        "aid" => AppleId,
        "DeviceId" => DeviceId,
        _ => null,
    };
}

/// <summary>The push notification a sign-in was opened from: the invitation card as it was sent.</summary>
public sealed record InvitationNotice
{
    [JsonPropertyName("tableId"), JsonConverter(typeof(LenientTextConverter))] public string? TableId { get; init; }
    [JsonPropertyName("gameType"), JsonConverter(typeof(LenientTextConverter))] public string? GameType { get; init; }
    [JsonPropertyName("bootAmount"), JsonConverter(typeof(LenientLongConverter))] public long? Entry { get; init; }
    [JsonPropertyName("roundPoint"), JsonConverter(typeof(LenientLongConverter))] public long? TargetPoints { get; init; }
    [JsonPropertyName("senderUser"), JsonConverter(typeof(LenientTextConverter))] public string? SenderName { get; init; }
    [JsonPropertyName("senderCoins"), JsonConverter(typeof(LenientLongConverter))] public long? SenderCoins { get; init; }
    [JsonPropertyName("senderpp"), JsonConverter(typeof(LenientTextConverter))] public string? SenderPicture { get; init; }
    [JsonPropertyName("pp"), JsonConverter(typeof(LenientTextConverter))] public string? Picture { get; init; }
    [JsonPropertyName("type"), JsonConverter(typeof(LenientTextConverter))] public string? Type { get; init; }
    [JsonPropertyName("message"), JsonConverter(typeof(LenientTextConverter))] public string? Message { get; init; }
}

/// <summary>"MP": a player's profile, the asker's own without an id.</summary>
public sealed record ProfileRequest
{
    [JsonPropertyName("uid"), JsonConverter(typeof(LenientTextConverter))] public string? PlayerId { get; init; }
}

/// <summary>"UMP": a new name.</summary>
public sealed record RenameRequest
{
    [JsonPropertyName("un"), JsonConverter(typeof(LenientTextConverter))] public string? Name { get; init; }
}

/// <summary>"EAP": a new picture (an avatar number or a picture address).</summary>
public sealed record PictureRequest
{
    [JsonPropertyName("pp"), JsonConverter(typeof(LenientTextConverter))] public string? Picture { get; init; }
}

/// <summary>A request whose data carries nothing the server reads ("LT", "ITF", "GMB", "VB", "deleteAccount", draws, passes, the coach).</summary>
public sealed record EmptyRequest
{
    public static readonly EmptyRequest Instance = new();
}
