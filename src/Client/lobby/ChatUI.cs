/*
 * Lists the quick phrases in a scrolling panel and sends the tapped one. Create builds the frame
 * and the list, and MakeItem supplies one ChatCell per index to the base picker. A cell shows its
 * phrase but emits only the index, so the receiver needs the same phrases in the same order.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>The quick-chat picker: one button per phrase of the shared list; a tap sends its index.</summary>
public sealed class ChatUI : QuickPicker<ChatUI>
{
    public static readonly Vector2 PanelSize = new(580, 880);
    public static readonly Vector2 OpenAt = new(1560, 620);
    /// <summary>
    /// Taken as the centre of a panel 880 high, y = -460 puts its lower edge at -20, above the
    /// canvas.
    /// </summary>
    public static readonly Vector2 ClosedAt = new(1560, -460);

    public Func<Node, ChatCell> _chatPrefab = ChatCell.Create;
    public Node _chatParent = null!;

    protected override int ItemCount => GS.Inst._chatList.Count;

    public static ChatUI Create(Node parent)
    {
        var ui = Frame(new ChatUI(), parent, "ChatUI", "QUICK CHAT", PanelSize, OpenAt, ClosedAt);
        var view = LobbyKit.Child(ui._Obj, "List", new Vector2(540, 770), new Vector2(0, 40));
        var list = view.AddBehaviour<ScrollList>();
        var content = new Node("_chatParent", view) { Size = new Vector2(540, 0), Pivot = Vector2.Zero };
        var layout = content.AddBehaviour<VerticalLayout>();
        // The content starts at height 0 and grows with its rows: ten need 6 + 10 * 66 + 9 * 8 + 6
        // = 744, within the view's 770, while eleven need 818.
        layout.FitToContent = true;
        layout.Spacing = 8;
        layout.Padding = new Padding(10, 10, 6, 6);
        list.Content = content;
        ui._chatParent = content;
        return ui._Obj.Parent!.AddBehaviour(ui);
    }

    protected override Button MakeItem(int index)
    {
        var cell = _chatPrefab(_chatParent);
        cell.Init(index);
        return cell.button;
    }
}

/// <summary>One phrase of the chat picker.</summary>
public sealed class ChatCell : Behaviour
{
    public static readonly Vector2 Size = new(520, 66);

    public Text chatTxt = null!;
    public int _index;
    public Button button = null!;

    public static ChatCell Create(Node parent)
    {
        var cell = new ChatCell();
        cell.button = LobbyKit.Button(parent, "ChatCell", "", Size, Vector2.Zero, Palette.Blue, _ => cell.onChatClick(), "chat", 30);
        cell.chatTxt = LobbyKit.CaptionOf(cell.button);
        return cell.button.Node.AddBehaviour(cell);
    }

    public void Init(int index)
    {
        _index = index;
        var list = GS.Inst._chatList;
        // An index outside the list gives an empty caption instead of an exception.
        chatTxt.Value = index >= 0 && index < list.Count ? list[index] : "";
    }

    public void onChatClick()
    {
        GS.Inst.PlaySFX(0);
        GS.Inst.SocketHandler_OnSocketEmit(EventCodes.ChatOrEmoji, new System.Text.Json.Nodes.JsonObject { ["type"] = "chat", ["index"] = _index });
    }
}
