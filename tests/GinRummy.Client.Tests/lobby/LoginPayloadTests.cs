/*
 * Checks the sign-in request in two steps: ForKind builds the account fields from the settings
 * store, then AddCommonFields appends the device facts and, where it applies, a pending
 * notification passed by reference. The results are compared as serialized text, so the order of
 * the fields counts as well as their values. No app is started.
 */
using System.Text.Json.Nodes;

namespace GinRummy.Client.Tests.lobby;

public sealed class LoginPayloadTests
{
    /// <summary>
    /// All three accounts are stored at once, so a field taken from the wrong provider shows up in
    /// the result. Neither Google nor Apple has a picture stored: Google then sends an empty "pp"
    /// and Apple sends none.
    /// </summary>
    private static MemorySettingsStore Stored()
    {
        var prefs = new MemorySettingsStore();
        foreach (var (key, value) in new[]
                 {
                     ("facebook_id", "F1"), ("facebook_un", "Fay"), ("facebook_email", "fay@x.org"), ("facebook_pp", "http://pic/f"),
                     ("google_id", "G1"), ("google_un", "Gus"), ("google_email", "gus@x.org"),
                     ("apple_id", "A1"), ("apple_un", "Abe"), ("apple_email", "abe@x.org"),
                 })
            prefs.SetString(key, value);
        return prefs;
    }

    [Theory]
    [InlineData(GameSession.guest, """{"un":"","ue":"","ult":"guest"}""")]
    [InlineData(GameSession.facebook, """{"fid":"F1","un":"Fay","ue":"fay@x.org","pp":"http://pic/f","ult":"facebook"}""")]
    // a Google account without a picture sends "pp" empty
    [InlineData(GameSession.google, """{"gid":"G1","un":"Gus","ue":"gus@x.org","pp":"","ult":"google"}""")]
    [InlineData(GameSession.apple, """{"aid":"A1","un":"Abe","ue":"abe@x.org","ult":"apple"}""")]
    public void EachKindSendsItsStoredFieldsInOrder(GameSession kind, string expected) =>
        Assert.Equal(expected, LoginPayload.ForKind(kind, Stored()).ToJsonString());

    [Fact]
    public void TheDeviceFieldsFollowAndAnInvitationTravelsOnceWhileOtherNotificationsStay()
    {
        var device = new DeviceFacts("android", "dev-42", "1.3", "tok");
        JsonObject? pending = new() { ["type"] = "PLAY_INVITATION", ["tbid"] = "t9" };

        // The invitation is passed by ref because sending it also clears the caller's variable;
        // the next request then has no "notificationData".
        var first = LoginPayload.AddCommonFields(LoginPayload.ForKind(GameSession.guest, Stored()), device, ref pending);
        Assert.Equal(
            """{"un":"","ue":"","ult":"guest","det":"android","DeviceId":"dev-42","SerialNumber":"dev-42","av":"1.3","iv":"1.3","firebaseTokenId":"tok","notificationData":{"type":"PLAY_INVITATION","tbid":"t9"}}""",
            first.ToJsonString());
        Assert.Null(pending);
        Assert.False(LoginPayload.AddCommonFields(new JsonObject(), device, ref pending).ContainsKey("notificationData"));

        // Another type is neither sent nor cleared, so it stays available to the caller.
        JsonObject? refund = new() { ["type"] = "PLAY_REFUNDED" };
        Assert.False(LoginPayload.AddCommonFields(new JsonObject(), device, ref refund).ContainsKey("notificationData"));
        Assert.NotNull(refund);
    }
}
