using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Every colour of the client's screens, the only place one is written (the visual language in
/// the client's README). Screens name a colour by its role here; a new colour gets a role and a
/// line in its section.
/// </summary>
public static class Palette
{
    // ---- grounds: the lobby's and the table's felt, the rail, the room ----
    /// <summary>The lobby's ground.</summary>
    public static readonly Color Felt = new(18, 84, 56);
    /// <summary>Bars and the lobby's darker felt.</summary>
    public static readonly Color FeltDark = new(10, 52, 34);
    /// <summary>The soft light behind the lobby's tables.</summary>
    public static readonly Color LobbyHalo = new(34, 118, 78, 140);
    /// <summary>The soft light behind the sign-in card.</summary>
    public static readonly Color LoginHalo = new(34, 118, 78, 150);
    /// <summary>The table's felt at its centre.</summary>
    public static readonly Color TableFeltInner = new(36, 128, 74);
    /// <summary>The table's felt at its edge.</summary>
    public static readonly Color TableFeltOuter = new(14, 70, 42);
    /// <summary>The room around the table.</summary>
    public static readonly Color Room = new(30, 20, 16);
    /// <summary>The table's wooden rail.</summary>
    public static readonly Color Rail = new(92, 52, 28);
    /// <summary>The rail's lit edge.</summary>
    public static readonly Color RailEdge = new(160, 112, 56);
    /// <summary>The lines drawn on the felt.</summary>
    public static readonly Color FeltLine = new(255, 230, 160, 46);
    /// <summary>The ring drawn round the piles.</summary>
    public static readonly Color FeltRing = new(255, 230, 160, 40);

    // ---- gold: what matters, coins and glows ----
    /// <summary>Titles, coins, ribbons.</summary>
    public static readonly Color Gold = new(236, 190, 84);
    /// <summary>Secondary buttons.</summary>
    public static readonly Color GoldDark = new(150, 104, 30);
    /// <summary>Text and edges on the table's dark panels.</summary>
    public static readonly Color GoldLight = new(255, 210, 90);
    /// <summary>A coin's rim.</summary>
    public static readonly Color CoinEdge = new(150, 100, 20);
    /// <summary>The collected coin's rim.</summary>
    public static readonly Color CoinEdgeWarm = new(160, 110, 20);
    /// <summary>The "$" on a coin.</summary>
    public static readonly Color CoinMark = new(120, 80, 10);
    /// <summary>The collected coins' plate.</summary>
    public static readonly Color CoinBack = new(40, 26, 8, 210);
    /// <summary>The flying coins' face.</summary>
    public static readonly Color CoinBlastFace = new(246, 200, 70);
    /// <summary>The flying coins' rim.</summary>
    public static readonly Color CoinBlastRim = new(170, 112, 20);
    /// <summary>The winner's glow.</summary>
    public static readonly Color Glow = new(255, 220, 90, 90);
    /// <summary>The seat whose turn it is.</summary>
    public static readonly Color TurnGlow = new(255, 220, 90, 70);
    /// <summary>The level-up badge's glow.</summary>
    public static readonly Color LevelGlow = new(255, 220, 120, 90);
    /// <summary>The waiting spinner's arc.</summary>
    public static readonly Color SpinnerArc = new(255, 214, 90);

    // ---- popups: cream panels, their headers and ink ----
    /// <summary>What dims the screen behind a popup.</summary>
    public static readonly Color PopupBackdrop = new(6, 20, 14);
    /// <summary>A popup's panel.</summary>
    public static readonly Color Cream = new(250, 246, 236);
    /// <summary>A popup panel's edge.</summary>
    public static readonly Color CreamEdge = new(196, 160, 82);
    /// <summary>A popup's header band.</summary>
    public static readonly Color Header = new(20, 92, 58);
    /// <summary>Text on a header.</summary>
    public static readonly Color HeaderText = new(255, 236, 170);
    /// <summary>Text on cream.</summary>
    public static readonly Color Ink = new(48, 40, 32);
    /// <summary>Secondary text on cream.</summary>
    public static readonly Color InkSoft = new(120, 108, 90);
    /// <summary>Hints on cream.</summary>
    public static readonly Color InkFaint = new(110, 96, 80);
    /// <summary>The invitation's hint.</summary>
    public static readonly Color InkHint = new(110, 98, 80);
    /// <summary>The wheel's video hint.</summary>
    public static readonly Color InkMuted = new(140, 128, 110);
    /// <summary>A field sunk into a cream panel.</summary>
    public static readonly Color CreamDeep = new(236, 226, 204);
    /// <summary>The ground of a list on a popup.</summary>
    public static readonly Color CreamList = new(232, 222, 198);
    /// <summary>A list row's face.</summary>
    public static readonly Color CellFace = new(255, 252, 244);
    /// <summary>The reconnect banner.</summary>
    public static readonly Color Banner = new(176, 44, 36, 235);
    /// <summary>What covers a locked picture.</summary>
    public static readonly Color Veil = new(10, 30, 20, 190);

    // ---- actions: buttons by what they do, switches ----
    /// <summary>Go: play, create, accept.</summary>
    public static readonly Color ButtonGreen = new(38, 140, 76);
    /// <summary>Stop: leave, delete, close.</summary>
    public static readonly Color ButtonRed = new(186, 58, 48);
    /// <summary>Information and navigation.</summary>
    public static readonly Color Blue = new(44, 110, 196);
    /// <summary>Private tables and extras.</summary>
    public static readonly Color Purple = new(118, 64, 170);
    /// <summary>The table's pass button.</summary>
    public static readonly Color Orange = new(232, 140, 36);
    /// <summary>The table's quiet buttons.</summary>
    public static readonly Color TableButtonDark = new(30, 46, 40, 235);
    /// <summary>The Facebook sign-in button.</summary>
    public static readonly Color Facebook = new(59, 89, 152);
    /// <summary>The Google sign-in button.</summary>
    public static readonly Color Google = new(219, 68, 55);
    /// <summary>The Apple sign-in button.</summary>
    public static readonly Color Apple = new(24, 24, 24);
    /// <summary>The first table kind.</summary>
    public static readonly Color KindBlue = new(40, 120, 200);
    /// <summary>The second table kind.</summary>
    public static readonly Color KindTeal = new(30, 150, 110);
    /// <summary>The third table kind.</summary>
    public static readonly Color KindOrange = new(200, 110, 40);
    /// <summary>The fourth table kind.</summary>
    public static readonly Color KindViolet = new(150, 60, 160);
    /// <summary>A switch that is off; a disabled face.</summary>
    public static readonly Color SwitchOff = new(150, 150, 150);
    /// <summary>The off switch's edge.</summary>
    public static readonly Color SwitchOffEdge = new(90, 90, 90);
    /// <summary>The switch knob's edge.</summary>
    public static readonly Color KnobEdge = new(110, 110, 110);
    /// <summary>The on switch's edge.</summary>
    public static readonly Color SwitchOnEdge = new(20, 90, 50);
    /// <summary>The table buttons' light edge.</summary>
    public static readonly Color ButtonEdge = new(255, 255, 255, 90);
    /// <summary>A leaderboard tab not chosen.</summary>
    public static readonly Color TabIdle = new(70, 60, 50);
    /// <summary>A progress bar's track.</summary>
    public static readonly Color ProgressTrack = new(90, 80, 70);
    /// <summary>A button's caption.</summary>
    public static readonly Color ButtonText = Color.White;

    // ---- the table: panels, seats, cards, melds ----
    /// <summary>The table's dark panels.</summary>
    public static readonly Color TablePanel = new(18, 30, 26, 225);
    /// <summary>Their gold edge.</summary>
    public static readonly Color TablePanelEdge = new(214, 178, 94);
    /// <summary>Text on the felt.</summary>
    public static readonly Color TextLight = new(245, 240, 225);
    /// <summary>The centre message.</summary>
    public static readonly Color MessagePanel = new(10, 20, 16, 215);
    /// <summary>The turn's last seconds.</summary>
    public static readonly Color CountdownRed = new(150, 20, 14, 225);
    /// <summary>The deck's lower card.</summary>
    public static readonly Color CardUnder = new(200, 200, 200);
    /// <summary>The open pile's outline.</summary>
    public static readonly Color PileMark = new(255, 240, 200, 70);
    /// <summary>A seat's picture frame.</summary>
    public static readonly Color AvatarFrame = new(40, 40, 40);
    /// <summary>The chat bubble.</summary>
    public static readonly Color Bubble = new(255, 255, 255, 240);
    /// <summary>Its edge; the sign-in card's edge.</summary>
    public static readonly Color BubbleEdge = new(60, 60, 60);
    /// <summary>Its text; dark type on light art.</summary>
    public static readonly Color BubbleText = new(30, 30, 30);
    /// <summary>A card back without a picture.</summary>
    public static readonly Color CardBackPlain = new(150, 40, 40);
    /// <summary>A life left.</summary>
    public static readonly Color LifeLeft = new(235, 64, 72);
    /// <summary>A life lost.</summary>
    public static readonly Color LifeLost = new(70, 70, 70, 160);
    /// <summary>The table's maintenance notice.</summary>
    public static readonly Color Warning = new(255, 120, 90);
    /// <summary>The lobby's maintenance notice.</summary>
    public static readonly Color WarningLobby = new(255, 130, 110);
    /// <summary>The first meld's mark.</summary>
    public static readonly Color MeldGold = new(255, 196, 36);
    /// <summary>The second meld's mark.</summary>
    public static readonly Color MeldBlue = new(64, 200, 255);
    /// <summary>The third meld's mark.</summary>
    public static readonly Color MeldPink = new(240, 96, 190);
    /// <summary>The fourth meld's mark; a confetti colour.</summary>
    public static readonly Color MeldGreen = new(140, 235, 90);

    // ---- results ----
    /// <summary>What dims the table behind a result.</summary>
    public static readonly Color ResultBackdrop = new(4, 14, 10, 200);
    /// <summary>The result's panel.</summary>
    public static readonly Color ResultBody = new(24, 74, 50, 250);
    /// <summary>A player's block on the result.</summary>
    public static readonly Color ResultCard = new(255, 255, 255, 235);
    /// <summary>Text on the gold ribbon.</summary>
    public static readonly Color RibbonInk = new(70, 40, 10);
    /// <summary>Captions on the result.</summary>
    public static readonly Color CaptionGreen = new(200, 220, 200);
    public static readonly Color ConfettiGold = new(255, 210, 80);
    public static readonly Color ConfettiRed = new(255, 110, 90);
    public static readonly Color ConfettiBlue = new(90, 200, 255);
    public static readonly Color ConfettiPink = new(240, 120, 220);

    // ---- the lobby's lists, sign-in, focus and hints ----
    /// <summary>The sign-in screen's subtitle.</summary>
    public static readonly Color SubtitleLight = new(220, 240, 226);
    /// <summary>The sign-in screen's footnote.</summary>
    public static readonly Color FootnoteLight = new(200, 226, 210);
    /// <summary>First place.</summary>
    public static readonly Color RankGold = new(240, 196, 60);
    /// <summary>Second place.</summary>
    public static readonly Color RankSilver = new(200, 206, 214);
    /// <summary>Third place.</summary>
    public static readonly Color RankBronze = new(200, 128, 70);
    /// <summary>A medal's rim.</summary>
    public static readonly Color MedalEdge = new(120, 90, 30);
    /// <summary>The number on a medal.</summary>
    public static readonly Color MedalInk = new(80, 56, 20);
    /// <summary>The keyboard's focus ring.</summary>
    public static readonly Color Focus = new(255, 236, 110);
    /// <summary>The focus ring's dark edge.</summary>
    public static readonly Color FocusEdge = new(10, 14, 12, 200);
    /// <summary>A shortcut tooltip.</summary>
    public static readonly Color Tooltip = new(14, 18, 16, 235);
    /// <summary>Its text.</summary>
    public static readonly Color TooltipText = new(250, 244, 226);
    /// <summary>A toast.</summary>
    public static readonly Color Toast = new(30, 30, 30, 225);
    /// <summary>The log viewer's text.</summary>
    public static readonly Color LogText = new(230, 230, 230);
    /// <summary>The rules' page dot not shown.</summary>
    public static readonly Color HelpRoundIdle = new(190, 180, 160);
    /// <summary>A chosen star.</summary>
    public static readonly Color LitStar = new(246, 190, 40);
    /// <summary>A star not chosen.</summary>
    public static readonly Color UnlitStar = new(196, 188, 172);
    /// <summary>A buddy online; the turn ring's start.</summary>
    public static readonly Color SignalGreen = new(0, 255, 0);
    /// <summary>A buddy offline; the turn ring's end.</summary>
    public static readonly Color SignalRed = new(255, 0, 0);

    // ---- the daily wheel ----
    public static readonly Color WheelRed = new(198, 40, 52);
    public static readonly Color WheelBlue = new(28, 120, 196);
    public static readonly Color WheelAmber = new(236, 168, 34);
    public static readonly Color WheelGreen = new(40, 150, 84);
    public static readonly Color WheelViolet = new(128, 56, 172);
    public static readonly Color WheelOrange = new(230, 96, 36);
    public static readonly Color WheelTeal = new(20, 150, 160);
    public static readonly Color WheelPink = new(206, 54, 120);
    /// <summary>The wheel's rim.</summary>
    public static readonly Color WheelRim = new(232, 182, 64);
    /// <summary>Its shade.</summary>
    public static readonly Color WheelRimShade = new(140, 90, 20);
    /// <summary>The rim's lights.</summary>
    public static readonly Color WheelLight = new(255, 246, 200);
    /// <summary>The wheel's pointer.</summary>
    public static readonly Color PointerRed = new(198, 32, 40);
    /// <summary>Its lit middle.</summary>
    public static readonly Color PointerLight = new(240, 96, 86);
    /// <summary>The rim's studs, lit.</summary>
    public static readonly Color StudLight = new(255, 240, 220);
    /// <summary>The rim's studs, dark.</summary>
    public static readonly Color StudDark = new(120, 60, 90);
    /// <summary>The wheel's collect header.</summary>
    public static readonly Color CollectHeader = new(120, 40, 140);

    // ---- the house ads ----
    /// <summary>The house ad's panel.</summary>
    public static readonly Color AdPanel = new(40, 30, 90);
    /// <summary>Behind a full-screen house ad.</summary>
    public static readonly Color AdBackdrop = new(8, 10, 24, 240);
    /// <summary>The house banner.</summary>
    public static readonly Color AdBanner = new(30, 30, 60, 235);
    /// <summary>The house ad's line.</summary>
    public static readonly Color AdText = new(220, 220, 255);

    // ---- shades and lights laid over anything ----
    /// <summary>A panel's drop shadow.</summary>
    public static readonly Color Shadow = new(0, 0, 0, 110);
    public static readonly Color Shade18 = new(0, 0, 0, 18);
    public static readonly Color Shade40 = new(0, 0, 0, 40);
    public static readonly Color Shade70 = new(0, 0, 0, 70);
    public static readonly Color Shade90 = new(0, 0, 0, 90);
    public static readonly Color Shade120 = new(0, 0, 0, 120);
    public static readonly Color Shade130 = new(0, 0, 0, 130);
    public static readonly Color Shade170 = new(0, 0, 0, 170);
    public static readonly Color Light30 = new(255, 255, 255, 30);
    public static readonly Color Light60 = new(255, 255, 255, 60);
    public static readonly Color Light150 = new(255, 255, 255, 150);
}
