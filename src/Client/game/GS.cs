using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The global game controller: session state, stored settings, the screen switch, shared
/// content (deck, image sets, chat phrases), the one way out for requests and the dispatcher
/// for every message in. Lives for the whole run; reached as <see cref="Inst"/>.
/// </summary>
public partial class GS : Behaviour
{
    public static GS Inst { get => ClientScope.Current.Get<GS>()!; private set => ClientScope.Current.Set(value); }

    /// <summary>Raised for every decoded inbound envelope.</summary>
    public event Action<JsonObject>? OnSocketResponse;

    /// <summary>Raised by <see cref="OpenScreenUI"/> with the root screen to show.</summary>
    public event Action<string>? OnOpenUI;

    /// <summary>Follows the screen switch until the result is disposed.</summary>
    public IDisposable WatchScreens(Action<string> onOpen)
    {
        OnOpenUI += onOpen;
        return new Unsubscribe(() => OnOpenUI -= onOpen);
    }

    public const string LoginScreenName = "LoginUI";
    public const string DashboardScreenName = "DashboardUI";
    public const string PlayScreenName = "PlayUI";

    private readonly GameServices _services;

    /// <summary>This client's links between the session, the dispatcher and the screens.</summary>
    public ClientContext Context { get; }

    // the controller's duties of its own, beside the message dispatch
    private readonly MaintenanceCountdown _maintenance;
    private readonly ReachabilityProbe _reachability;

    /// <summary>The wall clock's local time (maintenance windows are wall-clock dates).</summary>
    public DateTime LocalNow => _services.WallClock.GetLocalNow().DateTime;

    public void startMaintananceTimer() => _maintenance.Start();

    public void stopMaintananceTimer() => _maintenance.Stop();

    /// <summary>"hh:mm:ss" of a remaining time; whole days are not shown.</summary>
    public static string FormatRemaining(double seconds) => MaintenanceCountdown.Format(seconds);

    public const float ReachableProbeSeconds = ReachabilityProbe.ReachableProbeSeconds;
    public const float UnreachableProbeSeconds = ReachabilityProbe.UnreachableProbeSeconds;

    /// <summary>(Re)starts the watch on the probe address, for the whole run.</summary>
    public void checkInternetConnection() => _reachability.Restart();

    public GS(GameServices services, ClientContext? context = null)
    {
        _services = services;
        Context = context ?? new ClientContext();
        _maintenance = new MaintenanceCountdown(this);
        _reachability = new ReachabilityProbe(this, services.Http);
        fromSplash = true;
        tbid = "";
        _chatList = new List<string>(PresetChat);
        EncKeyString = services.Build.aesKey;
        EncIvString = services.Build.aesIv;
        _config = new Config(services.WallClock);
    }

    public GameServices Services => _services;
    public ISettingsStore Prefs => _services.Settings;

    // ---- layout ----
    public Func<Node, AlertUI>? alertPrefeb = AlertUI.Create;
    public Func<Node, MaintenanceUI>? maintenancePrefeb = MaintenanceUI.Create;
    public Func<Node, IProfilePopup>? profilePrefeb;
    public Func<Node, ILeaderboardPopup>? leaderboardPrefeb;
    public Func<Node, IInvitePopup>? invitePrefeb;
    public Func<Node, Behaviour>? settingPrefeb, freechipPrefeb, roundresultPrefeb, scorePrefeb, resultPrefeb,
        emojiUIPrefeb, chatUIPrefeb, CreatePrivateTableUI, JoinPrivateTableUI, helpPrefeb, rouletePrefeb,
        coinCollectPrefeb, rateUsPrefeb, lvlUpPrefeb;

    /// <summary>The on-screen log viewer; shown only while logging is on.</summary>
    public Node? reporter;
    /// <summary>The root container above the three root screens.</summary>
    public Node? _UIParent;
    /// <summary>The root screens, set by each when it is created; popups are made under them.</summary>
    public Node? LoginScreen, DashboardScreen, PlayScreen;
    public Sprite? gameIcon;
    /// <summary>Sound clip names by sound id (0 click, 1 coins to pot, 2 coins to balance, 3 own turn, 4 card).</summary>
    public string[] _Clips = { "button_click", "coins_collect", "coins_fly", "turn_alert", "card_flick", "clock_tick" };
    /// <summary>The tick of the last seconds of the player's turn.</summary>
    public const int TickSound = 5;
    public string _shareTxt = "Come and play Gin Rummy with me!";
    public string _internetCheckUrl = "";

    // ---- session state ----
    public PlayerDetail myProfile = new();
    public Config _config;
    public GameSession game_session;
    public UIState currentState = UIState.None;
    public bool fromSplash;
    public string tbid;
    public string? tableStatus;
    public string? privateTableCode;
    public double table_boot_amount;
    /// <summary>The server returns a leaver's entry in this game (the two players share a network or device).</summary>
    public bool leaveReturnsEntry;
    /// <summary>The games whose returned entries the table has told of: a later notice of the same refund stays quiet.</summary>
    public readonly HashSet<string> RefundsTold = new();
    public double table_pot_amount;
    public double table_round_point;
    public JsonObject? notificationData;
    public bool isDailyBonus;
    public int dailySpinBonus;
    public long levelUPChip;
    public bool isTimerSet;
    public bool isProfileUnlocked;
    /// <summary>The invite window's search text when it closed for the player's turn; it comes back when the window opens again.</summary>
    public string InviteSearchDraft = "";
    public bool isWongame;

    // ---- socket session flags ----
    public bool onceTry;
    public bool isSocketDisconnect;
    public bool isReloginCalled;
    public bool isReachable;

    // ---- preferences ----
    public bool isSoundOn;
    public bool isVibrateOn;

    // ---- shared content ----
    public static readonly string[] PresetChat = { "Hi All", "Nice Game", "Best GinRummy", "Good Luck", "Better Luck Next Time", "Good Bye" };
    public IReadOnlyList<Sprite> _avatarList = Array.Empty<Sprite>();
    public IReadOnlyList<Sprite> _emojiList = Array.Empty<Sprite>();
    public List<string> _chatList;
    public readonly int[] _BetValues = { 100, 250, 500, 1000, 2500, 5000, 10000, 50000, 100000 };
    public readonly int[] _BetPoint = { 10, 50, 100 };
    public string _deviceType = "android";
    public string GameIconPath = "";
    public string EncKeyString;
    public string EncIvString;
    public Routine? _maintananceTimer;

    // ---- stored settings keys ----
    public const string SessionKey = "session";
    /// <summary>The window's place and size ("x y width height fullscreen"), written by the desktop app.</summary>
    public const string WindowKey = "window";
    public const string SoundKey = "sound";
    public const string VibrateKey = "vibrate";
    public const string ReleaseWarnKey = "releasewarn";
    public const string RateKey = "rate";
    public const string RateDateKey = "rateDate";
    public const string FirebaseTokenKey = "firebase_token";

    /// <summary>True when the device reports any network.</summary>
    public bool internetAvail => _services.Network.IsNetworkAvailable;

    protected override void Awake()
    {
        Inst = this;
        _config = new Config(_services.WallClock);
        WriteIcon();
        var stored = Prefs.GetInt(SessionKey, 0);
        game_session = Enum.IsDefined(typeof(GameSession), stored) ? (GameSession)stored : GameSession.none;
        isSoundOn = Prefs.GetInt(SoundKey, 1) == 1;
        isVibrateOn = Prefs.GetInt(VibrateKey, 1) == 1;
        _avatarList = Host.Resources.LoadFolder("Avatar/");
        _emojiList = Host.Resources.LoadFolder("Emoji/");
        OriginalCard = Host.Resources.LoadFolder("Cards/");
        _deviceType = "android";
        if (_internetCheckUrl.Length == 0) _internetCheckUrl = _services.Build.probeUrl;

        // all before the first frame, and before the socket session can deliver anything
        myProfile = new PlayerDetail();
        checkInternetConnection();
        ShuffleCardAssign();
        if (FourColourDeck.IsOn(Prefs)) FourColourDeck.Apply(this, true);
    }

    protected override void OnEnable()
    {
        OnSocketResponse -= SocketHandler_OnSocketResponse;
        OnSocketResponse += SocketHandler_OnSocketResponse;
    }

    protected override void OnDestroy()
    {
        // the controller lives for the whole run; this only matters when a test builds a new one
        OnSocketResponse -= SocketHandler_OnSocketResponse;
        if (ReferenceEquals(Inst, this)) Inst = null!;
    }

    /// <summary>Shows the named root screen ("LoginUI", "DashboardUI", "PlayUI").</summary>
    public static void OpenScreenUI(string screen) => Inst?.OnOpenUI?.Invoke(screen);

    /// <summary>Hands a decoded envelope to whoever listens, the dispatcher first.</summary>
    public void OnReceiveData(JsonObject envelope) => OnSocketResponse?.Invoke(envelope);

    /// <summary>The one way a request leaves: wraps it in the envelope and sends it.</summary>
    public void SocketHandler_OnSocketEmit(string code, JsonNode? data)
    {
        var handler = SocketHandler.Inst;
        if (handler is null)
        {
            ClientLog.Warning($"request \"{code}\" dropped: no socket session");
            return;
        }
        if (RefuseMove(code)) return;
        handler.SendData(EnvelopeCodec.Build(code, data));
    }

    /// <summary>Stores sound and vibration and closes the socket; called when the app quits in order.</summary>
    public void ApplicationQuit()
    {
        Prefs.SetInt(VibrateKey, isVibrateOn ? 1 : 0);
        Prefs.SetInt(SoundKey, isSoundOn ? 1 : 0);
        Prefs.Flush();
        SocketHandler.Inst?.closeConnection();
    }

    /// <summary>Begins a fresh <see cref="ClientScope"/> for this flow: tests build a fresh game each time, side by side.</summary>
    public static void ResetStatics() => ClientScope.Begin();

    private void WriteIcon()
    {
        if (gameIcon is null) return;
        var path = Path.Combine(Path.GetTempPath(), "GinRummy", "icon.png");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (Host.Resources.SavePng(gameIcon, path)) GameIconPath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ClientLog.Warning("cannot write the icon file: " + e.Message);
        }
    }
}
