/*
 * Lays out the shared emoji pictures in a four-column grid and sends the tapped one's index to the
 * server. Create sizes the panel for the number of pictures, MakeItem makes and places one
 * EmojiCell per index, and the cell's button goes back to the QuickPicker base. The index is the
 * position in GS.Inst._emojiList throughout, so reordering that list changes what a sent index
 * means.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>The emoji picker: a grid of the shared emoji pictures; a tap sends its index.</summary>
public sealed class EmojiChatUI : QuickPicker<EmojiChatUI>
{
    public const int Columns = 4;
    public const float Cell = 118;
    public static readonly Vector2 OpenAt = new(1000, 620);
    public static readonly Vector2 ClosedAt = new(1000, -420);

    public Func<Node, EmojiCell> _emojiPrefab = EmojiCell.Create;
    public Node _emojiParent = null!;

    protected override int ItemCount => GS.Inst._emojiList.Count;

    /// <summary>
    /// Rounds the rows up and keeps at least one: ten pictures give (10 + 3) / 4 = 3 rows and a
    /// height of 120 + 354 + 30 = 504, and none still give 268. Create takes 150 off again, which
    /// leaves exactly the rows.
    /// </summary>
    public static Vector2 PanelSizeFor(int count) =>
        new(Columns * Cell + 60, 120 + Math.Max(1, (count + Columns - 1) / Columns) * Cell + 30);

    public static EmojiChatUI Create(Node parent)
    {
        var size = PanelSizeFor(GS.Inst._emojiList.Count);
        var ui = Frame(new EmojiChatUI(), parent, "EmojiChatUI", "EMOJI", size, OpenAt, ClosedAt);
        ui._emojiParent = LobbyKit.Child(ui._Obj, "_emojiParent", new Vector2(Columns * Cell, size.Y - 150), new Vector2(0, 50));
        return ui._Obj.Parent!.AddBehaviour(ui);
    }

    protected override Button MakeItem(int index)
    {
        var cell = _emojiPrefab(_emojiParent);
        var rows = (ItemCount + Columns - 1) / Columns;
        // Centres the grid on its parent: of ten pictures, index 5 is column 1, row 1, at x = (1 -
        // 1.5) * 118 = -59 and y = 0. A short last row fills from the left.
        cell.Node.LocalPosition = new Vector2((index % Columns - (Columns - 1) / 2f) * Cell, (index / Columns - (rows - 1) / 2f) * Cell);
        cell.Init(index);
        return cell.button;
    }
}

/// <summary>One emoji of the emoji picker.</summary>
public sealed class EmojiCell : Behaviour
{
    public static readonly Vector2 Size = new(106, 106);

    public Image emojiImg = null!;
    public int _index;
    public Button button = null!;

    public static EmojiCell Create(Node parent)
    {
        var root = LobbyKit.Child(parent, "EmojiCell", Size, Vector2.Zero);
        var face = LobbyKit.Rect(root, Palette.Light150, 22, Palette.CreamEdge, 2);
        var cell = new EmojiCell();
        cell.button = root.AddBehaviour(new Button { TargetImage = face, PlaysClickSound = false });
        cell.button.AddListener(cell.onEmojiClick);
        var picture = LobbyKit.Child(root, "emojiImg", Size - new Vector2(18, 18), Vector2.Zero);
        cell.emojiImg = picture.AddBehaviour(new Image { PreserveAspect = true, RaycastTarget = false });
        return root.AddBehaviour(cell);
    }

    public void Init(int index)
    {
        _index = index;
        var list = GS.Inst._emojiList;
        // An index outside the list shows no picture instead of throwing.
        emojiImg.Sprite = index >= 0 && index < list.Count ? list[index] : null;
    }

    public void onEmojiClick()
    {
        GS.Inst.PlaySFX(0);
        GS.Inst.SocketHandler_OnSocketEmit(EventCodes.ChatOrEmoji, new System.Text.Json.Nodes.JsonObject { ["type"] = "emoji", ["index"] = _index });
    }
}
