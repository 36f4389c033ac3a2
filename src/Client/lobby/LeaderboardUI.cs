using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The leaderboard: two boards ("global", and the player with their buddies, "buddies"), one tab
/// each; a tab tap asks the server for its board, and every "LB" reply refills the rows in place.
/// </summary>
public sealed partial class LeaderboardUI : PopupScreen<LeaderboardUI>, ILeaderboardPopup
{
    public const string GlobalBoard = "global";
    public const string BuddiesBoard = "buddies";

    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.5f),
        PanelIn = new(0.4f, Ease.EaseOutBack),
        LockReleaseAfter = 0.5f,
        ClickSoundOnClose = true,
        LockWhileClosing = true,
        PanelOut = new(0.3f, Ease.EaseInBack),
        BackdropOut = new(0.4f),
    };

    public Node _blurBG = null!;
    public Node _Obj = null!;
    public Node leaderboardParent = null!;
    public Func<Node, LeaderboardCell> m_cellPrefab = null!;
    public Image[] btns = Array.Empty<Image>();
    /// <summary>[0] a tab as it normally looks, [1] the selected tab.</summary>
    public Color[] btnSprites = { Palette.TabIdle, Palette.Gold };
    public JsonArray _leaderDetails = new();
    public string _currenttype = GlobalBoard;
    /// <summary>The board string of each tab, in the order of <see cref="btns"/>.</summary>
    public string[] tabTypes = { GlobalBoard, BuddiesBoard };

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _blurBG;
    protected override Node PanelNode => _Obj;
    public override bool GivesWayToTurn => true;

    /// <summary>The rows shown, in rank order.</summary>
    public IReadOnlyList<LeaderboardCell> Rows =>
        leaderboardParent.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).Select(c => c.GetBehaviour<LeaderboardCell>()).OfType<LeaderboardCell>().ToList();

    protected override void OnCreated() => _leaderDetails = new JsonArray();

    public void onLeaderTypeClick(string str)
    {
        if (str == _currenttype || IsClosing) return;
        GS.Inst.PlaySFX(0);
        Preloader.Inst?.EnablePreloader(10);
        SentLBReq(str);
    }

    public void SentLBReq(string _type)
    {
        _currenttype = _type;
        GS.Inst.SocketHandler_OnSocketEmit(EventCodes.Leaderboard, new JsonObject { ["type"] = _type });
    }

    public void ListUpdate(JsonNode data)
    {
        _leaderDetails = data as JsonArray ?? new JsonArray();
        if (_leaderDetails.Count == 0) GS.Inst.ShowToastMsg("Not enough data to show!", 2);
        for (var i = 0; i < btns.Length; i++)
        {
            var selected = tabTypes[i] == _currenttype;
            btns[i].Color = btnSprites[selected ? 1 : 0];
            if (btns[i].Node.Find("Caption")?.GetBehaviour<Text>() is { } caption) caption.Color = selected ? Palette.Ink : Color.White;
        }
        foreach (var row in leaderboardParent.Children.ToList())
            if (row.ActiveSelf) row.DestroyNow();
        for (var r = 0; r < _leaderDetails.Count; r++)
        {
            var cell = m_cellPrefab(leaderboardParent);
            cell.Node.SetActive(true);
            cell.SetCellDetail(r);
        }
        leaderboardParent.Parent?.GetBehaviour<ScrollList>()?.ScrollToTop();
    }

    public void onCloseScreen() => Close();

}
