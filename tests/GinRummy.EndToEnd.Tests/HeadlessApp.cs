using System.Diagnostics;
using GinRummy.Client;
using GinRummy.Engine;
using GinRummy.Engine.Headless;

namespace GinRummy.EndToEnd.Tests;

/// <summary>
/// One run of the app, headless, with the desktop's own facilities (settings file, push, analytics
/// log) in <paramref name="folder"/>: a new instance on the same folder is the same device started again.
/// </summary>
public sealed class HeadlessApp : IDisposable
{
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(60);

    public HeadlessApp(string configUrl, string folder)
    {
        Folder = folder;
        GS.ResetStatics();
        PlayUI.ResetStatics();
        Host = new EngineHost(new HeadlessBackend(AssetFolderLoader.DefaultRoot)) { Logger = null };
        Host.UseStandardInput();
        var build = new ClientSettings();
        build.UseServer(configUrl);
        Services = ClientBootstrap.DesktopServices(build, Host, Path.Combine(folder, "settings.json"));
        App = ClientApp.Build(Host, Services, Path.Combine(folder, "device-id"));
    }

    public string Folder { get; }
    public EngineHost Host { get; }
    public GinRummy.Client.GameServices Services { get; }
    public ClientApp App { get; }
    public GS Game => App.Game;

    public void Click(Node node)
    {
        node.GetBehaviour<Button>()!.Click();
        Host.Step(0.016f, draw: false);
    }

    /// <summary>Real frames on the real network until the condition holds, never longer than the step limit.</summary>
    public async Task Until(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed;
        while (!condition())
        {
            if (watch.Elapsed > StepLimit)
                Assert.Fail($"waited {StepLimit.TotalSeconds} s for {what} (state {Game.currentState}, table \"{Game.tbid}\", alert \"{AlertUI.Inst?.Msg.Value}\")");
            await Task.Delay(10);
            var now = watch.Elapsed;
            Host.Step((float)(now - last).TotalSeconds, draw: false);
            last = now;
        }
    }

    /// <summary>Signs in as a guest through the sign-in screen, or waits for the remembered sign-in.</summary>
    public async Task SignInAsGuest()
    {
        await Until(() => !App.Login.Node.IsCollapsed || Game.currentState == UIState.Dashboard, "the sign-in screen or the lobby");
        if (Game.currentState != UIState.Dashboard) Click(App.Login.andoroidLoginOption!.Find("GuestButton")!);
        await Until(() => Game.currentState == UIState.Dashboard && Game.myProfile._id.Length > 0, "the lobby");
    }

    public void Dispose()
    {
        App.Dispose();
        Host.Dispose();
        GS.ResetStatics();
        PlayUI.ResetStatics();
    }
}
