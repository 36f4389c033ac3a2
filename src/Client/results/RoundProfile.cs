/*
 * Draws one player's side of the round result and keeps it inside its panel. Create builds the
 * fixed parts with empty parents for the rows; Init looks up the player's seat, fills in name,
 * picture and score, and adds a RoundMeld for each meld and one for the deadwood, timed to start
 * in turn. Update then re-places the deadwood row, because the width of the melds is known only
 * from their layout, and hands the row the room left through MaxWidth, which RoundMeld uses for
 * its spacing.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>One player's panel in the round result: picture, name, game score, melds and deadwood.</summary>
public sealed class RoundProfile : Behaviour
{
    public Image _profileImg = null!;
    public Text _usernameTxt = null!;
    public Text _rounddeadwoodTxt = null!;
    public Text _totalPointTxt = null!;
    public Node _meldParent = null!;
    public Node _deadwoodParent = null!;
    public List<int> roundPoints = new();
    /// <summary>
    /// The order matters: the deadwood comes last so that its delay already counts all the melds.
    /// </summary>
    public readonly List<string> _keys = new() { "seqs", "trios", "dwdcards" };

    /// <summary>When each meld row starts, in order (the deadwood row last); kept for checking the timing.</summary>
    public List<float> RowDelays { get; } = new();

    /// <summary>
    /// Must stay above DeadwoodX: static initialisers run in textual order, and DeadwoodX would
    /// otherwise be worked out from a zero Size.
    /// </summary>
    public static readonly Vector2 Size = new(1540, 280);
    /// <summary>Where the deadwood row starts when the melds leave room, and how far the rows stay from the edge and each other.</summary>
    public static readonly float DeadwoodX = Size.X / 2 - 360;
    public const float EdgeMargin = 24, RowGap = 30;

    private RoundMeld? _deadwoodRow;

    public static RoundProfile Create(Node parent, Vector2 at, string name)
    {
        var panel = TableUi.Panel(parent, name, at, Size, Palette.ResultCard, 24, Palette.CreamEdge);
        var root = panel.Node;
        var profile = root.AddBehaviour<RoundProfile>();
        var left = -Size.X / 2;
        TableUi.Panel(root, "AvatarFrame", new Vector2(left + 90, -30), new Vector2(118, 118), Palette.CreamEdge, 59);
        profile._profileImg = TableUi.Picture(root, "Avatar", new Vector2(left + 90, -30), new Vector2(110, 110), null);
        profile._profileImg.CornerRadius = 55;
        profile._usernameTxt = TableUi.Label(root, "Name", new Vector2(left + 90, 48), new Vector2(170, 36), "", 26, Palette.Ink, bold: true);
        profile._totalPointTxt = TableUi.Label(root, "Total", new Vector2(left + 90, 88), new Vector2(170, 34), "0", 28, Palette.Header, bold: true);
        profile._meldParent = TableUi.Node(root, "Melds", new Vector2(left + 200, 14), new Vector2(10, RoundMeld.CardSize.Y));
        profile._meldParent.Pivot = new Vector2(0, 0.5f);
        profile._meldParent.AddBehaviour<RowLayout>().Spacing = 26;

        var dw = TableUi.Node(root, "Deadwood", new Vector2(DeadwoodX, 14), new Vector2(10, RoundMeld.CardSize.Y));
        dw.Pivot = new Vector2(0, 0.5f);
        profile._deadwoodParent = dw;
        TableUi.Label(root, "DeadwoodCaption", new Vector2(Size.X / 2 - 470, -112), new Vector2(200, 40), "DEADWOOD", 27, Palette.ButtonRed, TextAlignment.MiddleRight, bold: true);
        var badge = TableUi.Panel(root, "DeadwoodBadge", new Vector2(Size.X / 2 - 250, -112), new Vector2(200, 44), Palette.ButtonRed, 22);
        profile._rounddeadwoodTxt = TableUi.Label(badge.Node, "Text", Vector2.Zero, new Vector2(190, 40), "DEADWOOD", 24, Color.White, bold: true);
        return profile;
    }

    // any hand fits: a long deadwood row moves left into the room the melds leave, and overlaps its
    // cards further only when that is not enough, so it always ends inside the panel
    protected override void Update()
    {
        // Nothing to place until Init has made a deadwood row.
        if (_deadwoodRow is not { } row) return;
        var meldsEnd = _meldParent.LocalPosition.X + (_meldParent.GetBehaviour<RowLayout>()?.ContentWidth ?? 0);
        var right = Size.X / 2 - EdgeMargin;
        var cards = row.Node.ChildCount;
        // Width of the row before any squeezing: ten cards take 10 * 110 - 9 * 46 = 686.
        var natural = cards * RoundMeld.CardSize.X + Math.Max(0, cards - 1) * RoundMeld.ReSpacing(cards);
        // The right limit is 770 - 24 = 746, so ten cards want to start at 60, left of the usual
        // 410. If the melds end at 100, the row starts at 130 instead and gets a MaxWidth of 616,
        // which makes its cards overlap more.
        var x = MathF.Max(MathF.Min(DeadwoodX, right - natural), meldsEnd + RowGap);
        if (MathF.Abs(_deadwoodParent.LocalPosition.X - x) > 0.5f) _deadwoodParent.LocalPosition = new Vector2(x, _deadwoodParent.LocalPosition.Y);
        row.MaxWidth = right - x;
    }

    public void Init(JsonNode data)
    {
        var id = GS.STRING_ParseAndGetValue(data, "_id", "");
        // A value that does not parse counts as 0, which keeps one number per element in the list.
        // The list is only added to, so a second Init on the same panel would append the points
        // again.
        if (GS.JSON_ParseAndGetValue(data, "points") is JsonArray points)
            foreach (var p in points)
                roundPoints.Add(int.TryParse(GS.Unquoted(p), out var n) ? n : 0);
        var table = PlayUI.Inst;
        var seat = table.SeatOfId(id);
        // Without a seat the panel stays as Create made it, with no rows.
        if (seat is null) return;
        _usernameTxt.Value = seat._player.username;
        table.Game.LoadPicture(_profileImg, seat._player.profileUrl);
        seat._player.roundPoints = roundPoints;
        _rounddeadwoodTxt.Value = "DEADWOOD";
        _totalPointTxt.Value = seat._player.totalPoint.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var delay = 0.5f;
        var setCards = GS.JSON_ParseAndGetValue(data, "setCards");
        foreach (var key in _keys)
        {
            if (setCards is not JsonObject obj || !obj.ContainsKey(key)) continue;
            var value = obj[key] as JsonArray ?? new JsonArray();
            if (key == "dwdcards")
            {
                var row = RoundMeld.Create(_deadwoodParent);
                row.Node.Pivot = new Vector2(0, 0.5f);
                _deadwoodRow = row;
                RowDelays.Add(delay);
                row.InitWithDeadwood(value, _rounddeadwoodTxt, true, delay);
                continue;
            }
            foreach (var meld in value)
            {
                var cards = meld as JsonArray ?? new JsonArray();
                var row = RoundMeld.Create(_meldParent);
                RowDelays.Add(delay);
                row.Init(cards, false, delay);
                // Twice the 0.1 step between cards: a three-card meld starting at 0.5 puts the
                // next row at 1.1, after its own last card has finished growing at 0.9.
                delay += 0.2f * cards.Count;
            }
        }
    }
}
