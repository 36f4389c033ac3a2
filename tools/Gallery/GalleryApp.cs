/*
 * Builds the complete client around fake network services and a manually stepped clock, so that a
 * gallery scene can bring it to an exact state and photograph it. A scene usually signs in, feeds
 * server messages and clicks buttons, each of which steps a frame so the client can react. Those
 * frames are not drawn; only Capture draws. Static client state is cleared on construction and
 * again on disposal, so one instance should be disposed before the next is built. Window is shared
 * by all instances and must be set before the first capture.
 */
using System.Text.Json.Nodes;
using GinRummy.Client;
using GinRummy.Client.Tests;
using GinRummy.Engine;

namespace GinRummy.Gallery;

/// <summary>
/// The whole client as the composition root builds it, in the shared window, on the manual
/// clock, with the scripted socket the screen tests use: a scene feeds envelopes and clicks,
/// steps frames, and takes a picture.
/// </summary>
internal sealed class GalleryApp : IDisposable
{
    public const string ConfigUrl = "http://127.0.0.1:5080/config";
    /// <summary>
    /// A coarse step keeps scenes quick: one second of game time takes 15 frames.
    /// </summary>
    public const float FrameSeconds = 1f / 15;

    public FakeSocketClient Socket { get; } = new() { AnswersHeartbeat = true };
    public EngineHost Host { get; }
    public ClientApp App { get; }

    public GalleryApp(IBackend window, string? configJson = null)
    {
        // Must precede building the client, which would otherwise start with what the previous
        // scene left in the statics.
        GS.ResetStatics();
        PlayUI.ResetStatics();
        var http = new FakeHttpService();
        var build = new ClientSettings();
        build.UseServer(ConfigUrl);
        // Both the server's origin and its config address get an answer, so start-up can run
        // without a server.
        http.AnswerText(ClientSettings.Origin(ConfigUrl), "");
        http.AnswerText(ConfigUrl, configJson ?? Answer(600, 1200));
        Host = new EngineHost(new SharedWindow(window)) { Logger = _ => { } };
        Host.UseStandardInput();
        // A new random folder for each instance keeps one scene's device id from reaching another.
        var device = Path.Combine(Path.GetTempPath(), "ginrummy-gallery", Guid.NewGuid().ToString("N"), "device-id");
        App = ClientApp.Build(Host, new GameServices(build, new MemorySettingsStore(), http, new AlwaysOnline(), Socket, TimeProvider.System), device, new NoPrompt());
    }

    /// <summary>
    /// The numbers become the MAGIC_SLOT array: Answer(600, 1200) yields [600,1200], and no
    /// arguments yield an empty array.
    /// </summary>
    public static string Answer(params int[] slots) =>
        $$$"""{"host":"127.0.0.1","port":"5080","proto":"http","config":{"STT":30,"RST":5,"MAGIC_SLOT":[{{{string.Join(",", slots)}}}]}}""";

    /// <summary>Game time passes without drawing (drawing under software GL is the slow part).</summary>
    public void Run(double seconds)
    {
        // The small tolerance keeps rounding in the clock from adding a frame.
        var until = Host.Clock.RealtimeSinceStartup + seconds - 1e-6;
        while (Host.Clock.RealtimeSinceStartup < until) Frame();
    }

    public void Frame()
    {
        // Lets pending ad work finish in real time before game time moves on, so a scene does not
        // depend on how fast it loads. The wait gives up after ten seconds.
        App.AdProvider.Provider.Pending.Wait(TimeSpan.FromSeconds(10));
        Host.Step(FrameSeconds, draw: false);
    }

    /// <summary>
    /// Tests the condition before stepping, so one that already holds costs no frame. The limit is
    /// game time, and running out returns false rather than throwing.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 5)
    {
        var until = Host.Clock.RealtimeSinceStartup + maxSeconds;
        while (!condition())
        {
            if (Host.Clock.RealtimeSinceStartup >= until) return false;
            Frame();
        }
        return true;
    }

    public void Reply(string json)
    {
        Socket.Reply(json);
        Frame();
    }

    /// <summary>
    /// The data is inserted as it stands, so it must be valid JSON.
    /// </summary>
    public void Send(string en, string data) => Reply($$"""{"en":"{{en}}","status":"success","data":{{data}}}""");

    public bool Has(string name) => Find(Host.Root, name) is not null;

    /// <summary>Presses a button by its node name, as a click on it would.</summary>
    public void Click(string name)
    {
        var node = Find(Host.Root, name) ?? throw new InvalidOperationException($"no node {name} on screen");
        var button = node.GetBehaviourInChildren<Button>() ?? throw new InvalidOperationException($"{name} is not a button");
        button.Click();
        Frame();
    }

    /// <summary>One frame with <paramref name="key"/> pressed.</summary>
    public void Key(GinRummy.Engine.Key key, bool shift = false)
    {
        Host.Input.KeysPressed.Add(key);
        Host.Input.ShiftHeld = shift;
        Frame();
        // Shift is a held state and would otherwise stay down for later frames.
        Host.Input.ShiftHeld = false;
    }

    /// <summary>Rests the pointer on a node, as a hover would.</summary>
    public void Hover(string name)
    {
        var node = Find(Host.Root, name) ?? throw new InvalidOperationException($"no node {name} on screen");
        var r = node.CanvasRect;
        // Only moves the pointer to the node's centre. The hover shows once the scene steps a
        // frame.
        Host.Input.PointerPosition = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// Plays the guest sign-in up to a lobby with four tables. A dailyPrize above zero also sets
    /// the dsbc flag and sends the amount as spinOut.
    /// </summary>
    public void SignIn(double chips = 25_000, int level = 7, string name = "Ann", string picture = "2", int slot = 0, int dailyPrize = 0)
    {
        RunUntil(() => Socket.Requests.Any());
        // Either the guest button appears or the client has already sent GL by itself; the button
        // is clicked only in the first case.
        RunUntil(() => Has("GuestButton") || SentAny("GL"));
        if (!SentAny("GL")) Click("GuestButton");
        Reply($$$"""{"en":"GL","status":"success","data":{"_id":"p1","un":"{{{name}}}","pp":"{{{picture}}}","chips":{{{chips}}},"lvc":{{{level}}},"ulp":40,"tlp":100,"hw":38,"thp":61,"ult":"guest","lsi":{{{slot}}},"dsbc":{{{(dailyPrize > 0 ? 1 : 0)}}},"spinOut":{{{dailyPrize}}}}}""");
        Reply("""{"en":"GTL","status":"success","data":[{"_id":"k1","cn":"Beginner","bv":100,"minbv":100,"maxbv":5000},{"_id":"k2","cn":"Amateur","bv":500,"minbv":500,"maxbv":10000},{"_id":"k3","cn":"Pro","bv":2500,"minbv":2500,"maxbv":50000},{"_id":"k4","cn":"Master","bv":10000,"minbv":10000,"maxbv":200000}]}""");
        Run(1.5);
    }

    public bool SentAny(string code) =>
        Socket.Requests.OfType<JsonObject>().Any(r => GS.STRING_ParseAndGetValue(r, "en", "") == code);

    /// <summary>Draws a few frames so fades settle, then saves what the window shows.</summary>
    public void Capture(string path)
    {
        // Earlier frames ran undrawn, so two are drawn first. The request must come before the
        // third, which is the frame that gets captured.
        for (var i = 0; i < 2; i++) Host.Step(FrameSeconds);
        Window.RequestCapture();
        Host.Step(FrameSeconds);
        var shot = Window.LastCapture ?? throw new InvalidOperationException("the window gave no picture");
        if (!GinRummy.Engine.Desktop.RaylibBackend.SavePng(shot, path)) throw new IOException($"cannot write {path}");
    }

    public static GinRummy.Engine.Desktop.RaylibBackend Window { get; set; } = null!;

    /// <summary>
    /// Searches depth first and returns the first match in tree order, skipping nodes that are
    /// destroyed or inactive, so a hidden screen's button is not found.
    /// </summary>
    private static Node? Find(Node node, string name)
    {
        if (node.Name == name && !node.IsDestroyed && node.ActiveInHierarchy) return node;
        foreach (var child in node.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    public void Dispose()
    {
        // The client goes before the host it was built on.
        App.Dispose();
        Host.Dispose();
        GS.ResetStatics();
        PlayUI.ResetStatics();
    }

    private sealed class AlwaysOnline : INetworkStatus
    {
        public bool IsNetworkAvailable => true;
    }

    private sealed class NoPrompt : ISignInPrompt
    {
        /// <summary>
        /// Answers at once with null, so a sign-in that asks for input does not leave a scene
        /// waiting.
        /// </summary>
        public void Ask(string providerTitle, Action<SignInAnswer?> done) => done(null);
    }
}
