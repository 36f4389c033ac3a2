using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

// Buddy requests and table invitations that reach the player, in the lobby or at the table.
public sealed partial class PlayUI
{
    /// <summary>The card templates: [0] a buddy request, [1] a table invitation.</summary>
    public Func<Node, BuddyReqCell>[] buddyPrefab =
    {
        parent => BuddyReqCell.Create(parent, BuddyReqCell.BuddyRequest),
        parent => BuddyReqCell.Create(parent, BuddyReqCell.Invitation),
    };

    /// <summary>A card of template <paramref name="index"/> over the lobby when it shows, else over the table.</summary>
    public BuddyReqCell? AddBuddyRequestArrive(JsonNode data, int index)
    {
        if (index < 0 || index >= buddyPrefab.Length) return null;
        var parent = GS.Inst?.currentState == UIState.Dashboard && DashboardUI.Inst is { IsDestroyed: false } lobby ? lobby.Node : Node;
        var card = buddyPrefab[index](parent);
        card.Init(data, index);
        return card;
    }
}
