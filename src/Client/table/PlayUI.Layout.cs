/*
 * Builds the table screen's node tree and fills the PlayUI fields that the rest of the class works
 * on. Create makes the root, lets BuildTable add the parts, and then attaches the PlayUI, parents
 * the root and hides the screen. The order of calls in BuildTable matters twice over: siblings
 * added later are drawn over earlier ones, and some steps read fields that earlier steps set.
 * Controls that come and go during play are built at scale 0 and shown by setting the scale back,
 * so they keep their place in the tree.
 */
using System.Globalization;
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

// The table screen's node tree, built from the values of TableLayout.
public sealed partial class PlayUI
{
    /// <summary>Builds the table screen under <paramref name="parent"/>, hidden until "PlayUI" is opened.</summary>
    public static PlayUI Create(Node parent, ITableHost game)
    {
        // The tree is filled while root has no parent yet, so nothing half built hangs under the
        // parent node.
        var root = new Node("PlayUI") { Size = TableLayout.Canvas, Pivot = Vector2.Zero };
        var ui = new PlayUI { Game = game };
        // ui joins root on the next line, after its fields are set; that is why the build helpers
        // get root as an argument and do not ask ui for its node.
        BuildTable(ui, root, game);
        root.AddBehaviour(ui);
        root.SetParent(parent, keepWorld: false);
        // Set after parenting, because a local position counts from the parent.
        root.LocalPosition = Vector2.Zero;
        ui.DisableScreen();
        return ui;
    }

    /// <summary>
    /// Sibling order is drawing order here: moving a line changes what covers what.
    /// BuildOpenPileSlots needs the deck from BuildDeck, and ShowShortcuts needs the buttons of the
    /// deck, the controls and the top bar.
    /// </summary>
    private static void BuildTable(PlayUI ui, Node root, ITableHost game)
    {
        var felt = new Node("Felt", root) { Size = TableLayout.Canvas, Pivot = Vector2.Zero };
        felt.AddBehaviour<FeltTable>();
        // fourteen full-size layers of felt: painted once, then shown as one picture
        felt.AddBehaviour<CachedLayer>().Opaque = true;

        // play area first: it catches nothing, it only measures the release point
        ui.mainTableRect = new Node("MainTable", root) { Size = TableLayout.MainTable.Size, Pivot = Vector2.Zero };
        // The rectangle's Min is used as position because the pivot is zero, so the node covers
        // exactly TableLayout.MainTable.
        ui.mainTableRect.LocalPosition = TableLayout.MainTable.Min;

        BuildPot(ui, root);
        BuildDeck(ui, root, game);
        BuildOpenPileSlots(ui, root);

        // The field keeps the button's parent, not the button: scaling that holder hides the whole
        // control, and ButtonOf finds the button inside it again for the keys.
        ui.passBtn = TableUi.Button(root, "PassButton", TableLayout.PassPosition, TableLayout.PassSize, "PASS", 34,
            Palette.Blue, ui.onTableOptionClick, "pass").Node.Parent!;
        // Stays collapsed until UserTurnEnable gets 0, the case in which the player may pass.
        ui.passBtn.UniformScale = 0;

        BuildTimerRing(ui, root);
        ui._playerParent = new Node("Players", root) { Size = TableLayout.Canvas, Pivot = Vector2.Zero };
        ui._userRef = new Node[TableLayout._userRef.Length];
        // One anchor for each entry of TableLayout._userRef, in the same order, so an index means
        // the same place in both arrays.
        for (var i = 0; i < ui._userRef.Length; i++)
            ui._userRef[i] = TableUi.Node(root, "SeatAnchor" + i, TableLayout._userRef[i], Vector2.One);
        // The order counts: index 0 builds the local player's seat and index 1 the opponent's.
        ui._playerPrefeb = new Func<Node, HUDPlayer>[] { HUDPlayer.CreateLocal, HUDPlayer.CreateOpponent };
        ui.opponentHand = OpponentHand.Create(root, TableLayout.OpponentHandPosition, game.CardBack);

        BuildTurnWarning(ui, root);
        ui.userScoreTxt = ScoreBadge(root, "UserScore", TableLayout.UserScorePosition);
        ui.oppScoreTxt = ScoreBadge(root, "OppScore", TableLayout.OppScorePosition);

        var deadwood = TableUi.Panel(root, "Deadwood", TableLayout.DeadwoodPosition, TableLayout.DeadwoodSize, Palette.TablePanel, 26, Palette.TablePanelEdge);
        TableUi.Label(deadwood.Node, "Caption", new Vector2(-52, 0), new Vector2(150, 46), "DEADWOOD", 26, Palette.GoldLight, bold: true);
        // Reads "-" until a deadwood value is written, so an empty table does not claim a count of
        // 0, which would mean gin.
        ui.userPointTxt = TableUi.Label(deadwood.Node, "Value", new Vector2(76, 0), new Vector2(100, 46), "-", 32, Palette.TextLight, bold: true);
        var best = TableUi.Panel(root, "BestDeadwood", TableLayout.BestDeadwoodPosition, TableLayout.BestDeadwoodSize, Palette.TablePanel, 22, Palette.GoldLight);
        ui.bestPointPanel = best.Node;
        ui.bestPointTxt = TableUi.Label(best.Node, "Value", Vector2.Zero, TableLayout.BestDeadwoodSize - new Vector2(12, 4), "", 24, Palette.GoldLight, bold: true);
        // The panel is collapsed, not inactive, so whoever shows it has to restore the scale.
        best.Node.UniformScale = 0;

        BuildControls(ui, root);
        ui.coachHint = CoachHint.Create(ui, root);

        // Added before the hand, so cards in flight to the pile or to the opponent pass beneath
        // the cards the player holds.
        ui.TempCardParent = new Node("TempCards", root) { Size = TableLayout.Canvas, Pivot = Vector2.Zero };
        var hand = new Node("Hand", root) { Size = TableLayout.Canvas, Pivot = Vector2.Zero };
        // A list with one layer; UserTakeCard puts a drawn card under entry 0.
        ui.userCardLayerParent = new List<Node> { hand };
        // A factory, not a shared card: each call creates a new cell under the parent it is given,
        // with this game's card back.
        ui.cardPrefeb = p => CardCell.Create(p, game.CardBack);
        ui.turnPrefeb = TurnLabel.Create;
        // Both the parent of the turn labels and the point they fly to: LabelAnimate reads this
        // node's world position as the target.
        ui.TempCoinParent = TableUi.Node(root, "Labels", TableLayout.LabelTarget, new Vector2(10, 10));

        var message = TableUi.Panel(root, "CentreMessage", TableLayout.CentreMessagePosition, TableLayout.CentreMessageSize,
            Palette.MessagePanel, 36, Palette.TablePanelEdge);
        ui.tableCentertxt = TableUi.Label(message.Node, "Text", Vector2.Zero, TableLayout.CentreMessageSize - new Vector2(30, 0), "", 34, Palette.TextLight, bold: true);
        // Flattened in height alone; the width is already full, so the panel opens by growing its
        // Y scale to 1.
        message.Node.LocalScale = new Vector2(1, 0);
        ui.nextGame = NextGameCountdown.Create(root, ui.LeaveBeforeNextGame);
        ui.rematch = RematchOffer.Create(root, ui.AskRematch, ui.LeaveBeforeNextGame);

        BuildTopBar(ui, root);
        // Comes after BuildTopBar because it also reads backBtn, which is set there.
        ShowShortcuts(ui);
        // Last child of root, so popups placed here cover the table, the hand and the top bar.
        ui.screenPopups = new Node("Popups", root) { Size = TableLayout.Canvas, Pivot = Vector2.Zero };
    }

    // the keys of the controls, as hover tooltips
    private static void ShowShortcuts(PlayUI ui)
    {
        // These are captions and bind nothing: key presses arrive as KeyAction values in
        // OnKeyAction. A key that is bound differently needs its letter changed here too.
        ShortcutTooltip.Set(ui.deckBtn, "Draw from the deck (D)");
        // passBtn, knockBtn and ginBtn are holders, so the button is looked up inside; the other
        // fields are buttons already.
        ShortcutTooltip.Set(ui.passBtn.GetBehaviourInChildren<Button>()!, "Pass (P)");
        ShortcutTooltip.Set(ui.knockBtn.GetBehaviourInChildren<Button>()!, "Knock (K)");
        ShortcutTooltip.Set(ui.ginBtn.GetBehaviourInChildren<Button>()!, "Gin (G)");
        ShortcutTooltip.Set(ui.sortSuitBtn, "Sort by suit (1)");
        ShortcutTooltip.Set(ui.sortRankBtn, "Sort by rank (2)");
        ShortcutTooltip.Set(ui.bestBtn, "Best melds (B)");
        ShortcutTooltip.Set(ui.backBtn, "Leave the table (Esc)");
    }

    /// <summary>
    /// Returns the text, not the panel, so callers can replace the score but keep the badge as
    /// built.
    /// </summary>
    private static Text ScoreBadge(Node root, string name, Vector2 at)
    {
        // the score itself is set at size 20 inside the text; the words around it are smaller
        var badge = TableUi.Panel(root, name, at, new Vector2(180, 44), Palette.Shade130, 22);
        // drawn larger as a whole, so the size-20 score reads well from across the table
        badge.Node.UniformScale = 1.6f;
        // With the badge's scale of 1.6, size 16 appears as 25.6 and the size-20 score as 32.
        return TableUi.Label(badge.Node, "Text", Vector2.Zero, new Vector2(170, 40), "score<size=20> 0 </size>/0", 16, Palette.GoldLight, bold: true);
    }

    /// <summary>
    /// Caption, coin and amount are children of the pot panel, so one scale shows or hides them
    /// together.
    /// </summary>
    private static void BuildPot(PlayUI ui, Node root)
    {
        var pot = TableUi.Panel(root, "TableInfo", TableLayout.PotPosition, TableLayout.PotSize, Palette.TablePanel, 28, Palette.TablePanelEdge);
        ui.tableInfoRect = pot.Node;
        TableUi.Label(pot.Node, "Caption", new Vector2(0, -42), new Vector2(220, 40), "POT", 28, Palette.GoldLight, bold: true);
        // A corner radius of 25 on a 50 by 50 panel makes a full circle.
        var coin = TableUi.Panel(pot.Node, "PotCoin", new Vector2(-78, 18), new Vector2(50, 50), Palette.GoldLight, 25, Palette.CoinEdge);
        TableUi.Label(coin.Node, "Mark", Vector2.Zero, coin.Node.Size, "$", 30, Palette.CoinMark, bold: true);
        ui.potCoinRect = coin.Node;
        ui.potTxt = TableUi.Label(pot.Node, "Amount", new Vector2(26, 18), new Vector2(160, 54), "0", 40, Palette.TextLight, bold: true);
        // UserTurnEnable sets this scale to 1 when it offers a pass.
        pot.Node.UniformScale = 0;
    }

    private static void BuildDeck(PlayUI ui, Node root, ITableHost game)
    {
        // The deck is drawn at pile size from the start, the same scale that DummythrowCard
        // shrinks a discard to, so both piles match.
        var size = TableLayout.CardSize * TableLayout.PileScale;
        var deck = TableUi.Node(root, "Deck", TableLayout.DeckPosition, size);
        ui.tableDeckRect = deck;
        // Counts down so the card farthest out, offset by -9, is added first and the nearer ones
        // at -6 and -3 cover it.
        for (var i = 3; i >= 1; i--)
        {
            var under = TableUi.Picture(deck, "Under" + i, new Vector2(-i * 3, -i * 3), size, game.CardBack);
            under.Color = Palette.CardUnder;
            under.CornerRadius = 8;
        }
        var top = TableUi.Picture(deck, "Top", Vector2.Zero, size, game.CardBack);
        top.RaycastTarget = true;
        top.CornerRadius = 8;
        // The button sits on the top card, not on the deck node, so disabling it leaves the pile
        // visible.
        ui.deckBtn = top.Node.AddBehaviour<Button>();
        ui.deckBtn.AddListener(() => ui.onTableOptionClick("deck"));
        // Off until a turn allows a draw: UserTurnEnable switches it on for values other than 0,
        // and CardTakenFromDeck switches it off. PressIfShown refuses a disabled button, so the
        // draw key follows the same rule.
        ui.deckBtn.Enabled = false;
        top.Node.AddBehaviour(new DrawOnDrag { Target = ui.deckBtn });
        // The badge's centre lies 30 beyond the card's edge and half its height is 22, which
        // leaves a gap of 8.
        var badge = TableUi.Panel(deck, "Count", new Vector2(0, size.Y / 2 + 30), new Vector2(88, 44), Palette.Shade170, 22, Palette.TablePanelEdge);
        ui.deckCardTxt = TableUi.Label(badge.Node, "Text", Vector2.Zero, badge.Node.Size, "52", 28, Palette.TextLight, bold: true);
        deck.UniformScale = 0;
    }

    /// <summary>
    /// Fills deckCardRef, the places cards fly from and to: index 0 is the deck, and from 1 on come
    /// the open pile's slots.
    /// </summary>
    private static void BuildOpenPileSlots(PlayUI ui, Node root)
    {
        var slots = TableLayout.deckCardRef;
        ui.deckCardRef = new Node[slots.Length];
        // Reuses the deck's node, so BuildDeck must have run; the layout's own entry 0 is not
        // read.
        ui.deckCardRef[0] = ui.tableDeckRect;
        var size = TableLayout.CardSize * TableLayout.PileScale;
        // Shifted by 50 and widened by 120, the outline starts 10 before the first card's left
        // edge and ends 110 past its right edge, leaving room for the slots that fan out.
        var outline = TableUi.Panel(root, "OpenPileMark", slots[1].Position + new Vector2(50, 0), size + new Vector2(120, 24), Palette.Shade40, 14, Palette.PileMark);
        outline.OutlineThickness = 2;
        for (var k = 1; k < slots.Length; k++)
        {
            var slot = TableUi.Node(root, "PileSlot" + k, slots[k].Position, size);
            // A discard is turned to this rotation as it lands, so the slots' angles give the pile
            // its look.
            slot.LocalRotation = slots[k].Rotation;
            ui.deckCardRef[k] = slot;
        }
    }

    private static void BuildTimerRing(PlayUI ui, Node root)
    {
        // 15 wider than the avatar on each side, so the ring shows around the picture.
        var d = TableLayout.AvatarSize + 30;
        ui.timerRingObj = TableUi.Node(root, "TimerRing", Vector2.Zero, new Vector2(d, d));
        ui.timerImg = ui.timerRingObj.AddBehaviour<Image>();
        ui.timerImg.FillMethod = FillMethod.Radial360;
        ui.timerImg.FillAmount = 0;
        ui.timerImg.Color = TurnRing.Green;
        // Lets clicks through to whatever lies under the ring.
        ui.timerImg.RaycastTarget = false;
        ui.timerArrObj = new List<Node>();
        // One marker at each end of the vertical axis, its centre 8 outside the ring's edge.
        // Turned by 45 degrees, the 18-unit square reaches about 12.7 each way, so its tip
        // overlaps the ring by nearly 5.
        foreach (var y in new[] { d / 2 + 8, -d / 2 - 8 })
        {
            var arrow = TableUi.Panel(ui.timerRingObj, "Arrow", new Vector2(0, y), new Vector2(18, 18), Palette.GoldLight, 3);
            arrow.Node.RotationZ = 45;
            // Switched off separately from the ring: activating the ring alone does not bring the
            // arrows up.
            arrow.Node.SetActive(false);
            ui.timerArrObj.Add(arrow.Node);
        }
        ui.timerRingObj.SetActive(false);
    }

    // over the seats, so the seconds show on top of the player's picture
    private static void BuildTurnWarning(PlayUI ui, Node root)
    {
        // Same size as the avatar with half of it as corner radius, so the badge is a disc that
        // covers the picture exactly.
        var size = new Vector2(TableLayout.AvatarSize, TableLayout.AvatarSize);
        var badge = TableUi.Panel(root, "Countdown", Vector2.Zero, size, Palette.CountdownRed, TableLayout.AvatarSize / 2, Palette.GoldLight);
        badge.OutlineThickness = 4;
        // One label for each second, all stacked at the centre; the label for second n is at index
        // n - 1.
        var numbers = Enumerable.Range(1, TurnWarning.Seconds)
            .Select(n => TableUi.Label(badge.Node, "Seconds" + n, Vector2.Zero, size, n.ToString(CultureInfo.InvariantCulture), 64, Palette.TextLight, bold: true))
            .ToList();
        // The lambda reads ui.Game at each tick, not now. CloseWindowsOverHand is handed over so
        // the last seconds can clear the hand as the turn's start does.
        ui.turnWarning = new TurnWarning(badge.Node, numbers, () => ui.Game.PlaySFX(GS.TickSound), ui.CloseWindowsOverHand);
    }

    /// <summary>
    /// Knock and gin share one position and size, so no more than one of them should be scaled up
    /// at a time; both start at 0.
    /// </summary>
    private static void BuildControls(PlayUI ui, Node root)
    {
        var knock = TableUi.Button(root, "KnockButton", TableLayout.KnockPosition, TableLayout.KnockSize, "", 26,
            Palette.Orange, ui.onTableOptionClick, "knock");
        ui.knockBtn = knock.Node.Parent!;
        // Depends on the name "Caption" that the button builder gives its text; if that name
        // changed, the next line would fail on null. The text starts empty and is filled during
        // play.
        ui.knockPointTxt = knock.Node.Find("Caption")!.GetBehaviour<Text>()!;
        ui.knockPointTxt.FontSize = 28;
        ui.knockBtn.UniformScale = 0;
        ui.ginBtn = TableUi.Button(root, "GinButton", TableLayout.KnockPosition, TableLayout.KnockSize, "GIN", 48,
            Palette.ButtonGreen, ui.onTableOptionClick, "gin").Node.Parent!;
        ui.ginBtn.UniformScale = 0;
        // The sort buttons and BEST are stored as buttons, without the holder, because they are
        // not scaled away at the start. The last argument is the option name that
        // onTableOptionClick receives.
        ui.sortSuitBtn = TableUi.Button(root, "SortSuit", TableLayout.SortAPosition, TableLayout.SortSize, "A23", 30, Palette.TableButtonDark, ui.onTableOptionClick, "sort_1");
        ui.sortRankBtn = TableUi.Button(root, "SortRank", TableLayout.SortBPosition, TableLayout.SortSize, "AAA", 30, Palette.TableButtonDark, ui.onTableOptionClick, "sort_2");
        ui.bestBtn = TableUi.Button(root, "SortBest", TableLayout.SortBestPosition, TableLayout.SortSize, "BEST", 28, Palette.TableButtonDark, ui.onTableOptionClick, "best");
    }

    private static void BuildTopBar(PlayUI ui, Node root)
    {
        // The top bar reports to OnPlayingOptionClick, whereas the turn's controls report to
        // onTableOptionClick.
        ui.backBtn = TableUi.Button(root, "BackButton", TableLayout.BackPosition, TableLayout.OptionButtonSize, "<", 44,
            Palette.ButtonRed, ui.OnPlayingOptionClick, "back");

        // the panel shows only its code row, and the row only at a private table
        var panel = TableUi.Node(root, "PrivatePanel", TableLayout.PrivatePanelPosition, new Vector2(420, 84));
        // The group sits on the outer panel, so its opacity covers the caption, the code and the
        // share button together.
        ui._privatePanel = panel.AddBehaviour<OpacityGroup>();
        var row = TableUi.Panel(panel, "CodeRow", Vector2.Zero, new Vector2(420, 84), Palette.TablePanel, 26, Palette.TablePanelEdge).Node;
        TableUi.Label(row, "Caption", new Vector2(-150, 0), new Vector2(100, 60), "CODE", 26, Palette.GoldLight, bold: true);
        // eight characters: shrinks rather than running under the share button
        ui.privateCodeTxt = TableUi.Label(row, "Code", new Vector2(-12, 0), new Vector2(180, 60), "", 32, Palette.TextLight, bold: true);
        // Fits the code between size 24 and the 32 given above.
        ui.privateCodeTxt.BestFit = true;
        ui.privateCodeTxt.MinFontSize = 24;
        // The code's box ends at 78 and this button starts at 98, so widening either by more than
        // 20 in all makes them touch.
        TableUi.Button(row, "Share", new Vector2(150, 0), new Vector2(104, 58), "Share", 25, Palette.Blue, ui.OnPlayingOptionClick, "private");

        ui.optionBtns = new List<Button>();
        foreach (var (option, caption, position) in TableLayout.OptionButtons)
        {
            // Captions of one or two characters get size 38, longer ones 25 so they fit the same
            // button.
            var button = TableUi.Button(root, "Option_" + option, position, TableLayout.OptionButtonSize, caption, caption.Length > 2 ? 25 : 38,
                Palette.TableButtonDark, ui.OnPlayingOptionClick, option, TableLayout.OptionIcon(option));
            // "setting" and "invite" are built and clickable like the rest, but whatever is done
            // to optionBtns as a group passes them by.
            if (option != "setting" && option != "invite") ui.optionBtns.Add(button);
        }
        // Empty when built, so nothing shows here until a notice is written.
        ui.maintanaceTxt = TableUi.Label(root, "Maintenance", new Vector2(960, TableLayout.BannerStrip + 16), new Vector2(900, 40), "", 24, Palette.Warning);
    }
}
