using System.Text.Json.Nodes;
using GinRummy.Client;
using GinRummy.Engine;
using GinRummy.Engine.Headless;

namespace GinRummy.EndToEnd.Tests;

/// <summary>
/// One headless client as the composition root builds it, with operations a person would do on
/// its screens (each presses the buttons of the screen that shows). It lives in its own load
/// context (<see cref="IsolatedClient"/>), so everything it offers is in framework types.
/// </summary>
public sealed class ClientDriver : IDisposable
{
    private readonly EngineHost _host;
    private readonly ClientApp _app;
    private readonly LogCapture _log;

    public ClientDriver(string configUrl, string dataFolder)
    {
        GS.ResetStatics();
        PlayUI.ResetStatics();
        _log = ClientLog.Capture();
        var build = new ClientSettings();
        build.UseServer(configUrl);
        _host = new EngineHost(new HeadlessBackend(AssetFolderLoader.DefaultRoot)) { Logger = null };
        _host.UseStandardInput();
        var services = ClientBootstrap.DesktopServices(build, _host) with { Settings = new MemorySettingsStore() };
        Directory.CreateDirectory(dataFolder);
        _app = ClientApp.Build(_host, services, Path.Combine(dataFolder, "device-id"));
    }

    private static GS Game => GS.Inst;
    private PlayUI Table => _app.Table;

    public void Step(float seconds) => _host.Step(seconds, draw: false);

    public string PlayerId => Game.myProfile._id;
    public string PlayerName => Game.myProfile.username;
    /// <summary>
    /// The state alone is not enough: the profile must have its id and the lobby must be on screen,
    /// or a test could read an empty PlayerId.
    /// </summary>
    public bool InLobby => Game.currentState == UIState.Dashboard && PlayerId.Length > 0 && !_app.Lobby.Node.IsCollapsed;
    /// <summary>
    /// Empty outside play, whatever tbid still holds.
    /// </summary>
    public string TableId => Game.currentState == UIState.Play ? Game.tbid : "";
    public string PrivateCode => Game.privateTableCode ?? "";
    public int Seats => Table.IsShown ? Table.gamePlayers.Count : 0;
    /// <summary>
    /// Both seats must be filled and the dealing over, beyond the server's status, before a test
    /// may chat or play.
    /// </summary>
    public bool RoundRunning => Table.IsShown && Game.tableStatus == "RoundStarted" && !Table.distributCard && Seats == 2;
    public string Diagnostics => $"{Game.currentState} seats {Seats} code \"{PrivateCode}\" table \"{Game.tbid}\" status \"{Game.tableStatus}\" alert \"{AlertUI.Inst?.Msg.Value}\" log: {string.Join(" | ", _log.Lines.TakeLast(6))}";

    public bool SignInScreenShown => !_app.Login.Node.IsCollapsed;

    public void SignInAsGuest() => Press(_app.Login.andoroidLoginOption!.Find("GuestButton"));

    public void CreatePrivateTable()
    {
        // The popup is used in the same frame, so this call must have set CreateTable.Inst by the
        // time it returns. Choice 0 is the 10-point target.
        _app.Lobby.OnDashboardPlayClick("createTable");
        CreateTable.Inst!.onPointClick(0);
        CreateTable.Inst.OnPlayOptionsClick();
    }

    public void JoinPrivateTable(string code)
    {
        _app.Lobby.OnDashboardPlayClick("joinTable");
        JoinTable.Inst!.joinCodeField.Value = code;
        JoinTable.Inst.onTableJoin();
    }

    /// <summary>Back to the lobby through the table's back button and the exit confirmation.</summary>
    public void LeaveTable()
    {
        Table.OnPlayingOptionClick("back");
        AlertUI.Inst!.OnAlertBtnClick("exit");
    }

    /// <summary>
    /// An unknown player gives a null node, which Press turns into an exception carrying the
    /// diagnostics.
    /// </summary>
    public void TapSeatOf(string playerId) => Press(Table.SeatOfId(playerId)?.Node.Find("Panel"));

    /// <summary>
    /// A profile that is closing no longer counts as shown, even if its node still exists.
    /// </summary>
    public bool ProfileShows(string playerId) => ProfileUI.Inst is { IsDestroyed: false, IsClosing: false } p && p._playerDetail._id == playerId;

    public bool AddBuddyOffered => ProfileUI.Inst is { IsDestroyed: false } p && p.addBuddy.ActiveSelf;

    public void AddBuddyAndClose()
    {
        var profile = ProfileUI.Inst!;
        Press(profile.addBuddy);
        profile.onCloseScreen();
    }

    private List<BuddyReqCell> Cards(int kind)
    {
        var all = new List<BuddyReqCell>();
        _host.Root.GetBehavioursInChildren(all);
        // a card counts once it has finished appearing: before that it takes no answer
        return all.Where(c => !c.IsDestroyed && !c.IsClosing && c.AtRest && c.Kind == kind).ToList();
    }

    public int CardCount(int kind) => Cards(kind).Count;

    /// <summary>The words of the newest card of a kind (0 buddy request, 1 invitation).</summary>
    public string CardText(int kind) => Cards(kind).LastOrDefault() is { } card
        ? kind == BuddyReqCell.BuddyRequest ? card.msgTxt!.Value : card.userNameTxt[1].Value + " " + card.betTxt!.Value + " " + card.pointTxt!.Value
        : "";

    public void AcceptCard(int kind) => Press(Cards(kind).Last().popup.Find("AcceptButton"));

    public void OpenInvite() => Press(Table.Node.Find("Option_invite"));

    public bool InviteShows(string name) => InviteUI.Inst is { IsDestroyed: false } i && i.inviteList.Any(c => c.userName == name);

    /// <summary>
    /// The online state is read from the flag's colour, as a player would see it. Single throws if
    /// the name is missing or listed twice, so wait for InviteShows first.
    /// </summary>
    public bool InviteOnline(string name) => InviteUI.Inst!.inviteList.Single(c => c.userName == name).statusFlag.Color == InviteCell.Online;

    public void TickAndSubmit(string name)
    {
        var invite = InviteUI.Inst!;
        invite.inviteList.Single(c => c.userName == name).onSelectClick();
        Press(invite.panelRect.Find("SubmitButton"));
    }

    /// <summary>Opens the picker of a kind ("chat" or "emoji") and taps item <paramref name="index"/>.</summary>
    public void Send(string kind, int index)
    {
        // Any kind other than "chat" reads the emoji picker.
        Table.OnPlayingOptionClick(kind);
        var items = kind == "chat" ? ChatUI.Inst!.Items : EmojiChatUI.Inst!.Items;
        items[index].Click();
    }

    public string Phrase(int index) => Game._chatList[index];

    /// <summary>What the seat of a player shows now: its chat bubble's text, or "emoji N" while an emoji floats there.</summary>
    public string SeatShows(string playerId)
    {
        if (Table.SeatOfId(playerId) is not { } seat) return "";
        // An emoji wins over a chat bubble at the same seat. A sprite named "3" gives "emoji 3".
        if (seat.Node.Find("Emoji")?.GetBehaviour<Image>()?.Sprite is { } emoji) return "emoji " + emoji.Name;
        // The bubble keeps its text while shrunk, so its scale decides: above half size it counts
        // as shown.
        return seat.chatRectObj.LocalScale.X > 0.5f ? seat.chatMsg.Value : "";
    }

    private void Press(Node? node)
    {
        // The button may sit on the node itself or below it. The frame after the click lets its
        // effects run before the caller looks.
        var button = node?.GetBehaviour<Button>() ?? node?.GetBehaviourInChildren<Button>()
                     ?? throw new InvalidOperationException($"nothing to press ({Diagnostics})");
        button.Click();
        Step(0.016f);
    }

    public void Dispose()
    {
        // Torn down in the reverse order of building, with the statics cleared once nothing runs
        // on them.
        _app.Dispose();
        _host.Dispose();
        _log.Dispose();
        GS.ResetStatics();
        PlayUI.ResetStatics();
    }
}
