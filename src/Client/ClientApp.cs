using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The client's composition root: the game controller and socket session, the three root
/// screens, the collect timer, the ads and the popups the screens open. <see cref="Build"/>
/// returns the running client; disposing it quits in order (sound and vibration are stored,
/// the socket is closed) and takes the client off the host.
/// </summary>
public sealed class ClientApp : IDisposable
{
    private bool _disposed;

    private ClientApp(EngineHost host, GS game) => (Host, Game) = (host, game);

    public EngineHost Host { get; }
    public GS Game { get; }
    public SocketHandler Socket => SocketHandler.Inst!;
    public LoginUI Login { get; private set; } = null!;
    public DashboardUI Lobby { get; private set; } = null!;
    public PlayUI Table { get; private set; } = null!;
    public TimerController Timer { get; private set; } = null!;
    public AdsManager Ads { get; private set; } = null!;
    public AdProviderManager AdProvider { get; private set; } = null!;
    public HouseAdPresenter AdPresenter { get; private set; } = null!;
    public PushManager Push { get; private set; } = null!;
    public KeyboardFocus Keyboard { get; private set; } = null!;
    public ShortcutTooltip Tooltip { get; private set; } = null!;
    public SignInIdentities SignInIds { get; private set; } = null!;

    /// <param name="services">the platform facilities (<see cref="ClientBootstrap.DesktopServices"/> on a desktop)</param>
    /// <param name="deviceIdPath">where the device id is kept; null uses the user's configuration folder</param>
    /// <param name="watch">sees the game controller before any screen exists (a screen may open while they are built)</param>
    public static ClientApp Build(EngineHost host, GameServices services, string? deviceIdPath = null, ISignInPrompt? prompt = null,
        Action<GS>? watch = null)
    {
        // the session may ask for the remembered sign-in before the sign-in screen exists
        var rememberAsked = false;
        var links = new ClientContext { RememberedLogin = () => rememberAsked = true };
        var game = ClientBootstrap.Build(host, services, links);
        watch?.Invoke(game);
        UiIcons.Load(host.Resources);
        var app = new ClientApp(host, game);
        var build = services.Build;
        var ui = game._UIParent!;

        game.settingPrefeb = parent =>
        {
            var settings = SettingUI.Create(parent);
            // the build's own version, as --version prints it (appVersion is what sign-in compares)
            settings.AppVersion = GinRummy.Shared.BuildVersion.Text;
            settings.PrivacyUrl = build.privacyUrl;
            return settings;
        };
        game.helpPrefeb = HelpUI.Create;
        game.freechipPrefeb = FreechipUI.Create;
        game.CreatePrivateTableUI = CreateTable.Create;
        game.JoinPrivateTableUI = JoinTable.Create;
        game.lvlUpPrefeb = LevelUP.Create;
        game.profilePrefeb = ProfileUI.Create;
        game.leaderboardPrefeb = LeaderboardUI.Create;
        game.invitePrefeb = InviteUI.Create;
        game.chatUIPrefeb = ChatUI.Create;
        game.emojiUIPrefeb = EmojiChatUI.Create;
        game.rouletePrefeb = RouleteUI.Create;
        game.rateUsPrefeb = RateUs.Create;

        app.Lobby = DashboardUI.Create(ui);
        app.Lobby.AppVersion = build.appVersion;
        links.Share = (subject, text, file) =>
            ShareSheet.Show(game.currentState == UIState.Play && game.PlayScreen is { } table ? table : DashboardUI.Inst!.Node, subject, text, file);
        app.Lobby.Share = (subject, text, file) => links.Share?.Invoke(subject, text, file);
        app.Table = PlayUI.Create(ui, game);
        links.AddBuddyRequestArrive = (data, index) => app.Table.AddBuddyRequestArrive(data, index);
        // the social sign-ins' account ids live beside the device id
        app.SignInIds = SignInIdentities.Open(Path.Combine(
            Path.GetDirectoryName(Path.GetFullPath(deviceIdPath ?? DeviceIdentity.DefaultPath))!, SignInIdentities.FileName));
        app.Login = LoginUI.Create(ui, prompt ?? new WindowSignInPrompt(() => host.Root), app.SignInIds);
        app.Login.Device = new DeviceFacts(game._deviceType, DeviceIdentity.LoadOrCreate(deviceIdPath), build.appVersion, "");
        if (rememberAsked) links.RememberedLogin?.Invoke();
        // Escape closes the topmost popup; at the table with none open it asks whether to leave
        BackKey.Install(host, () =>
        {
            if (game.currentState == UIState.Play && app.Table.IsShown && Preloader.Inst is not { IsShown: true })
                app.Table.ExitTableConfirm();
        });

        // closing the window during a game asks as the exit question does; YES leaves, then quits
        host.CloseGuard = () =>
        {
            if (game.currentState != UIState.Play || !app.Table.LeavingIsAsked) return true;
            if (AlertUI.Inst is { IsDestroyed: false, IsClosing: false, Node.Name: QuitQuestion }) return false;
            app.Table.ExitTableConfirm(() => app.Table.Invoke(host.Quit, QuitAfterLeavingSeconds));
            if (AlertUI.Inst is { } question) question.Node.Name = QuitQuestion;
            return false;
        };

        var rewards = new Node("Rewards");
        app.Timer = rewards.AddBehaviour(new TimerController
        {
            Slots = () => game._config.MAGIC_SLOT,
            View = () => DashboardUI.Inst,
            Vibrate = () => ClientLog.Log("vibrate"),
        });
        links.StartCollectChipTimer = app.Timer.StartCollectChipTimer;
        links.ResumeCollectChipTimer = app.Timer.StartCollectChipTimer;
        app.Push = rewards.AddBehaviour(new PushManager(services.Push, services.Analytics) { DeviceId = app.Login.Device.DeviceId });
        TimerController.ExpireRating(services.Settings, services.WallClock.GetLocalNow().DateTime);
        rewards.SetParent(host.Root, keepWorld: false);

        // ads draw above every screen
        var overlay = new Node("Ads") { Size = EngineHost.CanvasSize, Pivot = System.Numerics.Vector2.Zero };
        app.AdPresenter = new HouseAdPresenter(overlay);
        var provider = new HouseAdsProvider(app.AdPresenter);
        AdsSwitch.Load(services.Settings, provider);
        app.AdProvider = overlay.AddBehaviour(new AdProviderManager { Provider = provider, Log = ClientLog.Log });
        app.Ads = overlay.AddBehaviour(new AdsManager { adProvider = app.AdProvider, HasNetwork = () => game.internetAvail });
        overlay.SetParent(host.Root, keepWorld: false);
        // all but the reconnect banner: a lost connection is never hidden under the banner ad
        if (host.Root.Find("NetworkPreLoader") is { } reconnect) overlay.SetSiblingIndex(reconnect.GetSiblingIndex());
        // the keyboard works on the topmost popup, else on the root screen that shows (asked every frame)
        var roots = new[] { app.Table.Node, app.Lobby.Node, app.Login.Node };
        app.Keyboard = KeyboardFocus.Install(host, () =>
            FullScreenAd(overlay)
            ?? PopupScreen.Topmost(host)?.Node
            ?? Array.Find(roots, n => n.ActiveInHierarchy && !n.IsCollapsed));
        app.Tooltip = ShortcutTooltip.Install(app.Keyboard.Node);
        // the banner lives while the table shows, hidden while a popup covers it
        app.Table.BannerVisibilityChanged += visible => AdsManager.Inst?.ADS_BannerVisibility(visible, false);
        game.OnOpenUI += screen => ScreenFade.In(screen switch
        {
            GS.LoginScreenName => app.Login.Node,
            GS.DashboardScreenName => app.Lobby.Node,
            GS.PlayScreenName => app.Table.Node,
            _ => null,
        });
        game.OnOpenUI += screen =>
        {
            if (screen == GS.PlayScreenName)
            {
                // the table screen does not record itself as the current root screen
                game.currentState = UIState.Play;
                AdsManager.Inst?.ADS_ShowBanner(BannerPosition.Top);
            }
            else AdsManager.Inst?.ADS_BannerVisibility(false, true);
        };
        return app;
    }

    /// <summary>The exit question asked by the window's close button.</summary>
    public const string QuitQuestion = "QuitQuestion";

    // long enough for the leave request to go out before the socket closes
    private const float QuitAfterLeavingSeconds = 0.5f;

    // an interstitial or rewarded video covers everything until it is closed
    private static Node? FullScreenAd(Node overlay)
    {
        for (var i = overlay.ChildCount - 1; i >= 0; i--)
            if (overlay.GetChild(i).GetBehaviour<HouseAdView>() is { Closed: false } ad && ad.Ad.Kind != HouseAdKind.Banner && ad.Node.ActiveInHierarchy)
                return ad.Node;
        return null;
    }

    /// <summary>The app quits in order: the stored switches are written, the socket closes, push stops listening.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Game.ApplicationQuit();
        (Game.Services.Push as IDisposable)?.Dispose();
    }
}
