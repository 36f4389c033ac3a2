namespace GinRummy.Server.Push;

/// <summary>The "type" values of a notice's "notificationData", as the client knows them.</summary>
public static class NoticeKinds
{
    public const string Refunded = "PLAY_REFUNDED";
    public const string Invitation = "PLAY_INVITATION";
}
