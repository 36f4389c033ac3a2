using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>The "GL" request: the fields of the sign-in kind, from the stored account keys, then the device's.</summary>
public static class LoginPayload
{
    public static JsonObject ForKind(GameSession kind, ISettingsStore prefs)
    {
        var data = new JsonObject();
        switch (kind)
        {
            case GameSession.facebook:
                data["fid"] = prefs.GetString("facebook_id");
                data["un"] = prefs.GetString("facebook_un");
                data["ue"] = prefs.GetString("facebook_email");
                data["pp"] = prefs.GetString("facebook_pp");
                break;
            case GameSession.google:
                data["gid"] = prefs.GetString("google_id");
                data["un"] = prefs.GetString("google_un");
                data["ue"] = prefs.GetString("google_email");
                data["pp"] = prefs.GetString("google_pp");
                break;
            case GameSession.apple:
                data["aid"] = prefs.GetString("apple_id");
                data["un"] = prefs.GetString("apple_un");
                data["ue"] = prefs.GetString("apple_email");
                break;
            default:
                data["un"] = "";
                data["ue"] = "";
                break;
        }
        data["ult"] = kind is GameSession.none ? "guest" : kind.ToString();
        return data;
    }

    /// <summary>
    /// Appends the device fields; a pending "PLAY_INVITATION" notification travels once and is then
    /// forgotten (<paramref name="notificationData"/> is cleared), any other kind stays where it is.
    /// </summary>
    public static JsonObject AddCommonFields(JsonObject data, DeviceFacts device, ref JsonObject? notificationData)
    {
        data["det"] = device.DeviceType;
        data["DeviceId"] = device.DeviceId;
        data["SerialNumber"] = device.DeviceId;
        data["av"] = device.AppVersion;
        data["iv"] = device.AppVersion;
        data["firebaseTokenId"] = device.PushToken;
        if (notificationData is not null && GS.STRING_ParseAndGetValue(notificationData, "type", "") == "PLAY_INVITATION")
        {
            data["notificationData"] = notificationData.DeepClone();
            notificationData = null;
        }
        return data;
    }
}
