using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The table screen: seats, pot, closed deck, open pile, the local hand and its arrangement, the
/// centre message, the pre-round countdown and the option buttons. It decides no game step; the
/// table events call its operations and the player's actions leave as requests.
/// </summary>
public sealed partial class PlayUI : Behaviour
{
    public static PlayUI Inst { get => ClientScope.Current.Get<PlayUI>()!; private set => ClientScope.Current.Set(value); }

    /// <summary>The game controller's side of the table (requests, deck, sounds, table values).</summary>
    public ITableHost Game { get; internal set; } = null!;

    // ---- layout ----
    public OpacityGroup _privatePanel = null!;
    public Text privateCodeTxt = null!;
    public Image timerImg = null!;
    public Node timerRingObj = null!;
    public List<Node> timerArrObj = new();
    public Node tableInfoRect = null!;
    public Node tableDeckRect = null!;
    public Node mainTableRect = null!;
    public Text userScoreTxt = null!;
    public Text oppScoreTxt = null!;
    public Node potCoinRect = null!;
    public Text potTxt = null!;
    public Node passBtn = null!;
    public Node ginBtn = null!;
    public Node knockBtn = null!;
    public Text knockPointTxt = null!;
    public Node[] _userRef = Array.Empty<Node>();
    public Func<Node, HUDPlayer>[] _playerPrefeb = Array.Empty<Func<Node, HUDPlayer>>();
    public Node _playerParent = null!;
    public Func<Node, CardCell> cardPrefeb = null!;
    public List<Color> validRunSetClrs = TableLayout.validRunSetClrs;
    public HandSlot[] _10CardsRef = TableLayout._10CardsRef;
    public HandSlot[] _11CardsRef = TableLayout._11CardsRef;
    public Text tableCentertxt = null!;
    public Text deckCardTxt = null!;
    public Node[] deckCardRef = Array.Empty<Node>();
    public Node TempCardParent = null!;
    public Node TempCoinParent = null!;
    public List<Node> userCardLayerParent = new();
    public Func<Node, TurnLabel> turnPrefeb = null!;
    public Text maintanaceTxt = null!;
    public Button backBtn = null!;
    public List<Button> optionBtns = new();
    public Text userPointTxt = null!;
    /// <summary>The countdown over the ring in the last seconds of the local player's turn.</summary>
    public TurnWarning turnWarning = null!;
    /// <summary>The least deadwood the hand allows, shown beside <see cref="userPointTxt"/> when they differ.</summary>
    public Text bestPointTxt = null!;
    public Node bestPointPanel = null!;
    /// <summary>The card taken from the open pile this turn, which may not be thrown back; null otherwise.</summary>
    public string? takenFromOpen;
    public Button deckBtn = null!;
    public Button sortSuitBtn = null!;
    public Button sortRankBtn = null!;
    public Button bestBtn = null!;
    public Node screenPopups = null!;
    /// <summary>Between games: when the next one starts and its entry, with LEAVE.</summary>
    public NextGameCountdown nextGame = null!;
    /// <summary>After a game at a private table: REMATCH or LEAVE.</summary>
    public RematchOffer rematch = null!;

    // ---- state ----
    public event Action<string, double>? onTurnTimerEvent;
    public event Action<string>? onCardAction;

    /// <summary>Follows the turns (the seat's id and its seconds) until the result is disposed.</summary>
    public IDisposable WatchTurns(Action<string, double> onTurn)
    {
        onTurnTimerEvent += onTurn;
        return new Unsubscribe(() => onTurnTimerEvent -= onTurn);
    }

    /// <summary>Follows the card the player acts on until the result is disposed.</summary>
    public IDisposable WatchCardActions(Action<string> onCard)
    {
        onCardAction += onCard;
        return new Unsubscribe(() => onCardAction -= onCard);
    }
    public List<HUDPlayer> gamePlayers = new();
    public List<CardCell> openDeckCard = new();
    public bool cardTaken;
    public OpponentHand opponentHand = null!;
    /// <summary>"KOG" or "GOG" and the seat's id, as this round ended; the round result names it.</summary>
    public (string Code, string SeatId) lastDeclaration = ("", "");
    public bool userTurn;
    public bool distributCard;
    // the "ftt" of a turn that started during the deal, applied when the deal ends
    private int? _turnAfterDeal;
    private double _requestsBlockedUntil;
    public int prevCount = 2;
    /// <summary>What the pot shows once its count has run.</summary>
    public double _tableAmount { get => Pot.Amount; set => Pot.Amount = value; }
    public int totalDeckCard;
    public int groupNumber;
    public PlayingUtility _playUtility = new();
    public List<CARD> _tmpSortList = new();
    public List<CARD> originalCard = new();
    public string thc = "";
    public List<CARD> validRunSet = new();

    private OpenPileSlots _slots = null!;

    // the screen's collaborators
    public TableSeats Seats { get; }
    public TablePot Pot { get; }
    public CentreMessage Message { get; }
    public PrivateTablePanel Private { get; }
    public LocalHand Hand { get; }

    public PlayUI()
    {
        Seats = new TableSeats(this);
        Pot = new TablePot(this);
        Message = new CentreMessage(this);
        Private = new PrivateTablePanel(this);
        Hand = new LocalHand(this);
    }

    /// <summary>True while the table screen is the one shown.</summary>
    public bool IsShown => !Node.IsCollapsed;

    protected override void Awake()
    {
        Inst = this;
        openDeckCard = new List<CardCell>();
        gamePlayers = new List<HUDPlayer>();
        _tmpSortList = new List<CARD>();
        _playUtility = new PlayingUtility();
        Hand.Rules = _playUtility;
        _slots = new OpenPileSlots(deckCardRef.Length);
        prevCount = 2;
        thc = "";
        validRunSet = new List<CARD>();
    }

    protected override void OnDestroy()
    {
        // A newer table may have registered itself before this one is destroyed, and its reference
        // must survive.
        if (ReferenceEquals(Inst, this)) Inst = null!;
    }

    /// <summary>Begins a fresh <see cref="ClientScope"/> for this flow: tests build a fresh table each time, side by side.</summary>
    public static void ResetStatics() => ClientScope.Begin();

    // ---- screen ----

    /// <summary>Subscriber of the screen switch.</summary>
    public void OpenUI(string str)
    {
        if (str == "PlayUI")
        {
            ReInitPlayer();
            Game.HidePreloaders();
            Node.UniformScale = 1;
            SetCountDownWaitLbl("Searching for a player..", true, -1);
            _tableAmount = 0;
            Private.Shown();
        }
        else
        {
            DisableScreen();
            Private.Hidden();
        }
    }

    /// <summary>
    /// Hides by scale only: the seats, cards and state stay in place.
    /// </summary>
    public void DisableScreen() => Node.UniformScale = 0;

    /// <summary>Popups live under their own container, so the count of the screen's popups is what changes.</summary>
    public int PopupCount => screenPopups.ChildCount;

    /// <summary>
    /// Clears the round but not the seats. The open card views are destroyed first and the list is
    /// replaced at the end, so no destroyed view stays reachable through it.
    /// </summary>
    public void ClearResetTable()
    {
        showTablePoints();
        foreach (var seat in gamePlayers) seat.ClearPlayer();
        foreach (var card in openDeckCard) card.Node.DestroyNow();
        opponentHand.Set(0);
        tableInfoRect.UniformScale = 0;
        tableDeckRect.UniformScale = 0;
        passBtn.UniformScale = 0;
        ginBtn.UniformScale = 0;
        knockBtn.UniformScale = 0;
        OnPlayerTurn("", 0);
        potTxt.Value = "0";
        deckCardTxt.Value = "52";
        userPointTxt.Value = "-";
        bestPointPanel.UniformScale = 0;
        Highlight(null);
        // Also forgets a turn kept for the deal, which would otherwise start on the emptied table.
        DisableTurnEnable();
        AvailOptionBtn(false);
        _tmpSortList = new List<CARD>();
        openDeckCard = new List<CardCell>();
    }

    public void AvailOptionBtn(bool isOn)
    {
        // Cleared whichever value is passed, so switching the option buttons also ends the deal
        // state.
        distributCard = false;
        foreach (var b in optionBtns) b.Interactable = isOn;
    }


    // ---- events ----

    // the table's seats and cards listen on the one table screen
    public static void OnPlayerTurn(string userId, double time) => Inst?.onTurnTimerEvent?.Invoke(userId, time);

    public static void OnCardAction(string cardname) => Inst?.onCardAction?.Invoke(cardname);

    protected override void Update()
    {
        // A press returns the player to pointer play, so UserTakeCard stops highlighting a
        // suggested discard.
        if (Host.Input.PointerPressed) keysInUse = false;
        // the banner makes way for popups of the table
        var count = 2 + PopupCount;
        // Compared with the previous frame, so the event is raised on a change and not on every
        // frame: going from no popup to one raises false, and back to none raises true.
        if (count == 2 && prevCount != count) BannerVisibilityChanged?.Invoke(true);
        else if (count == 3 && prevCount != count) BannerVisibilityChanged?.Invoke(false);
        prevCount = count;
    }

    /// <summary>Raised when the first popup opens (false) or the last one closes (true).</summary>
    public event Action<bool>? BannerVisibilityChanged;
}
