using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Push notifications: keeps the device's token for the sign-in and takes in the two kinds of
/// notice, a refund (shown) and a table invitation (kept for the next sign-in). The messaging
/// service's events arrive on its worker thread and only schedule their work on the frame
/// thread, in the order they came (the notices kept for this device before its token).
/// </summary>
public sealed class PushManager(IPushMessaging messaging, IAnalytics analytics) : Behaviour
{
    public const string EmptyToken = "empty_token";
    public const string Refunded = "PLAY_REFUNDED";
    public const string Invitation = "PLAY_INVITATION";
    /// <summary>The node name of an alert that shows a refund notice (autoplay presses its OK).</summary>
    public const string RefundNoticeName = "RefundNotice";
    /// <summary>How long the remembered sign-in waits for the notices kept while the app was closed.</summary>
    public const float SettleSeconds = 3f;

    public static PushManager? Inst { get => ClientScope.Current.Get<PushManager>(); private set => ClientScope.Current.Set(value); }

    private IFrameScheduler? _frame;
    private bool _unavailable;
    private double _startedAt;

    public bool messagingInitialized;

    /// <summary>The token last received in this run; empty until then.</summary>
    public string pushToken { get; private set; } = "";

    public string ProductName { get; set; } = "GinRummy";
    public string DeviceId { get; set; } = "";

    /// <summary>
    /// True while the service has neither failed nor handed over its first token (which comes
    /// after the notices kept for this device), for at most <see cref="SettleSeconds"/>.
    /// </summary>
    public bool IsSettling => !_unavailable && pushToken.Length == 0 && Time.RealtimeSinceStartup - _startedAt < SettleSeconds;

    protected override void Awake()
    {
        Inst = this;
        _frame = Host;
    }

    protected override void Start()
    {
        _startedAt = Time.RealtimeSinceStartup;
        var check = messaging.CheckAndFixDependenciesAsync();
        if (check.IsCompleted) Checked(check);
        else check.ContinueWith(done => OnFrame(() => Checked(done)), TaskScheduler.Default);
    }

    private void Checked(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : (DependencyStatus?)null;
        if (status == DependencyStatus.Available)
        {
            InitializeMessaging();
            messaging.TokenReceived += OnTokenReceived;
            messaging.MessageReceived += OnMessageReceived;
        }
        else
        {
            _unavailable = true;
            ClientLog.Error("Could not resolve all messaging dependencies: " + (status?.ToString() ?? check.Exception?.GetBaseException().Message));
        }
    }

    // from the service's worker: the work waits for the next frame; once this manager went it is dropped
    private void OnFrame(Action work) => _frame?.Schedule(() =>
    {
        if (!IsDestroyed) work();
    });

    protected override void OnDestroy()
    {
        messaging.TokenReceived -= OnTokenReceived;
        messaging.MessageReceived -= OnMessageReceived;
        if (Inst == this) Inst = null;
    }

    public void InitializeMessaging()
    {
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetUserProperty(AnalyticsNames.UserPropertySignUpMethod, "Google");
        // the device id is the guest's only credential: the log keeps a digest of it, never the id
        analytics.SetUserId(ProductName + Digest(DeviceId));
        analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        messagingInitialized = true;
    }

    /// <summary>The token the sign-in carries: this run's (stored on the way), else the stored one, else "empty_token".</summary>
    public string pushTokenId
    {
        get
        {
            var token = pushToken;
            var prefs = GS.Inst.Prefs;
            if (token.Length == 0) return StoredToken(prefs);
            prefs.SetString(GS.FirebaseTokenKey, token);
            prefs.Flush();
            return token;
        }
    }

    public static string StoredToken(ISettingsStore prefs) =>
        prefs.HasKey(GS.FirebaseTokenKey) && prefs.GetString(GS.FirebaseTokenKey) is { Length: > 0 } stored ? stored : EmptyToken;

    // worker thread: the token is kept on the frame thread
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => OnFrame(() => pushToken = token.Token);

    // worker thread: keep a notice that names its kind; anything else is dropped here
    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        if (e.Message?.Data is not { } data || !data.TryGetValue("notificationData", out var text) || text is null) return;
        JsonObject? notice;
        try
        {
            notice = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return;
        }
        if (notice is null || !notice.ContainsKey("type")) return;
        OnFrame(() => Deliver(notice));
    }

    private static void Deliver(JsonObject notice)
    {
        var gs = GS.Inst;
        gs.notificationData = notice;
        if (gs.currentState is not (UIState.Dashboard or UIState.Play)) return;
        if (GS.STRING_ParseAndGetValue(notice, "type", "") != Refunded) return;
        var message = GS.STRING_ParseAndGetValue(notice, "message", "");
        gs.notificationData = null;
        if (gs.RefundsTold.Contains(GS.STRING_ParseAndGetValue(notice, "gameId", "")))
        {
            ClientLog.Log("refund notice of a game the table has told of: not shown again");
            return;
        }
        if (gs.OnDialogInfo("Alert", message, "Ok", null) is { } shown) shown.Node.Name = RefundNoticeName;
    }

    private static string Digest(string id) =>
        id.Length == 0 ? "" : Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(id)))[..16].ToLowerInvariant();
}
