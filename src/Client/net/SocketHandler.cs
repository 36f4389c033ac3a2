/*
 * Runs the client's link to the game server from start-up to recovery after a loss. Awake starts
 * Launch, which waits for a network and then runs ChooseServer; its answer goes to DataSplit,
 * which either stops or sets the socket address, opens the connection through Init and signs in.
 * From then on SendData wraps requests, TestResponse unwraps replies for GS, and the Heartbeat
 * routine closes a link that stops answering. Recovery runs through flags on GS: the error and
 * close handlers raise isSocketDisconnect, Update sees it and starts one Reconnect routine, and
 * that ends in ReLogin.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The socket session: finds the server, connects, sends every request and hands every reply
/// to <see cref="GS"/>, keeps the connection alive with the heartbeat, and after a loss
/// reconnects and signs in again. All of it runs on the main thread.
/// </summary>
public sealed class SocketHandler : Behaviour
{
    public static SocketHandler? Inst { get => ClientScope.Current.Get<SocketHandler>(); private set => ClientScope.Current.Set(value); }

    /// <summary>Log the traffic; set by the build and switched on by the server configuration.</summary>
    public static bool isDebugLog { get => ClientScope.Current.DebugLog; set => ClientScope.Current.DebugLog = value; }

    /// <summary>
    /// Counted from Init, with the socket up and nothing answering: the first heartbeat goes out at
    /// 4 s, the second at 7 s, and the second miss closes the socket at 10 s. Unstable turns true
    /// before that, at about 7.5 s.
    /// </summary>
    public const float HeartbeatFirstWait = 4f;
    public const float HeartbeatWindow = 3f;
    public const float HeartbeatOfflineWait = 1f;
    public const int MissedHeartbeatsToClose = 2;

    private readonly GameServices _services;
    private readonly ClientContext _context;
    private EnvelopeCodec _codec = new();
    private Routine? _heartbeat;
    private Routine? _reconnect;

    public SocketHandler(GameServices services, ClientContext context)
    {
        _services = services;
        _context = context;
        isDebugLog = services.Build.isDebugLog;
        isEncrypt = services.Build.isEncrypt;
        _serverType = services.Build.serverType;
        chooseServer = services.Build.chooseServer;
    }

    public ISocketClient socket => _services.Socket;
    public bool isPongReceived;
    /// <summary>
    /// No heartbeat answer for longer than a heartbeat's window: the link may be gone (the banner
    /// says so within about that long, before the socket is given up).
    /// </summary>
    public bool Unstable => _lastPongAt >= 0 && socket.IsWsConnected && Time.RealtimeSinceStartup - _lastPongAt > HeartbeatWindow + UnstableMargin;

    /// <summary>How late past a heartbeat's window an answer may come over a slow link.</summary>
    public const float UnstableMargin = 0.5f;
    // real time of the last heartbeat answer; -1 until the first heartbeat of a connection goes out
    private double _lastPongAt = -1;
    /// <summary>
    /// Heartbeats missed in a row; an answer within its window sets it back to zero, as does giving
    /// up the socket.
    /// </summary>
    public int pingMissCounter;
    public bool isEncrypt;
    public ServerType _serverType;
    public string[] chooseServer;

    /// <summary>The outcome of the configuration step, once it ran.</summary>
    public ConfigOutcome? LastConfigOutcome { get; private set; }

    public bool isSocketConnected => socket.IsWsConnected;

    private static GS Game => GS.Inst;

    /// <summary>
    /// The codec is picked once, here, from isEncrypt. Changing that field later would alter how
    /// ChooseServer reads the configuration, but not how requests and replies are encoded.
    /// </summary>
    protected override void Awake()
    {
        Inst = this;
        _codec = isEncrypt ? new EnvelopeCodec(Game.AESEncrypt, Game.AESDecrypt) : new EnvelopeCodec();
        Host.AddFrameHook(socket.Pump);
        StartRoutine(Launch());
    }

    protected override void Update()
    {
        // onceTry is the latch that keeps this from starting another Reconnect on every frame
        // while isSocketDisconnect stays true. The handlers only raise the flag; the routine
        // starts here, on the next Update.
        if (Game.isSocketDisconnect && !Game.onceTry)
        {
            Game.onceTry = true;
            Game.isReloginCalled = false;
            _reconnect = StartRoutine(Reconnect());
        }
    }

    protected override void OnDestroy()
    {
        // Delegates made from the same method on the same object compare equal, so this matches
        // the hook added in Awake as long as the services still hold the same socket.
        Node.Host?.RemoveFrameHook(socket.Pump);
        // Inst is cleared only if it still points here, so a handler that has already taken over
        // is not wiped out by the old one's end.
        if (ReferenceEquals(Inst, this)) Inst = null;
    }

    // ---- start-up and configuration ----

    private IEnumerator Launch()
    {
        // Either flag is enough to go on here, while Reconnect asks for both.
        while (!(Game.internetAvail || Game.isReachable))
            yield return new WaitForSecondsRealtime(0.5f);
        StartRoutine(ChooseServer());
    }

    public const string NoServerTitle = "NO CONNECTION";

    /// <summary>
    /// Asks the configuration endpoint once; a failure tells the player what failed and offers to
    /// ask again (the window would otherwise wait on its veil for ever).
    /// </summary>
    public IEnumerator ChooseServer()
    {
        var url = ConfigUrl;
        if (isDebugLog) ClientLog.Log("chooseServer :: " + url);
        var request = _services.Http.GetTextAsync(url);
        yield return new WaitUntil(() => request.IsCompleted);
        // Result is read only after success, since reading it on a faulted or cancelled task would
        // throw inside the routine. A cancelled task has no exception, hence the fallback text.
        var result = request.IsCompletedSuccessfully ? request.Result : HttpResult.Failed(request.Exception?.GetBaseException().Message ?? "cancelled");
        if (!result.Success)
        {
            ClientLog.Warning("Choose Server Error " + result.Error);
            ConfigFailed(url, "did not answer: " + result.Error);
            yield break;
        }

        JsonObject answer;
        try
        {
            var text = isEncrypt ? Game.AESDecrypt(result.Text.Trim()) : result.Text;
            // A JSON array, or the literal null, parses without error but is not an object;
            // throwing here sends it down the same path as broken JSON.
            answer = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the answer is not a JSON object");
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or System.Security.Cryptography.CryptographicException)
        {
            ClientLog.Error("the configuration answer cannot be read: " + e.Message);
            ConfigFailed(url, isEncrypt ? "answered, but not with a game configuration this build can decrypt."
                : "answered, but not with a game configuration (is it the game server's /config address?).");
            yield break;
        }
        DataSplit(answer);
    }

    /// <summary>
    /// A server type beyond the end of the list gives an empty address rather than an index error:
    /// Live is 2, so it needs a list of at least three entries.
    /// </summary>
    private string ConfigUrl => (int)_serverType < chooseServer.Length ? chooseServer[(int)_serverType] : "";

    // the veil comes down and an alert says which address failed and how; RETRY asks again
    private void ConfigFailed(string url, string what)
    {
        Preloader.Inst?.DisablePreloader();
        var alert = Game.ShowAlert(Game._UIParent ?? Node.Host!.Root, NoServerTitle, "The game server at " + url + " " + what);
        alert?.ShowAcknowledge("RETRY", () =>
        {
            Preloader.Inst?.EnablePreloader(Preloader.ConnectingText, 15);
            StartRoutine(ChooseServer());
        });
    }

    /// <summary>Reads the configuration, then stops for an update or maintenance, or connects.</summary>
    public void DataSplit(JsonObject answer)
    {
        if (isDebugLog) ClientLog.Log("Config : " + answer.ToJsonString());
        try
        {
            // The constructor throws before the assignment, so an unusable answer leaves the
            // earlier Game._config in place.
            Game._config = new Config(answer, _services.WallClock);
        }
        catch (ConfigFormatException e)
        {
            ClientLog.Error("the configuration answer cannot be used: " + e.Message);
            ConfigFailed(ConfigUrl, "sent a configuration that cannot be used: " + e.Message);
            return;
        }

        var config = Game._config;
        Game.reporter?.SetActive(config.FRONTEND_LOG || isDebugLog);
        // The update check comes before maintenance. With app version "1.7", an answer with av 2
        // and avfd true gives RequiredUpdate even if MM is set; with avfd false the same av is
        // ignored and MM decides.
        var outcome = ConfigDecision.Decide(config, _services.Build.appVersion, isDebugLog);
        isDebugLog = outcome.DebugLog;
        LastConfigOutcome = outcome;

        switch (outcome.Step)
        {
            case ConfigStep.Stop:
                ClientLog.Error($"the app version \"{_services.Build.appVersion}\" is not a decimal number; not connecting");
                return;
            case ConfigStep.RequiredUpdate:
                Preloader.Inst?.DisablePreloader();
                Game.ShowAlert(Game._UIParent ?? Host.Root, "UPDATE", "A new version of the game is required. Please update it to play.");
                return;
            case ConfigStep.MaintenanceNow:
                Preloader.Inst?.DisablePreloader();
                Game.startMaintananceTimer();
                return;
        }

        // Reached only for Connect, as the other steps return above. The address has to be set
        // before Init, which connects at once, and the sign-in comes after Init so that the reply
        // handler is registered by then.
        socket.Url = outcome.SocketUrl;
        Init();
        if (_context.RememberedLogin is { } login) login();
        else ClientLog.Warning("no sign-in screen to sign in with");
        // Maintenance is announced but has not begun: play goes on while the countdown runs.
        if (outcome.StartMaintenanceCountdown) Game.startMaintananceTimer();
    }

    // ---- the connection ----

    public void Init()
    {
        Connect();
        socket.On("open", TestOpen);
        socket.On("error", TestError);
        socket.On("close", TestClose);
        socket.On(EventCodes.ResponseEvent, TestResponse);
        socket.On(EventCodes.HeartbeatEvent, TestPong);
        // Stopping the earlier routine keeps a single heartbeat running if Init is called again;
        // two would share isPongReceived and pingMissCounter and spoil each other's count.
        _heartbeat?.Stop();
        _heartbeat = StartRoutine(Heartbeat());
    }

    public void Connect()
    {
        if (!socket.IsWsConnected) socket.Connect();
    }

    /// <summary>Clears the session id and closes, when open.</summary>
    public void closeConnection()
    {
        if (!socket.IsWsConnected) return;
        socket.SessionId = "";
        socket.Close();
    }

    /// <summary>
    /// Logs the envelope before encoding, so the log is readable with encryption on. A request that
    /// cannot be encrypted is logged and dropped, and the caller gets no sign of it.
    /// </summary>
    public void SendData(JsonObject envelope)
    {
        if (isDebugLog) ClientLog.Log("<color=blue>[SocketIO] SEND : </color>" + envelope.ToJsonString(Indented));
        JsonNode request;
        try
        {
            request = _codec.RequestObject(envelope);
        }
        catch (ArgumentException e)
        {
            ClientLog.Error("cannot encrypt a request: " + e.Message);
            return;
        }
        socket.Emit(EventCodes.RequestEvent, request);
    }

    private void TestResponse(JsonNode? payload)
    {
        if (!_codec.TryReadReply(payload, out var envelope)) return;
        // Encrypted traffic logs the decoded envelope, while plain traffic logs the payload as
        // received, with its outer "data" wrapper.
        if (isDebugLog) ClientLog.Log("<color=green>Received: </color>" + (isEncrypt ? envelope.ToJsonString() : payload?.ToJsonString() ?? "null"));
        Game.OnReceiveData(envelope);
    }

    private void TestOpen(JsonNode? _)
    {
        if (isDebugLog) ClientLog.Log("[SocketIO] TestOpen");
    }

    private void TestError(JsonNode? _)
    {
        if (isDebugLog) ClientLog.Log("[SocketIO] TestError");
        // While isReloginCalled is set, a sign-in after a reconnection is under way and an error
        // does not ask for another reconnection. TestClose follows the same rule.
        if (!Game.isReloginCalled) Game.isSocketDisconnect = true;
    }

    private void TestClose(JsonNode? _)
    {
        // Back to "no heartbeat yet", so that Unstable stays false for the next connection until
        // its own heartbeats have been timed.
        _lastPongAt = -1;
        if (isDebugLog) ClientLog.Log("[SocketIO] TestClose");
        if (!Game.isReloginCalled) Game.isSocketDisconnect = true;
        Game.notificationData = null;
    }

    private void TestPong(JsonNode? _)
    {
        isPongReceived = true;
        _lastPongAt = Time.RealtimeSinceStartup;
    }

    // ---- heartbeat and reconnection ----

    private IEnumerator Heartbeat()
    {
        yield return new WaitForSecondsRealtime(HeartbeatFirstWait);
        while (true)
        {
            if (socket.IsWsConnected && Game.internetAvail)
            {
                // Cleared before sending, so that only an answer arriving during the wait below
                // counts. A late answer to the previous heartbeat counts too, as answers carry
                // nothing to tell them apart.
                isPongReceived = false;
                // Starts the clock at the first heartbeat; otherwise a link that never answers
                // would keep the value -1 and never read as Unstable.
                if (_lastPongAt < 0) _lastPongAt = Time.RealtimeSinceStartup;
                socket.Emit(EventCodes.HeartbeatEvent, null);
                yield return new WaitForSecondsRealtime(HeartbeatWindow);
                if (isPongReceived) pingMissCounter = 0;
                else if (++pingMissCounter >= MissedHeartbeatsToClose)
                {
                    pingMissCounter = 0;
                    _lastPongAt = -1;
                    closeConnection();
                }
            }
            else yield return new WaitForSecondsRealtime(HeartbeatOfflineWait);
        }
    }

    /// <summary>
    /// After one second it tries to connect and looks again 3 s later, for as long as it takes;
    /// without a network it only polls every half second. A socket found already open goes straight
    /// to the sign-in. isReloginCalled is set before ReLogin because ReLogin may clear it again.
    /// </summary>
    private IEnumerator Reconnect()
    {
        yield return new WaitForSecondsRealtime(1);
        while (true)
        {
            if (Game.isReachable && Game.internetAvail)
            {
                if (socket.IsWsConnected)
                {
                    Game.isReloginCalled = true;
                    ReLogin();
                    yield break;
                }
                Connect();
                yield return new WaitForSecondsRealtime(3);
            }
            else yield return new WaitForSecondsRealtime(0.5f);
        }
    }

    /// <summary>
    /// On the sign-in screen the three flags are cleared, which arms recovery for the next loss:
    /// Update needs onceTry false, and the handlers need isReloginCalled false. On other screens
    /// the login callback runs and this method leaves the flags as they are.
    /// </summary>
    public void ReLogin()
    {
        ClientLog.Log("==============>ReLogin");
        if (Game.currentState != UIState.Login)
        {
            if (_context.LoginUser is { } login) login();
            else ClientLog.Warning("no sign-in screen to sign in again with");
            return;
        }
        // the sign-in screen shows: the player signs in by hand
        Game.onceTry = false;
        Game.isSocketDisconnect = false;
        Game.isReloginCalled = false;
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
}
