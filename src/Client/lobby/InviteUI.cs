/*
 * Fills the invite popup from the server's buddy list, filters it by name and sends the chosen
 * buddies in one event. InitUI must run after Create: it makes the popup visible, remembers the
 * panel's two places and adds a cell per record. onUIClick handles the buttons, and the
 * PopupScreen base gets the positions and motion for the slide from the overrides here. When the
 * popup gives way to the player's turn, the search text goes to GS.Inst.InviteSearchDraft and the
 * next InitUI takes it back.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The invite screen at the table: the buddies from an "ITF" reply with their online state, a
/// case-sensitive name filter, and one "IPR" naming every ticked buddy (hidden rows included)
/// with the table's stakes and the sender's card. Every reply makes a new screen.
/// </summary>
public sealed partial class InviteUI : PopupScreen<InviteUI>, IInvitePopup
{
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.5f, Ease.EaseOutExpo),
        Panel = PanelMotion.Move,
        PanelIn = new(0.5f),
        PanelOut = new(0.5f),
        BackdropOut = new(0.5f, Ease.EaseOutExpo),
    };

    public OpacityGroup _UI = null!;
    public Node _cellParent = null!;
    public Func<Node, InviteCell> invitePrefab = InviteCell.Create;
    public Node noBuddyObj = null!;
    public InputField inviteFriendField = null!;
    public Node panelRect = null!;
    public Node panelRectRef = null!;
    public Vector2 originalPos;
    public Vector2 refPos;
    public bool isOriginal;
    public List<InviteCell> inviteList = new();

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => Node;
    protected override Node PanelNode => panelRect;
    public override bool GivesWayToTurn => true;
    protected override Vector2 PanelOpenPosition => panelRectRef.LocalPosition;
    /// <summary>
    /// Until InitUI has recorded where the panel started, the base's position serves.
    /// </summary>
    protected override Vector2 PanelClosedPosition => isOriginal ? originalPos : base.PanelClosedPosition;

    // a close before the list has arrived does nothing
    protected override bool CanClose => Node.LocalScale == Vector2.One;

    public void InitUI(JsonNode data)
    {
        Node.LocalScale = Vector2.One;
        // Recorded once, while the panel is still where Create put it; a later call could catch it
        // already moved.
        if (!isOriginal)
        {
            originalPos = panelRect.LocalPosition;
            refPos = panelRectRef.LocalPosition;
            isOriginal = true;
        }
        // Anything but an array counts as an empty list and so brings up the no-buddies label.
        var records = data as JsonArray ?? new JsonArray();
        foreach (var record in records)
        {
            if (record is null) continue;
            var cell = invitePrefab(_cellParent);
            cell.Init(record);
            inviteList.Add(cell);
        }
        noBuddyObj.SetActive(inviteList.Count == 0);
        // the search being typed when the window closed for the player's turn
        if (GS.Inst is { InviteSearchDraft.Length: > 0 } gs)
        {
            // Taken over after the rows exist, since Filter works on the cells in inviteList, and
            // then cleared so that it is used once.
            inviteFriendField.Value = gs.InviteSearchDraft;
            gs.InviteSearchDraft = "";
            Filter(inviteFriendField.Value);
        }
    }

    protected override void OnGivingWay() => GS.Inst.InviteSearchDraft = inviteFriendField.Value;

    private void Filter(string filter)
    {
        // Ordinal matching respects case: "ann" finds "Joanna" but not "Anna". An empty filter
        // shows all rows again.
        foreach (var cell in inviteList)
            cell.Node.SetActive(filter.Length == 0 || cell.userName.Contains(filter, StringComparison.Ordinal));
    }

    public void onUIClick(string str)
    {
        GS.Inst.PlaySFX(0);
        switch (str)
        {
            case "search":
                Filter(inviteFriendField.Value);
                break;
            case "submit":
                // A second tap while the panel is closing mustn't send the invitation twice.
                if (IsClosing) return;
                SendInvitation();
                CloseUI();
                break;
            case "close":
                CloseUI();
                break;
        }
    }

    private void SendInvitation()
    {
        var gs = GS.Inst;
        // With no one ticked this is an empty array, and the event is still sent.
        var ticked = new JsonArray(inviteList.Where(c => c.isSelected).Select(c => (JsonNode)JsonValue.Create(c._id)!).ToArray());
        gs.SocketHandler_OnSocketEmit(EventCodes.InvitePlayers, new JsonObject
        {
            ["gameType"] = "classic",
            ["tableId"] = gs.tbid,
            ["bootAmount"] = gs.table_boot_amount,
            ["roundPoint"] = gs.table_round_point,
            ["inviteUser"] = ticked,
            ["senderUser"] = gs.myProfile.username,
            ["senderCoins"] = gs.myProfile.userchips,
            ["senderpp"] = gs.myProfile.profileUrl,
        });
    }

    public void CloseUI() => Close();

    public void DisableScreen() => CloseScreen();

    public void OnAlphaUpdate(float val) => ValueUpdateAlpha(val);
}
