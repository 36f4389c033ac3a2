/*
 * Builds and fills a single leaderboard row. Create lays out the nodes with empty texts, and
 * SetCellDetail later writes one entry into them. The entry is not passed in: it is read by index
 * from LeaderboardUI.Inst, so the board must store its new array before it fills rows, as
 * ListUpdate does.
 */
using System.Globalization;
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>One leaderboard row: a medal for ranks 1 to 3, "#n" below, picture, name ("You" for the player), level and coins.</summary>
public sealed class LeaderboardCell : Behaviour
{
    /// <summary>
    /// The 1020 width matches the 1060 wide list content less 20 of padding on each side; positions
    /// below that use Size.X count from the row's centre.
    /// </summary>
    public static readonly Vector2 Size = new(1020, 104);

    public Text _cellID = null!;
    public IMGLoader _profilePic = null!;
    public Text playerName = null!;
    public Text playerLvl = null!;
    public Text playerChips = null!;
    public Image rankImg = null!;
    public Text rankNumber = null!;
    /// <summary>Medal colours for ranks 1, 2, 3.</summary>
    public Color[] rankSprites = { Palette.RankGold, Palette.RankSilver, Palette.RankBronze };

    public static LeaderboardCell Create(Node parent)
    {
        var root = new Node("LeaderboardCell", parent) { Size = Size };
        var cell = new LeaderboardCell();
        LobbyKit.Rect(LobbyKit.Child(root, "Face", Size, Vector2.Zero), Palette.CellFace, 20, Palette.CreamEdge, 2).RaycastTarget = false;
        // Centre at -510 + 60 = -450. The corner radius of 35 is half the 70 side, which makes the
        // square a circle.
        var medal = LobbyKit.Child(root, "rankImg", new Vector2(70, 70), new Vector2(-Size.X / 2 + 60, 0));
        cell.rankImg = LobbyKit.Rect(medal, Color.White, 35, Palette.MedalEdge, 3);
        cell.rankImg.RaycastTarget = false;
        cell.rankNumber = LobbyKit.Label(medal, "Number", "", 34, Palette.MedalInk, medal.Size, Vector2.Zero, bold: true);
        // Takes the same spot as the medal, so SetCellDetail must show just one of the two.
        cell._cellID = LobbyKit.Label(root, "_cellID", "", 34, Palette.Ink, new Vector2(100, 60), new Vector2(-Size.X / 2 + 60, 0), bold: true);
        var frame = LobbyKit.Child(root, "PictureFrame", new Vector2(84, 84), new Vector2(-Size.X / 2 + 160, 0));
        // The 84 wide gold disc leaves a 4 wide ring around the 76 wide picture.
        LobbyKit.Rect(frame, Palette.Gold, 42).RaycastTarget = false;
        cell._profilePic = IMGLoader.Create(frame, new Vector2(76, 76));
        // Spans x from -300 to 30, between the picture frame, which ends at -308, and the level
        // pill, which starts at 35. Widening one of them means moving its neighbours.
        cell.playerName = LobbyKit.Label(root, "playerName", "", 36, Palette.Ink, new Vector2(330, 60), new Vector2(-135, 0), TextAlignment.MiddleLeft, bold: true);
        var level = LobbyKit.Child(root, "LevelPill", new Vector2(170, 56), new Vector2(120, 0));
        LobbyKit.Rect(level, Palette.FeltDark, 28).RaycastTarget = false;
        cell.playerLvl = LobbyKit.Label(level, "playerLvl", "", 30, Color.White, new Vector2(150, 50), Vector2.Zero, bold: true);
        var coins = LobbyKit.Child(root, "CoinPill", new Vector2(230, 60), new Vector2(Size.X / 2 - 140, 0));
        LobbyKit.Rect(coins, Palette.Shade40, 30).RaycastTarget = false;
        var icon = LobbyKit.Child(coins, "CoinIcon", new Vector2(40, 40), new Vector2(-88, 0));
        LobbyKit.Rect(icon, CoinBlast.Face, 20, CoinBlast.Rim, 4).RaycastTarget = false;
        cell.playerChips = LobbyKit.Label(coins, "playerChips", "", 32, Palette.GoldDark, new Vector2(160, 52), new Vector2(22, 0), bold: true);
        // Attached only once its fields are set, so no behaviour hook can meet a null one.
        return root.AddBehaviour(cell);
    }

    /// <summary>
    /// Takes a zero-based index, so 0 is rank 1. With no open board, or an index outside the list,
    /// the row stays as it was.
    /// </summary>
    public void SetCellDetail(int rowNumber)
    {
        var board = LeaderboardUI.Inst;
        if (board is null || rowNumber < 0 || rowNumber >= board._leaderDetails.Count) return;
        var item = board._leaderDetails[rowNumber];
        var medal = rowNumber < 3;
        rankImg.Node.SetActive(medal);
        if (medal)
        {
            rankImg.Color = rankSprites[rowNumber];
            rankNumber.Value = (rowNumber + 1).ToString(CultureInfo.InvariantCulture);
        }
        // The exact opposite of the medal test: index 2 shows a medal with "3", index 3 hides the
        // medal and shows "#4".
        _cellID.Node.SetActive(rowNumber > 2);
        _cellID.Value = "#" + (rowNumber + 1).ToString(CultureInfo.InvariantCulture);
        var gs = GS.Inst;
        playerName.Value = GS.STRING_ParseAndGetValue(item, "_id", "") == gs.myProfile._id ? "You" : GS.STRING_ParseAndGetValue(item, "un", "");
        // The tag colours just the "Lvl: " part; the invariant culture keeps the number's format
        // the same on every device.
        playerLvl.Value = "<color=yellow>Lvl: </color>" + GS.DOUBLE_ParseAndGetValue(item, "lvc", 0).ToString(CultureInfo.InvariantCulture);
        playerChips.Value = gs.FormatNumber(GS.DOUBLE_ParseAndGetValue(item, "chips", 0));
        _profilePic.LoadIMG(GS.STRING_ParseAndGetValue(item, "pp", ""));
    }
}
