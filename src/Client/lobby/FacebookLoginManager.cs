/*
 * Runs the Facebook login from the button to the stored account. FacebookLoginCall signs in
 * through Provider if needed, GetUserDetail packs the account as JSON, and UserDetailCallback
 * writes it to the profile and the preferences before LoginUI carries on. A sign-in that doesn't
 * succeed goes to showLoginUI, which clears the session. At start InitCallback puts back a stored
 * account, so Provider must be set before Awake.
 */
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Facebook sign-in through the desktop's stand-in provider: the account is read, stored, then "GL" is sent.</summary>
public sealed class FacebookLoginManager : Behaviour
{
    public static FacebookLoginManager? Inst { get => ClientScope.Current.Get<FacebookLoginManager>(); private set => ClientScope.Current.Set(value); }

    public readonly List<string> perms = new() { "public_profile", "email" };

    public LocalSignInProvider Provider { get; set; } = null!;
    public bool IsInitialized { get; private set; }

    protected override void Awake()
    {
        Inst = this;
        if (IsInitialized) ClientLog.Log("facebook: app activated");
        else InitCallback();
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void InitCallback()
    {
        // Without a provider this stays false, and InitCallback can be called again once one is
        // set.
        IsInitialized = Provider is not null;
        if (IsInitialized)
        {
            ClientLog.Log("facebook: app activated");
            RestoreSignedInAccount();
        }
        else ClientLog.Warning("Failed to Initialize the Facebook SDK");
    }

    /// <summary>The service covering the game pauses it, as the SDK's hide callback does.</summary>
    public void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1 : 0;

    public void FacebookLoginCall()
    {
        Preloader.Inst?.EnablePreloader(10);
        if (Provider.IsLoggedIn) GetUserDetail();
        else Provider.LogIn(AuthCallback);
    }

    public void AuthCallback(SignInOutcome result)
    {
        if (result.Status == SignInStatus.Succeeded) GetUserDetail();
        else
        {
            // Failures as well as cancels arrive here and get the same message.
            GS.Inst.ShowToastMsg("User cancel facebook login.", 2);
            showLoginUI();
        }
    }

    /// <summary>The profile query ("me?fields=id,name,email, picture"), answered by the provider's account.</summary>
    public void GetUserDetail()
    {
        var account = Provider.CurrentAccount;
        // Null for a missing account is the signal that makes UserDetailCallback sign in afresh.
        var result = account is null ? null : new JsonObject
        {
            ["id"] = account.Id,
            ["name"] = account.DisplayName,
            ["email"] = account.Email,
            ["picture"] = new JsonObject { ["data"] = new JsonObject { ["url"] = account.PictureUrl } },
        }.ToJsonString();
        UserDetailCallback(result);
    }

    public void UserDetailCallback(string? result)
    {
        if (result is null)
        {
            // Logging out first makes FacebookLoginCall take its LogIn branch; were the provider
            // still logged in without an account, the methods would keep calling each other.
            Provider.LogOut();
            FacebookLoginCall();
            return;
        }
        var json = JsonNode.Parse(result) as JsonObject ?? new JsonObject();
        var gs = GS.Inst;
        var profile = gs.myProfile;
        profile.fb_id = GS.STRING_ParseAndGetValue(json, "id", "");
        profile.username = GS.STRING_ParseAndGetValue(json, "name", "");
        // A reply without an email key keeps the email the profile had, while id and name are
        // overwritten even when missing, then with empty text.
        if (json.ContainsKey("email")) profile.useremail = GS.STRING_ParseAndGetValue(json, "email", "");
        gs.Prefs.SetString("facebook_id", profile.fb_id);
        gs.Prefs.SetString("facebook_un", profile.username);
        gs.Prefs.SetString("facebook_email", profile.useremail ?? "");
        var url = GS.STRING_ParseAndGetValue(GS.JSON_ParseAndGetValue(GS.JSON_ParseAndGetValue(json, "picture"), "data"), "url", "");
        // An empty picture address leaves the old one in place, and it is this final value that is
        // saved as facebook_pp.
        if (url.Length > 0) profile.profileUrl = url;
        gs.Prefs.SetString("facebook_pp", profile.profileUrl);
        gs.Prefs.Flush();
        LoginUI.Inst?.FacebookLogin();
    }

    public void showLoginUI()
    {
        ClientLog.Log("facebook: back to the login screen");
        Preloader.Inst?.DisablePreloader();
        var gs = GS.Inst;
        // The session is cleared in memory and in the preferences, so the two agree before the
        // login screen opens.
        gs.game_session = GameSession.none;
        gs.Prefs.SetInt(GS.SessionKey, 0);
        gs.Prefs.Flush();
        GS.OpenScreenUI(GS.LoginScreenName);
    }

    public void FacebookLogOut()
    {
        if (Provider.IsLoggedIn) Provider.LogOut();
        showLoginUI();
    }

    private void RestoreSignedInAccount()
    {
        var prefs = GS.Inst?.Prefs;
        // Nothing is put back unless the session is a Facebook one; the four values are those
        // UserDetailCallback stored.
        if (prefs is null || GS.Inst!.game_session != GameSession.facebook) return;
        Provider.Restore(new SignInAccount(prefs.GetString("facebook_id"), prefs.GetString("facebook_un"),
            prefs.GetString("facebook_email"), prefs.GetString("facebook_pp")));
    }
}
