/*
 * Lets the player set up a private table and sends the choices as one request. Create builds the
 * controls, Start sets the slider's range and the first choices, and the handlers then keep each
 * choice in betIndex, pointIndex, opponentIndex or levelIndex. OnPlayOptionsClick turns those
 * indexes into values from the matching lists, emits them and closes the popup. The gold rings and
 * captions only show the indexes, so a change to an index must go with an update of its display.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The create-private-table popup: an entry amount the player can afford (slider) and a point
/// target, and who sits opposite: a friend ("MPR", joined by the code) or the computer at a chosen
/// level ("MPC", seated at once); the create button sends once and closes.
/// </summary>
public sealed class CreateTable : PopupScreen<CreateTable>
{
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.5f),
        PanelIn = new(0.4f, Ease.EaseOutBack),
        PanelOut = new(0.4f, Ease.EaseInBack),
        BackdropOut = new(0.4f),
    };

    public OpacityGroup _UI = null!;
    public Node Popup = null!;
    public Node closeBtn = null!;
    public Slider betSlider = null!;
    public Text betValueTxt = null!;
    public List<Image> pointImgs = new();
    public int betIndex;
    public int pointIndex;

    protected override PopupMotion Motion => Numbers;
    /// <summary>
    /// The root itself is given as the backdrop, not its child named "Backdrop"; the root also
    /// carries the OpacityGroup and holds the panel.
    /// </summary>
    protected override Node BackdropNode => Node;
    protected override Node PanelNode => Popup;

    public static CreateTable Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "CreateTable");
        LobbyKit.Backdrop(root, "Backdrop");
        var popup = LobbyKit.Panel(root, "Popup", new Vector2(1100, 920), Vector2.Zero, Palette.Cream, Palette.CreamEdge);
        var header = LobbyKit.Child(popup, "Header", new Vector2(1076, 110), new Vector2(0, -393));
        LobbyKit.Rect(header, Palette.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "CREATE PRIVATE TABLE", 50, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);

        var ui = new CreateTable { _UI = root.AddBehaviour<OpacityGroup>(), Popup = popup };
        // who sits opposite: a friend who joins by the code, or the computer at once
        for (var i = 0; i < Opponents.Length; i++)
        {
            // The handler needs its own copy: a for loop has a single i, so without it both
            // buttons would pass the final value, 2.
            var index = i;
            // Centres at -210 and 210 put the pair evenly about the middle, with a gap of 30
            // between buttons 390 wide.
            var x = (i - 0.5f) * 420;
            var button = LobbyKit.Button(popup, "Opponent" + i, Opponents[i], new Vector2(390, 84), new Vector2(x, -280), Palette.Blue,
                _ => ui.onOpponentClick(index), "opponent", 36);
            ui.opponentMarks.Add(Mark(button.Node, new Vector2(406, 100)));
        }
        ui.levelRow = LobbyKit.Child(popup, "Levels", new Vector2(1000, 80), new Vector2(0, -180));
        for (var i = 0; i < Levels.Length; i++)
        {
            var index = i;
            // Subtracting half of the last index centres the row for whatever number of levels
            // there is; four give -360, -120, 120 and 360.
            var x = (i - (Levels.Length - 1) / 2f) * 240;
            var button = LobbyKit.Button(ui.levelRow, "Level" + i, Levels[i].ToUpperInvariant(), new Vector2(220, 72), new Vector2(x, 0),
                Palette.ButtonGreen, _ => ui.onLevelClick(index), "level", 32);
            ui.levelMarks.Add(Mark(button.Node, new Vector2(236, 88)));
        }
        // The hint shares its place with the level row, so only one of the two may be active;
        // updateOpponent sees to that.
        ui.friendHint = LobbyKit.Label(popup, "FriendHint", "Your friend joins with the table's code.", 30, Palette.Ink,
            new Vector2(900, 60), new Vector2(0, -180));

        // The entry and point controls below are placed relative to this y, so changing it moves
        // them together.
        const float y = -100;
        LobbyKit.Label(popup, "EntryCaption", "ENTRY AMOUNT", 34, Palette.Ink, new Vector2(600, 50), new Vector2(0, y), bold: true);
        var pill = LobbyKit.Child(popup, "BetPill", new Vector2(360, 84), new Vector2(0, y + 70));
        LobbyKit.Rect(pill, Palette.FeltDark, 42, Palette.Gold, 3).RaycastTarget = false;
        ui.betValueTxt = LobbyKit.Label(pill, "betValueTxt", "", 48, Palette.Gold, new Vector2(320, 70), Vector2.Zero, bold: true);
        ui.betSlider = LobbyKit.Slider(popup, "betSlider", new Vector2(800, 26), new Vector2(0, y + 165));
        // The new value in the event is ignored; OnSliderValueChange reads the slider itself,
        // which lets Start call it too.
        ui.betSlider.OnValueChanged.AddListener(_ => ui.OnSliderValueChange());

        LobbyKit.Label(popup, "PointCaption", "POINTS TO WIN", 34, Palette.Ink, new Vector2(600, 50), new Vector2(0, y + 255), bold: true);
        // The buttons follow this list, so button i stands for entry i, the one OnPlayOptionsClick
        // looks up.
        var points = GS.Inst._BetPoint;
        for (var i = 0; i < points.Length; i++)
        {
            var index = i;
            var x = (i - (points.Length - 1) / 2f) * 260;
            var button = LobbyKit.Button(popup, "Point" + i, points[i].ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(220, 90), new Vector2(x, y + 335), Palette.Blue, _ => ui.onPointClick(index), "point", 44);
            ui.pointImgs.Add(Mark(button.Node, new Vector2(236, 106)));
        }
        LobbyKit.Button(popup, "CreateButton", "CREATE", new Vector2(380, 100), new Vector2(0, 375), Palette.ButtonGreen, _ => ui.OnPlayOptionsClick(), "create", 44);
        ui.closeBtn = LobbyKit.Button(popup, "CloseButton", "X", new Vector2(84, 84), new Vector2(520, -430), Palette.ButtonRed, _ => ui.OnCloseScreen(), "close", 44).Node;
        // Attached last, when the fields that OnCreated, PanelNode and Start rely on are all set.
        return root.AddBehaviour(ui);
    }

    /// <summary>The opponent choices; the computer's levels as the server names them.</summary>
    public static readonly string[] Opponents = ["Play a friend", "Play the computer"];
    /// <summary>
    /// The chosen entry is sent as written here, while the buttons show it in capitals, so changing
    /// the spelling changes the request.
    /// </summary>
    public static readonly string[] Levels = ["Easy", "Medium", "Hard", "Expert"];

    public List<Image> opponentMarks = new();
    public List<Image> levelMarks = new();
    public Node levelRow = null!;
    public Text friendHint = null!;
    /// <summary>0 a friend, 1 the computer.</summary>
    public int opponentIndex;
    /// <summary>
    /// Starts on "Medium"; Start marks it even while the level row is hidden, so it is ready when
    /// the computer is chosen.
    /// </summary>
    public int levelIndex = 1;

    // the gold ring that marks the chosen one of a row of buttons
    private static Image Mark(Node button, Vector2 size)
    {
        // The sizes passed in are 16 larger than the button each way, which leaves 8 on every
        // side, the same as the ring's thickness.
        var mark = LobbyKit.Child(button, "Selected", size, Vector2.Zero);
        var ring = LobbyKit.Rect(mark, Color.Clear, PopupStyle.ButtonCorner + 6, Palette.Gold, 8);
        // The ring lies over the button as its child, so it must let taps through.
        ring.RaycastTarget = false;
        return ring;
    }

    private static void Choose(List<Image> marks, int index)
    {
        // Exactly one ring stays on for a valid index; an index outside the list turns them all
        // off.
        for (var i = 0; i < marks.Count; i++) marks[i].Node.SetActive(i == index);
    }

    /// <summary>
    /// Makes the choice without a sound, so that Start can use it as well as onOpponentClick.
    /// </summary>
    public void updateOpponent(int index)
    {
        opponentIndex = index;
        Choose(opponentMarks, index);
        levelRow.SetActive(index == 1);
        friendHint.Node.SetActive(index == 0);
    }

    public void onOpponentClick(int index)
    {
        GS.Inst.PlaySFX(0);
        updateOpponent(index);
    }

    public void onLevelClick(int index)
    {
        GS.Inst.PlaySFX(0);
        levelIndex = index;
        Choose(levelMarks, index);
    }

    /// <summary>
    /// The close button starts at zero scale and only grows in OnOpened.
    /// </summary>
    protected override void OnCreated() => closeBtn.LocalScale = Vector2.Zero;

    protected override void OnOpened() => closeBtn.ScaleTo(1f, 0.3f).SetEase(Ease.EaseOutBounce);

    protected override void Start()
    {
        var gs = GS.Inst;
        // The slider runs over indexes, not amounts: with entries 100, 500 and 1000 and 700 coins,
        // max is 1. When nothing is affordable max is 0, and the slider can only stand at the
        // first entry.
        var max = BetSliderRange.MaxIndex(gs._BetValues, gs.myProfile.userchips);
        betSlider.MinValue = 0;
        betSlider.MaxValue = max;
        // A last entry the player can no longer afford is held at max: in the same example a boot
        // amount of 1000 is found at index 2 and becomes 1.
        betSlider.SetValueWithoutNotify(BetSliderRange.StartIndex(gs._BetValues, gs.table_boot_amount, max));
        // The value was set without notifying, so betIndex and the caption are brought into step
        // here.
        OnSliderValueChange();
        updatePoint(0);
        updateOpponent(opponentIndex);
        Choose(levelMarks, levelIndex);
    }

    public void OnAlphaUpdate(float val) => ValueUpdateAlpha(val);

    public void OnSliderValueChange()
    {
        var values = GS.Inst._BetValues;
        // The cast drops the fraction, so 1.9 picks entry 1. The list must not be empty, as Clamp
        // throws when its upper bound is below the lower one.
        betIndex = Math.Clamp((int)betSlider.Value, 0, values.Length - 1);
        betValueTxt.Value = GS.Inst.FormatNumber(values[betIndex]);
    }

    public void updatePoint(int index)
    {
        pointIndex = index;
        Choose(pointImgs, index);
    }

    public void onPointClick(int index)
    {
        GS.Inst.PlaySFX(0);
        updatePoint(index);
    }

    public void OnPlayOptionsClick()
    {
        // A tap while the popup is closing must not send a second request.
        if (IsClosing) return;
        var gs = GS.Inst;
        gs.PlaySFX(0);
        // The veil goes up before the request is sent, so that a quick answer finds it already
        // there to hide; without an answer it goes after 10 seconds.
        Preloader.Inst?.EnablePreloader(10);
        var data = new JsonObject
        {
            ["gameType"] = "classic",
            ["bv"] = gs._BetValues[betIndex],
            ["rp"] = gs._BetPoint[pointIndex],
        };
        // Only a game against the computer carries "lvl"; for a friend the level choice is left
        // out, even if one was made earlier.
        if (opponentIndex == 1)
        {
            // the practice table: the same choices and the computer's level; it sits at once
            data["lvl"] = Levels[levelIndex];
            gs.SocketHandler_OnSocketEmit(EventCodes.MakePractice, data);
        }
        else gs.SocketHandler_OnSocketEmit(EventCodes.MakePrivate, data);
        OnCloseScreen();
    }

    public void OnCloseScreen() => Close();

    public void onDestroy() => CloseScreen();
}
