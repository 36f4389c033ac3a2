/*
 * Signs in with Google through Provider and keeps a short status log. OnSignIn starts the login
 * and OnAuthenticationFinished receives the outcome: a failure or cancel takes the preloader down
 * and is logged, while a success stores the account in the preferences and hands over to LoginUI.
 * A success also sets signInGoogle, without which OnSignOut does nothing.
 */
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Google sign-in through the desktop's stand-in provider; failures and cancels leave the login screen as it is.</summary>
public sealed class GoogleLoginManager : Behaviour
{
    public static GoogleLoginManager? Inst { get => ClientScope.Current.Get<GoogleLoginManager>(); private set => ClientScope.Current.Set(value); }

    public string webClientId = "";
    public string configuration = "";
    public bool signInGoogle;
    public readonly List<string> messages = new();

    public LocalSignInProvider Provider { get; set; } = null!;

    protected override void Awake()
    {
        Inst = this;
        configuration = $"webClientId={webClientId};requestEmail=true;requestIdToken=true";
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void OnSignIn()
    {
        configuration = $"webClientId={webClientId};useGameSignIn=false;requestEmail=true;requestIdToken=true";
        AddStatusText("Calling SignIn");
        Provider.LogIn(OnAuthenticationFinished);
    }

    public void OnAuthenticationFinished(SignInOutcome task)
    {
        switch (task.Status)
        {
            case SignInStatus.Failed:
                Preloader.Inst?.DisablePreloader();
                AddStatusText(task.ErrorCode.Length > 0
                    ? "Got Error: " + task.ErrorCode + " " + task.ErrorMessage
                    : "Got Unexpected Exception?!?" + task.ErrorMessage);
                break;
            case SignInStatus.Cancelled:
                Preloader.Inst?.DisablePreloader();
                AddStatusText("Canceled");
                break;
            default:
                // Reached for a status other than Failed or Cancelled, where an account must be
                // present.
                var user = task.Account!;
                AddStatusText("Welcome: " + user.DisplayName + "!");
                var prefs = GS.Inst.Prefs;
                prefs.SetString("google_id", user.Id);
                prefs.SetString("google_un", user.DisplayName);
                prefs.SetString("google_email", user.Email);
                prefs.SetString("google_pp", user.PictureUrl);
                // Saved before LoginUI carries on, so the google_ values are complete by then; the
                // profile itself isn't touched here.
                prefs.Flush();
                LoginUI.Inst?.GoogleLogin();
                signInGoogle = true;
                break;
        }
    }

    public void OnSignOut()
    {
        if (!signInGoogle) return;
        AddStatusText("Calling SignOut");
        Provider.LogOut();
    }

    public void AddStatusText(string text)
    {
        // Keeps at most five lines: a sixth text drops the oldest. The whole list is logged again
        // at each call, so one log entry shows the recent steps together.
        if (messages.Count >= 5) messages.RemoveAt(0);
        messages.Add(text);
        ClientLog.Log(string.Concat(messages.Select(m => m + "\n")));
    }
}
