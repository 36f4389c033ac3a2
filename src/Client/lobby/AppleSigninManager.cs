/*
 * Runs a sign-in with Apple from the button press to the stored account. onSignInWithApple starts
 * the provider's log-in, whose outcome comes back through a callback; success goes to
 * SetupAppleData and everything else to OnError. SetupAppleData writes the account to the
 * preferences and only then hands over to LoginUI.
 */
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Sign in with Apple through the desktop's stand-in provider, which (as the service does) gives
/// the name and e-mail on the first authorisation only; later sign-ins keep the stored ones.
/// </summary>
public sealed class AppleSigninManager : Behaviour
{
    public static AppleSigninManager? Inst { get => ClientScope.Current.Get<AppleSigninManager>(); private set => ClientScope.Current.Set(value); }

    public LocalSignInProvider? _appleAuthManager;

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void onSignInWithApple()
    {
        // The field starts as null and this class does not assign it, so a press before it is set
        // ends in the error dialog.
        if (_appleAuthManager is null)
        {
            OnError("Unknown", "Sign in with Apple is not available on this device.");
            return;
        }
        _appleAuthManager.LogIn(outcome =>
        {
            if (outcome.Status == SignInStatus.Succeeded)
            {
                ClientLog.Log("onSignInWithApple Success : " + outcome.Account!.Id);
                SetupAppleData(outcome.Account);
            }
            else if (outcome.Status == SignInStatus.Cancelled) OnError("Canceled", "The user canceled the authorization attempt.");
            else OnError(outcome.ErrorCode.Length > 0 ? outcome.ErrorCode : "Failed", outcome.ErrorMessage);
        });
    }

    public void SetupAppleData(SignInAccount? receivedCredential)
    {
        if (receivedCredential is null || receivedCredential.Id.Length == 0)
        {
            Preloader.Inst?.DisablePreloader();
            GS.Inst.OnDialogInfo("Error", "Something went wrong with authorization with apple! Pelase try again later.", "Ok", null);
            return;
        }
        var prefs = GS.Inst.Prefs;
        prefs.SetString("apple_id", receivedCredential.Id);
        // An empty e-mail or name is skipped, because writing it would wipe the value kept from
        // the first authorisation.
        if (receivedCredential.Email.Length > 0) prefs.SetString("apple_email", receivedCredential.Email);
        if (receivedCredential.DisplayName.Length > 0) prefs.SetString("apple_un", receivedCredential.DisplayName);
        prefs.Flush();
        LoginUI.Inst?.AppleLogin();
    }

    private void OnError(string code, string message)
    {
        // The veil covers the whole canvas, so it is taken down before the dialog asks for a tap.
        Preloader.Inst?.DisablePreloader();
        GS.Inst.OnDialogInfo("Error", "Sign in with Apple failed " + code + " " + message, "Ok", null);
    }
}
