/*
 * Builds the controller and the socket session on fakes and gives a test control over time, server
 * messages and start-up conditions. The constructor begins a new ClientScope, sets the web
 * answers, calls beforeStart and only then builds the game. After that a test steps time with
 * Frame, Run or RunUntil, sends messages with Reply, and reads Sent, Alerts, OpenedScreens or the
 * login counters. Dispose has to be called, so that the host ends and the flow is left with an
 * empty scope.
 */
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Engine.Headless;

namespace GinRummy.Client.Tests;

/// <summary>
/// The client's game controller and socket session on the headless engine with fake platform
/// facilities. Time only moves when the test steps frames.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const string ConfigUrl = "http://127.0.0.1:5080/config";
    public const string ProbeUrl = "http://127.0.0.1:5080/";
    public const string Answer = """{"host":"127.0.0.1","port":"5080","proto":"http","config":{"STT":30}}""";

    public FakeSocketClient Socket { get; } = new();
    public FakeHttpService Http { get; } = new();
    public FakeNetworkStatus Network { get; } = new();
    public MemorySettingsStore Settings { get; } = new();
    public FixedClock Wall { get; } = new(new DateTimeOffset(2025, 6, 1, 10, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
    public HeadlessBackend Backend { get; } = new();
    public EngineHost Host { get; }
    public GS Game { get; }
    /// <summary>
    /// Looked up in the current scope at each call, so it belongs to this harness only while no
    /// other scope has been begun in the flow.
    /// </summary>
    public SocketHandler Session => SocketHandler.Inst!;
    public List<string> OpenedScreens { get; } = new();
    public int LoginUserCalls { get; private set; }
    public int RememberedLoginCalls { get; private set; }

    public GameHarness(bool answerConfig = true, ClientSettings? build = null, Action<GameHarness>? beforeStart = null)
    {
        // Must come before the build: the objects that Inst finds belong to the scope that is
        // current then.
        ClientScope.Begin(shared: false);
        build ??= new ClientSettings();
        build.UseServer(ConfigUrl);
        Http.AnswerText(ProbeUrl, "");
        if (answerConfig) Http.AnswerText(ConfigUrl, Answer);
        beforeStart?.Invoke(this);
        // The login callbacks only count their calls, so a test has to send the sign-in reply
        // itself.
        var links = new ClientContext { LoginUser = () => LoginUserCalls++, RememberedLogin = () => RememberedLoginCalls++ };
        Host = new EngineHost(Backend);
        Host.UseStandardInput();
        Game = ClientBootstrap.Build(Host, new GameServices(build, Settings, Http, Network, Socket, Wall), links);
        // Attached after the build, so a screen opened during the build itself would not be
        // listed.
        Game.OnOpenUI += OpenedScreens.Add;
    }

    public double Now => Host.Clock.RealtimeSinceStartup;

    public void Frame(float seconds = 0.05f) => Host.Step(seconds, draw: false);

    /// <summary>Steps frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> more have passed.</summary>
    public void Run(double seconds, float frame = 0.05f)
    {
        // The small allowance absorbs rounding: frames of 0.05 s may add up to just under the
        // target, which would otherwise cost one more frame.
        var until = Now + seconds - 1e-6;
        while (Now < until) Frame(frame);
    }

    /// <summary>Steps until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds, float frame = 0.05f)
    {
        var until = Now + maxSeconds;
        // The condition is tested before the first frame, so one that already holds takes no time,
        // and once more after the last frame before giving up.
        while (!condition())
        {
            if (Now >= until) return false;
            Frame(frame);
        }
        return true;
    }

    /// <summary>A reply from the server, dispatched on the next frame.</summary>
    public void Reply(string json)
    {
        Socket.Reply(json);
        Frame();
    }

    public IEnumerable<JsonObject> Sent(string code) =>
        Socket.Requests.OfType<JsonObject>().Where(r => GS.STRING_ParseAndGetValue(r, "en", "") == code);

    public IEnumerable<AlertUI> Alerts() => AllNodes(Host.Root).Select(n => n.GetBehaviour<AlertUI>()).OfType<AlertUI>().Where(a => !a.IsDestroyed);

    /// <summary>
    /// Walks depth first, a parent before its children. It does not filter out destroyed nodes, so
    /// callers check for that themselves.
    /// </summary>
    public static IEnumerable<Node> AllNodes(Node node)
    {
        yield return node;
        foreach (var child in node.Children)
            foreach (var n in AllNodes(child))
                yield return n;
    }

    public void Dispose()
    {
        Host.Dispose();
        ClientScope.Begin(shared: false);
    }
}
