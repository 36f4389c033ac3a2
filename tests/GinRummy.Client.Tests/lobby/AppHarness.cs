using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Engine.Headless;

namespace GinRummy.Client.Tests.lobby;

/// <summary>
/// The whole client as the composition root builds it, on the headless engine with fake platform
/// facilities. Pass the settings of an earlier run to start the app again on the same device.
/// </summary>
public sealed class AppHarness : IDisposable
{
    public sealed class ScriptedPrompt : ISignInPrompt
    {
        public readonly Queue<SignInAnswer?> Answers = new();
        public int Asked;
        public void Ask(string providerTitle, Action<SignInAnswer?> done)
        {
            Asked++;
            done(Answers.Count > 0 ? Answers.Dequeue() : null);
        }
    }

    public const string ConfigUrl = "http://127.0.0.1:5080/config";
    public const string Answer = """{"host":"127.0.0.1","port":"5080","proto":"http","config":{"STT":30,"MAGIC_SLOT":[5,10]}}""";

    public FakeSocketClient Socket { get; } = new();
    public FakeHttpService Http { get; } = new();
    public FakeNetworkStatus Network { get; } = new();
    public MemorySettingsStore Settings { get; }
    public ScriptedPrompt Prompt { get; } = new();
    public EngineHost Host { get; }
    public ClientApp App { get; }
    public List<string> OpenedScreens { get; } = new();
    public List<string> HostLog { get; } = new();
    private readonly string _deviceFile;

    /// <param name="answers">changes the configuration answers before the app starts (an unreachable server)</param>
    public AppHarness(MemorySettingsStore? settings = null, string? deviceFile = null, IPushMessaging? push = null, IAnalytics? analytics = null,
        Action<FakeHttpService>? answers = null)
    {
        ClientScope.Begin(shared: false);
        Settings = settings ?? new MemorySettingsStore();
        _deviceFile = deviceFile ?? Path.Combine(Path.GetTempPath(), "ginrummy-tests", Guid.NewGuid().ToString("N"), "device-id");
        var build = new ClientSettings();
        build.UseServer(ConfigUrl);
        Http.AnswerText(ClientSettings.Origin(ConfigUrl), "");
        Http.AnswerText(ConfigUrl, Answer);
        answers?.Invoke(Http);
        Host = new EngineHost(new HeadlessBackend()) { Logger = HostLog.Add };
        Host.UseStandardInput();
        var services = new GameServices(build, Settings, Http, Network, Socket, TimeProvider.System)
        {
            Push = push ?? new NoPushMessaging(),
            Analytics = analytics ?? new NoAnalytics(),
        };
        App = ClientApp.Build(Host, services, _deviceFile, Prompt, watch: game => game.OnOpenUI += OpenedScreens.Add);
    }

    public string DeviceFile => _deviceFile;

    public void Frame(float seconds = 0.05f)
    {
        // the ads stand-in raises its events on the thread pool, as an SDK does; a busy machine
        // must not make a test miss one, so each frame starts after the events raised so far
        if (!App.AdProvider.Provider.Pending.Wait(TimeSpan.FromSeconds(10)))
            throw new TimeoutException("ad events were not delivered within 10 s");
        Host.Step(seconds, draw: false);
    }

    public void Run(double seconds)
    {
        var until = Host.Clock.RealtimeSinceStartup + seconds - 1e-6;
        while (Host.Clock.RealtimeSinceStartup < until) Frame();
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds = 5, float frameSeconds = 0.05f)
    {
        var until = Host.Clock.RealtimeSinceStartup + maxSeconds;
        while (!condition())
        {
            if (Host.Clock.RealtimeSinceStartup >= until) return false;
            Frame(frameSeconds);
        }
        return true;
    }

    public void Reply(string json)
    {
        Socket.Reply(json);
        Frame();
    }

    public IEnumerable<JsonObject> Sent(string code) =>
        Socket.Requests.OfType<JsonObject>().Where(r => GS.STRING_ParseAndGetValue(r, "en", "") == code);

    public JsonObject LastData(string code) => (JsonObject)Sent(code).Last()["data"]!;

    public Node Find(string name) => FindIn(Host.Root, name) ?? throw new InvalidOperationException($"no node {name}");

    public T? Open<T>() where T : Behaviour =>
        All(Host.Root).Select(n => n.GetBehaviour<T>()).FirstOrDefault(b => b is { IsDestroyed: false });

    public void Click(string name)
    {
        Find(name).GetBehaviour<Button>()!.Click();
        Frame();
    }

    /// <summary>One frame with <paramref name="key"/> pressed (with Shift held when asked).</summary>
    public void PressKey(Key key, bool shift = false)
    {
        Host.Input.KeysPressed.Add(key);
        Host.Input.ShiftHeld = shift;
        Frame();
        Host.Input.ShiftHeld = false;
    }

    /// <summary>The name of the node that holds the focused button (its holder for a table button).</summary>
    public string? FocusedName => App.Keyboard.Focused?.Node.Name;

    /// <summary>A guest in the lobby once the app-open ad has come and gone.</summary>
    public static AppHarness InLobby()
    {
        var app = new AppHarness();
        app.SignInAsGuest();
        app.Run(6);
        return app;
    }

    /// <summary>One frame with the back key (Escape) pressed.</summary>
    public void PressBack()
    {
        Host.Input.BackPressed = true;
        Frame();
    }

    /// <summary>Signs in as a guest through the screen and answers like the server.</summary>
    public void SignInAsGuest(double chips = 5000)
    {
        RunUntil(() => OpenedScreens.Contains(GS.LoginScreenName) || Sent("GL").Any());
        if (!Sent("GL").Any()) Click("GuestButton");
        Reply($$$"""{"en":"GL","status":"success","data":{"_id":"p1","un":"Ann","pp":"2","chips":{{{chips}}},"ult":"guest","lsi":0}}""");
    }

    private static Node? FindIn(Node node, string name)
    {
        if (node.Name == name && !node.IsDestroyed) return node;
        foreach (var child in node.Children)
            if (FindIn(child, name) is { } found) return found;
        return null;
    }

    private static IEnumerable<Node> All(Node node)
    {
        yield return node;
        foreach (var child in node.Children)
            foreach (var n in All(child))
                yield return n;
    }

    /// <summary>Quits the app in order, as closing the window does.</summary>
    public void Dispose()
    {
        App.Dispose();
        Host.Dispose();
        ClientScope.Begin(shared: false);
    }
}
