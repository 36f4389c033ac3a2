using System.Collections;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The sign-in screen. It owns the "GL" request for every kind; at start-up it signs in again
/// by itself with the kind remembered from last time, and only shows itself when there is none.
/// </summary>
public sealed partial class LoginUI : Behaviour
{
    public static LoginUI? Inst { get => ClientScope.Current.Get<LoginUI>(); private set => ClientScope.Current.Set(value); }

    public Node? andoroidLoginOption;
    public Node? iOSLoginOption;

    /// <summary>What the request says about this device; set by the composition root.</summary>
    public DeviceFacts Device { get; set; } = new("android", "", "1.0", "");

    public static float ConnectPollSeconds => 0.1f;

    protected override void Awake()
    {
        Inst = this;
        andoroidLoginOption?.SetActive(true);
        iOSLoginOption?.SetActive(false);
        // the links of the game this screen is built for (none in a screen built alone)
        var links = GS.Inst?.Context ?? new ClientContext();
        links.LoadSuccessDashboard = LoadSuccessDashboard;
        links.LoginUser = LoginUser;
        links.RememberedLogin = () => StartRoutine(RememberLogin());
        if (GS.Inst is { } gs) gs.LoginScreen = Node;
    }

    // the screen switch of the game this screen is built for, followed while enabled
    private IDisposable? _screenSwitch;

    protected override void OnEnable() => _screenSwitch = GS.Inst?.WatchScreens(OpenLoginUI);

    protected override void OnDisable()
    {
        _screenSwitch?.Dispose();
        _screenSwitch = null;
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void OpenLoginUI(string str)
    {
        if (str == GS.LoginScreenName)
        {
            GS.Inst.currentState = UIState.Login;
            Node.UniformScale = 1;
        }
        else Node.UniformScale = 0;
    }

    /// <summary>Waits for the socket, then signs in silently, or shows this screen when nothing is remembered.</summary>
    public IEnumerator RememberLogin()
    {
        while (SocketHandler.Inst is not { isSocketConnected: true })
            yield return new WaitForSecondsRealtime(ConnectPollSeconds);
        // an invitation kept while the app was closed travels with this sign-in
        while (PushManager.Inst is { IsSettling: true }) yield return new WaitForSecondsRealtime(ConnectPollSeconds);
        if (GS.Inst.game_session != GameSession.none) LoginUser();
        else GS.OpenScreenUI(GS.LoginScreenName);
    }

    public void OnUIBtnCLick(string str)
    {
        if (str is not ("guest" or "facebook" or "google" or "apple")) return;
        GS.Inst.PlaySFX(0);
        Preloader.Inst?.EnablePreloader(10);
        switch (str)
        {
            case "guest": GuestLogin(); break;
            case "facebook": FacebookLoginManager.Inst?.FacebookLoginCall(); break;
            case "google": GoogleLoginManager.Inst?.OnSignIn(); break;
            case "apple": AppleSigninManager.Inst?.onSignInWithApple(); break;
        }
    }

    public void LoginUser()
    {
        Preloader.Inst?.EnablePreloader(10);
        switch (GS.Inst.game_session)
        {
            case GameSession.guest: GuestLogin(); break;
            case GameSession.facebook: FacebookLoginManager.Inst?.FacebookLoginCall(); break;
            case GameSession.google: GoogleLogin(); break;
            case GameSession.apple: AppleLogin(); break;
        }
    }

    public void GuestLogin() => Send(GameSession.guest);
    public void FacebookLogin() => Send(GameSession.facebook);
    public void GoogleLogin() => Send(GameSession.google);
    public void AppleLogin() => Send(GameSession.apple);

    public JsonObject addCommanField(JsonObject data)
    {
        var gs = GS.Inst;
        var push = PushManager.Inst;
        var device = Device with { DeviceType = gs._deviceType, PushToken = push?.pushTokenId ?? PushManager.StoredToken(gs.Prefs) };
        return LoginPayload.AddCommonFields(data, device, ref gs.notificationData);
    }

    public void LoadSuccessDashboard()
    {
        Preloader.Inst?.DisablePreloader();
        GS.OpenScreenUI(GS.DashboardScreenName);
    }

    private void Send(GameSession kind) =>
        GS.Inst.SocketHandler_OnSocketEmit(EventCodes.Login, addCommanField(LoginPayload.ForKind(kind, GS.Inst.Prefs)));
}
