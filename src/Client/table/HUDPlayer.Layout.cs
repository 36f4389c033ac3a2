/*
 * Builds a seat's node tree in code and wires it to the HUDPlayer behaviour that runs it. Create
 * makes the root, adds the behaviour, then fills in its fields; name, coins and picture hold
 * placeholders until UpdatePlayer, ShowPlayerChip and LoadPicture are called. Both seats share
 * this one path, and posIndex only picks the node name, sizes and offsets: 0 is the local seat,
 * any other value the opponent's. Positions are offsets from the parent's centre, with y growing
 * downwards.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

// The two seat templates: [0] the local player's (bottom left), [1] the opponent's (top centre).
public sealed partial class HUDPlayer
{
    public static HUDPlayer CreateLocal(Node parent) => Create(parent, 0);

    public static HUDPlayer CreateOpponent(Node parent) => Create(parent, 1);

    public static HUDPlayer Create(Node parent, int posIndex)
    {
        var local = posIndex == 0;
        var size = local ? TableLayout.SeatSize : TableLayout.OpponentSeatSize;
        var root = new Node(local ? "LocalSeat" : "OpponentSeat", parent) { Size = size };
        var seat = root.AddBehaviour<HUDPlayer>();
        seat._playerBG = root.AddBehaviour<OpacityGroup>();

        var panel = TableUi.Panel(root, "Panel", Vector2.Zero, size, Palette.TablePanel, 26, Palette.TablePanelEdge);
        panel.RaycastTarget = true;
        var click = panel.Node.AddBehaviour<Button>();
        click.AddListener(seat.onProfileClick);

        var avatarAt = local ? new Vector2(-size.X / 2 + 72, -18) : new Vector2(-size.X / 2 + 80, 0);
        var a = TableLayout.AvatarSize;
        // The marker is 22 wider than the picture and the frame only 8 wider, so a rim of 7 stands
        // out around the frame while the marker is on.
        seat.turnIndicate = TableUi.Panel(root, "TurnMarker", avatarAt, new Vector2(a + 22, a + 22), Palette.TurnGlow, (a + 22) / 2, Palette.GoldLight).Node;
        seat.turnIndicate.SetActive(false);
        seat._ringAnchor = TableUi.Node(root, "RingAnchor", avatarAt, Vector2.One);
        TableUi.Panel(root, "AvatarFrame", avatarAt, new Vector2(a + 8, a + 8), Palette.AvatarFrame, (a + 8) / 2, Palette.TablePanelEdge);
        seat._profileImg = TableUi.Picture(root, "Avatar", avatarAt, new Vector2(a, a), null);
        seat._profileImg.CornerRadius = a / 2;
        seat._profileImg.Color = Color.White;

        // Offset and width belong together: the local text is centred at 62 and is 150 narrower
        // than the seat, so it starts 137 in from the left edge, clear of the picture's centre at
        // 72, and ends 13 short of the right edge.
        var textX = local ? 62f : 70f;
        var textW = size.X - (local ? 150 : 170);
        var nameY = local ? -52f : -36f;
        seat.userNameTxt = TableUi.Label(root, "Name", new Vector2(textX, nameY), new Vector2(textW, 40), "", 28, Palette.TextLight, TextAlignment.MiddleLeft, bold: true);
        var coinRow = TableUi.Node(root, "Coins", new Vector2(textX, nameY + 42), new Vector2(textW, 36));
        TableUi.Panel(coinRow, "CoinIcon", new Vector2(-textW / 2 + 14, 0), new Vector2(26, 26), Palette.GoldLight, 13, Palette.CoinEdge);
        // Shifted by half of the 36 taken off its width, so it starts 36 from the row's left edge,
        // past the coin, and still ends at the right edge.
        seat.userCoinTxt = TableUi.Label(coinRow, "Amount", new Vector2(18, 0), new Vector2(textW - 36, 36), "0", 26, Palette.GoldLight, TextAlignment.MiddleLeft);
        seat.coinRef = coinRow;

        var lives = TableUi.Node(root, "Lives", local ? new Vector2(textX, nameY + 86) : new Vector2(textX, nameY + 80), new Vector2(textW, 30));
        seat._lifeHandler = lives.AddBehaviour<LifeHandler>();
        // Marks are 24 wide and 34 apart, leaving gaps of 10, and enter _lifes from left to right.
        for (var k = 0; k < 3; k++)
        {
            var mark = TableUi.Panel(lives, "Life" + k, new Vector2(-textW / 2 + 14 + k * 34, 0), new Vector2(24, 24), seat._lifeHandler._lifeSprites[0], 12, Color.White);
            seat._lifeHandler._lifes.Add(mark);
        }

        // the local seat's bubble and emoji rise above its score badge
        // (the opponent's goes below its seat, beside its emoji, clear of its score badge)
        var bubbleAt = local ? new Vector2(142, -235) : new Vector2(90, size.Y / 2 + 62);
        var bubble = TableUi.Panel(root, "ChatBubble", bubbleAt, new Vector2(300, 76), Palette.Bubble, 30, Palette.BubbleEdge);
        seat.chatRectObj = bubble.Node;
        seat.chatMsg = TableUi.Label(bubble.Node, "Message", Vector2.Zero, new Vector2(280, 70), "", 26, Palette.BubbleText);
        seat.chatRectObj.UniformScale = 0;

        // For the local seat -18 - 217 gives -235, level with the chat bubble; the opponent's
        // emoji sits 110 below the picture's centre.
        seat._emojiRect = TableUi.Node(root, "EmojiAt", avatarAt + new Vector2(0, local ? -217 : 110), new Vector2(90, 90));
        seat.emojiPrefab = p => TableUi.Picture(p, "Emoji", Vector2.Zero, new Vector2(90, 90), null);
        return seat;
    }
}
