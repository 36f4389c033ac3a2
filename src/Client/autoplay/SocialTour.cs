using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The steps of the social tour: the own profile, the leaderboard, the statistics and a replay, then at the table chat, emoji, the opponent's profile and the invite screen.</summary>
public static class SocialTour
{
    public static IEnumerable<TourStep> Steps(EngineHost host)
    {
        bool AdShown() => TourStep.AdShown(host);
        bool InLobby() => !AdShown() && GS.Inst is { currentState: UIState.Dashboard } gs && gs.myProfile._id.Length > 0
                          && DashboardUI.Inst is { } lobby && !lobby.Node.IsCollapsed && Preloader.Inst is not { IsShown: true };
        bool RoundOn() => !AdShown() && PlayUI.Inst is { IsShown: true } table && GS.Inst?.tableStatus == "RoundStarted"
                          && table.gamePlayers.Count == 2 && RoundResultUI.Inst is null && ResultUI.Inst is null;
        // the table's windows close as the own turn starts and as its last seconds start: a window
        // is opened early in the player's own turn, so it stays while the tour uses it
        bool OwnTurnEarly() => RoundOn() && PlayUI.Inst is { userTurn: true, LocalSeat: { isTurn: true, i: < 0.5f } };
        // no popup at all, not even one still closing: a tap now reaches the screen
        bool Free() => PopupScreen.OpenOn(host).Count == 0 && Preloader.Inst is not { IsShown: true };
        // a button counts once it takes taps (the table's menu waits for the deal to end)
        static Node? Usable(Node? node) => node?.GetBehaviourInChildren<Button>() is { IsInteractable: true } ? node : null;
        Node? LobbyButton(string name) => Free() ? Usable(DashboardUI.Inst?.Node.Find(name)) : null;
        Node? TableButton(string option) => Free() && PlayUI.Inst is { distributCard: false } table ? Usable(table.Node.Find("Option_" + option)) : null;

        static bool Arrived(PopupScreen? popup, Node? panel) =>
            popup is { IsDestroyed: false, IsClosing: false } && panel is not null && !panel.IsTweening() && panel.LocalScale.X > 0.99f;
        static bool Slid(PopupScreen? popup, Node? panel, Vector2 at) =>
            popup is { IsDestroyed: false, IsClosing: false } && panel is not null && !panel.IsTweening() && Vector2.Distance(panel.LocalPosition, at) < 1f;
        ProfileUI? Profile() => ProfileUI.Inst is { } p && Arrived(p, p._Obj) ? p : null;
        LeaderboardUI? Board() => LeaderboardUI.Inst is { } b && Arrived(b, b._Obj) && Preloader.Inst is not { IsShown: true } ? b : null;

        const string L = TourStep.Lobby, T = TourStep.Table;
        yield return new TourStep("profile", L, InLobby, () => LobbyButton("BottomBar/ProfileButton"));
        yield return new TourStep("change avatar", L, InLobby, () => Profile() is { } p && p.editObj.ActiveInHierarchy && !p.UnlockPanelShown ? p.editObj : null);
        yield return new TourStep("watch video", L, InLobby, () =>
            Profile() is { UnlockPanelShown: true } p && p.uploadProfilePopup.LocalScale.X > 0.99f ? p.uploadProfilePopup.Find("WatchButton") : null);
        // the video plays for a few seconds before the steps unlock
        yield return new TourStep("next avatar", L, InLobby, () =>
            Profile() is { } p && p.avatarBtns.ActiveInHierarchy && !p.UnlockPanelShown ? p.avatarBtns.Find("NextButton") : null, 15);
        // an unlock panel still open (no video to watch) is closed first
        yield return new TourStep("close profile", L, InLobby, () =>
            Profile() is not { } p ? null : p.UnlockPanelShown ? Arrived(p, p.uploadProfilePopup) ? p.uploadProfilecloseBtn : null : p._Obj.Find("CloseButton"))
        {
            Until = () => ProfileUI.Inst is null or { IsClosing: true } || ProfileUI.Inst.IsDestroyed,
        };
        yield return new TourStep("leaderboard", L, InLobby, () => LobbyButton("BottomBar/LeaderboardButton"));
        yield return new TourStep("second board", L, InLobby, () => Board() is { _currenttype: LeaderboardUI.GlobalBoard } b ? b._Obj.Find("Tab1") : null);
        yield return new TourStep("global board", L, InLobby, () => Board() is { _currenttype: LeaderboardUI.BuddiesBoard } b ? b._Obj.Find("Tab0") : null);
        yield return new TourStep("close leaderboard", L, InLobby, () => Board() is { _currenttype: LeaderboardUI.GlobalBoard } b ? b._Obj.Find("CloseButton") : null);
        // the statistics open from the own profile and close once the server's figures are in
        yield return new TourStep("profile for statistics", L, InLobby, () => LobbyButton("BottomBar/ProfileButton"));
        yield return new TourStep("statistics", L, InLobby, () =>
            Profile() is { IsOwn: true, UnlockPanelShown: false } p && p.statisticsBtn.ActiveInHierarchy ? p.statisticsBtn : null);
        // a replay from the statistics: the last round kept, if any, played, then closed
        yield return new TourStep("watch a round", L, InLobby, () =>
            StatisticsUI.Inst is { Filled: true } st && Arrived(st, st._Obj) ? st._Obj.Find("ReplaysButton") : null);
        yield return new TourStep("play replay", L, InLobby, () =>
            ReplayUI.Inst is { Answered: true } r && Arrived(r, r._Obj) ? r._Obj.Find("Replay_play") : null);
        yield return new TourStep("close replay", L, InLobby, () =>
            ReplayUI.Inst is { } r && Arrived(r, r._Obj) ? r._Obj.Find("CloseButton") : null)
        {
            Until = () => ReplayUI.Inst is null or { IsClosing: true } || ReplayUI.Inst.IsDestroyed,
        };
        yield return new TourStep("close statistics", L, InLobby, () =>
            StatisticsUI.Inst is { Filled: true } s && Arrived(s, s._Obj) && Preloader.Inst is not { IsShown: true } ? s._Obj.Find("CloseButton") : null)
        {
            Until = () => StatisticsUI.Inst is null or { IsClosing: true } || StatisticsUI.Inst.IsDestroyed,
        };
        yield return new TourStep("close profile after statistics", L, InLobby, () =>
            StatisticsUI.Inst is { IsDestroyed: false } ? null : Profile()?._Obj.Find("CloseButton"))
        {
            Until = () => ProfileUI.Inst is null or { IsClosing: true } || ProfileUI.Inst.IsDestroyed,
        };

        yield return new TourStep("chat", T, OwnTurnEarly, () => TableButton("chat"));
        yield return new TourStep("first phrase", T, RoundOn, () =>
            ChatUI.Inst is { } c && Slid(c, c._Obj, c._openRect.LocalPosition) && c.Items.Count > 0 ? c.Items[0].Node : null);
        yield return new TourStep("emoji", T, OwnTurnEarly, () => TableButton("emoji"));
        yield return new TourStep("first emoji", T, RoundOn, () =>
            EmojiChatUI.Inst is { } e && Slid(e, e._Obj, e._openRect.LocalPosition) && e.Items.Count > 0 ? e.Items[0].Node : null);
        yield return new TourStep("opponent", T, OwnTurnEarly, () =>
            Free() && PlayUI.Inst?.gamePlayers.FirstOrDefault(s => !s.isLocalUser) is { } seat ? seat.Node.Find("Panel") : null);
        yield return new TourStep("close opponent profile", T, RoundOn, () => Profile()?._Obj.Find("CloseButton"));
        yield return new TourStep("invite", T, OwnTurnEarly, () => TableButton("invite"));
        yield return new TourStep("send invites", T, RoundOn, () =>
            InviteUI.Inst is { } i && Slid(i, i.panelRect, i.panelRectRef.LocalPosition) ? i.panelRect.Find("SubmitButton") : null);
    }
}
