/*
 * Shows one incoming request, takes one answer and removes itself. Awake shrinks the card to
 * nothing, Init fills it from the message and grows it, and onBuddyOptionClick answers with the
 * values Init kept. HideRequest then shrinks the card, and HIDE destroys its node when that tween
 * ends. IsClosing is set once and never cleared, so a card is answered at most once.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// A buddy request ("ABR", template 0) or a table invitation ("IPR", template 1) as a small card
/// over the lobby or the table. It keeps what its answer needs and closes once answered.
/// </summary>
public sealed partial class BuddyReqCell : Behaviour
{
    public const int BuddyRequest = 0;
    public const int Invitation = 1;

    public Node popup = null!;
    public IMGLoader? profileImg;
    public Text? msgTxt;
    public Text? pointTxt;
    public Text? betTxt;
    public IMGLoader[] _profileImg = Array.Empty<IMGLoader>();
    public Text[] userNameTxt = Array.Empty<Text>();
    public Text[] coinsTxt = Array.Empty<Text>();
    public string senderUser = "";
    public string tableId = "";
    public string s = "";
    public string _id = "";

    /// <summary>The template this card was made from.</summary>
    public int Kind { get; private set; }
    public bool IsClosing { get; private set; }

    protected override void Awake() => popup.LocalScale = Vector2.Zero;

    public void Init(JsonNode data, int index)
    {
        Kind = index;
        popup.ScaleTo(1f, 0.3f).SetEase(Ease.EaseOutBack);
        // Only the request card has this picture; on an invitation the field is null and the load
        // is skipped.
        profileImg?.LoadIMG(GS.STRING_ParseAndGetValue(data, "pp", ""));
        var gs = GS.Inst;
        if (index == Invitation)
        {
            tableId = GS.STRING_ParseAndGetValue(data, "tableId", "");
            // The name is shown on the card and also sent back as userName when the invitation is
            // accepted.
            senderUser = GS.STRING_ParseAndGetValue(data, "senderUser", "");
            userNameTxt[0].Value = gs.myProfile.username;
            userNameTxt[1].Value = senderUser;
            coinsTxt[0].Value = gs.FormatNumber(gs.myProfile.userchips);
            coinsTxt[1].Value = gs.FormatNumber(GS.DOUBLE_ParseAndGetValue(data, "senderCoins", 0));
            _profileImg[0].LoadIMG(gs.myProfile.profileUrl);
            _profileImg[1].LoadIMG(GS.STRING_ParseAndGetValue(data, "senderpp", ""));
            pointTxt!.Value = GS.DOUBLE_ParseAndGetValue(data, "roundPoint", 0).ToString(CultureInfo.InvariantCulture) + " POINTS";
            betTxt!.Value = gs.FormatNumber(GS.DOUBLE_ParseAndGetValue(data, "bootAmount", 0));
        }
        else
        {
            s = GS.STRING_ParseAndGetValue(data, "s", "");
            _id = GS.STRING_ParseAndGetValue(data, "_id", "");
            msgTxt!.Value = GS.STRING_ParseAndGetValue(data, "un", "") + " send you buddy request!";
        }
    }

    /// <summary>The card has finished appearing: until then its buttons still move and take no click.</summary>
    public bool AtRest => popup.LocalScale.X >= 0.999f && !popup.IsTweening();

    public void onBuddyOptionClick(string str)
    {
        // AtRest needs both of its tests: before Init the scale is 0 with no tween running, and
        // EaseOutBack passes 1 while its tween is still going.
        if (IsClosing || !AtRest) return;
        var gs = GS.Inst;
        gs.PlaySFX(0);
        switch (str)
        {
            case "acceptbuddyreq":
            case "declinebuddyreq":
                // One event serves both answers: accepted is true only for "acceptbuddyreq", and s
                // and _id go back as Init read them.
                gs.SocketHandler_OnSocketEmit(EventCodes.HandleBuddyRequest, new JsonObject { ["accepted"] = str == "acceptbuddyreq", ["s"] = s, ["_id"] = _id });
                break;
            case "acceptinvitereq":
                gs.SocketHandler_OnSocketEmit(EventCodes.AcceptInvitation, new JsonObject { ["userName"] = senderUser, ["tbid"] = tableId });
                break;
            case "declineinvitereq":
                // Declining an invitation sends nothing to the server; the card only closes.
                ClientLog.Log("invitation to table " + tableId + " declined");
                break;
        }
        HideRequest();
    }

    public void HideRequest()
    {
        if (IsClosing) return;
        IsClosing = true;
        // The card may still be growing when it is told to hide, so that tween is stopped before
        // the shrinking one starts; otherwise both would drive the same scale.
        popup.CancelTweens();
        popup.ScaleTo(0f, 0.3f).SetEase(Ease.EaseInBack).OnComplete(HIDE);
    }

    public void HIDE() => Node.Destroy();
}
