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
    public static PlayUI Inst { get; private set; } = null!;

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

    // ---- state ----
    public event Action<string, double>? onTurnTimerEvent;
    public event Action<string>? onCardAction;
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
    public Routine? _roundTimerRoutine;
    public double _tableAmount;
    public int totalDeckCard;
    public int groupNumber;
    public PlayingUtility _playUtility = new();
    public List<CARD> _tmpSortList = new();
    public List<CARD> originalCard = new();
    public string thc = "";
    public List<CARD> validRunSet = new();

    private OpenPileSlots _slots = null!;
    private readonly HandArrangement _arrangement = new();
    private Routine? _privatePanelRoutine;
    private Node _messagePanel = null!;

    /// <summary>True while the table screen is the one shown.</summary>
    public bool IsShown => !Node.IsCollapsed;

    protected override void Awake()
    {
        Inst = this;
        openDeckCard = new List<CardCell>();
        gamePlayers = new List<HUDPlayer>();
        _tmpSortList = new List<CARD>();
        _playUtility = new PlayingUtility();
        _arrangement._playUtility = _playUtility;
        _slots = new OpenPileSlots(deckCardRef.Length);
        prevCount = 2;
        thc = "";
        validRunSet = new List<CARD>();
        _messagePanel = tableCentertxt.Node.Parent!;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null!;
    }

    /// <summary>Forgets the table screen (tests build a fresh table each time).</summary>
    public static void ResetStatics() => Inst = null!;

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
            privateCodeTxt.Node.Parent!.SetActive(Game.privateTableCode.Length > 0);
            privateCodeTxt.Value = Game.privateTableCode;
            _privatePanelRoutine?.Stop();
            _privatePanelRoutine = InvokeRepeating(PrivatePanelView, 0, TableMotion.PrivatePanelRefresh);
            PrivatePanelView();
        }
        else
        {
            DisableScreen();
            _privatePanelRoutine?.Stop();
            _privatePanelRoutine = null;
        }
    }

    public void DisableScreen() => Node.UniformScale = 0;

    /// <summary>Popups live under their own container, so the count of the screen's popups is what changes.</summary>
    public int PopupCount => screenPopups.ChildCount;

    public void ReInitPlayer()
    {
        ReleaseRing();
        foreach (var seat in gamePlayers) seat.Node.DestroyNow();
        gamePlayers = new List<HUDPlayer>();
    }

    // ---- seating ----

    public HUDPlayer? AddTablePlayerDetail(JsonNode pi_data, JsonNode ui_data)
    {
        var record = new PlayerDetail(ui_data);
        record.updateDetails(pi_data);
        var index = record._id == Game.myProfile._id ? 0 : 1;
        var seat = _playerPrefeb[index](_playerParent);
        seat.isActive = record.s.Length > 0;
        seat.UpdatePlayer(index, record);
        seat.ShowPlayerChip();
        seat._lifeHandler.updateLifeStatus(record.TCount);
        seat.LoadPicture();
        gamePlayers.Add(seat);
        if (gamePlayers.Count > 1) SetCountDownWaitLbl("New game start shortly.", true, -1);
        return seat;
    }

    public void LeaveUser(string _id)
    {
        var seat = SeatOfId(_id);
        if (seat is null) return;
        ReleaseRing();
        seat.Node.DestroyNow();
        gamePlayers.Remove(seat);
        showTablePoints();
    }

    // the shared ring visits the seat whose turn it is; it must not go down with a seat
    private void ReleaseRing()
    {
        if (timerRingObj.Parent == Node) return;
        timerRingObj.SetParent(Node, keepWorld: false);
        timerRingObj.SetActive(false);
    }

    public HUDPlayer? SeatOfIndex(int si)
    {
        foreach (var seat in gamePlayers)
            if (seat._player.si == si) return seat;
        return null;
    }

    public HUDPlayer? SeatOfId(string id)
    {
        foreach (var seat in gamePlayers)
            if (seat._player._id == id) return seat;
        return null;
    }

    public HUDPlayer? LocalSeat
    {
        get
        {
            foreach (var seat in gamePlayers)
                if (seat.isLocalUser) return seat;
            return null;
        }
    }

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
        DisableTurnEnable();
        AvailOptionBtn(false);
        _tmpSortList = new List<CARD>();
        openDeckCard = new List<CardCell>();
    }

    public void AvailOptionBtn(bool isOn)
    {
        distributCard = false;
        foreach (var b in optionBtns) b.Interactable = isOn;
    }

    // ---- pot ----

    public void CollectBootAmount(JsonNode data)
    {
        Game.PlaySFX(1);
        var seats = GS.JSON_ParseAndGetValue(data, "s") as JsonArray ?? new JsonArray();
        Game.table_pot_amount = Game.table_boot_amount * seats.Count;
        foreach (var entry in seats)
        {
            var si = int.TryParse(GS.Unquoted(entry), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
            var seat = SeatOfIndex(si);
            if (seat is null) continue;
            seat.isActive = true;
            seat._playerBG.Alpha = 1;
            if (!seat.isLocalUser && seat._player.userchips != 0) seat._player.userchips -= Game.table_boot_amount;
            seat.ShowPlayerChip();
            CollectChip(seat, Game.table_boot_amount, TableMotion.BootCollect);
        }
    }

    public void CollectChip(HUDPlayer player, double amount, float time)
    {
        var coin = coinCollect.Create(player.Node);
        coin.Node.WorldPosition = player.userCoinTxt.Node.WorldPosition;
        coin.InitChipsAndAnimation(potCoinRect.WorldPosition, amount, time);
    }

    public void UpdatePotValue(double amount, bool isAnimate)
    {
        if (!isAnimate)
        {
            _tableAmount = amount;
            potTxt.Value = CoinFormat.Format(amount);
            return;
        }
        Node.ValueTo((float)_tableAmount, (float)(_tableAmount + amount), TableMotion.PotCount, updatePot);
        _tableAmount += amount;
    }

    public void updatePot(float val) => potTxt.Value = CoinFormat.Format(Math.Truncate(val));

    public void showTablePoints()
    {
        // a badge belongs to a seated player: an empty seat shows none rather than "score 0 /0"
        userScoreTxt.Node.Parent!.SetActive(gamePlayers.Any(s => s.isLocalUser));
        oppScoreTxt.Node.Parent!.SetActive(gamePlayers.Any(s => !s.isLocalUser));
        foreach (var seat in gamePlayers)
        {
            var text = "score<size=20> " + seat._player.totalPoint + " </size>/" + CoinFormat.General(Game.table_round_point);
            if (seat.isLocalUser) userScoreTxt.Value = text;
            else oppScoreTxt.Value = text;
        }
    }

    public void PrivatePanelView()
    {
        var alone = gamePlayers.Count < 2;
        _privatePanel.Interactable = alone;
        _privatePanel.Alpha = alone ? 1f : 0.8f;
    }

    public void copyPrivateTableCode()
    {
        var code = Game.privateTableCode;
        var share = "Hey, Let's go! Use my private table code " + "'" + code + "'"
                    + " and come on the game to play a private table with entry amount " + CoinFormat.Format(Game.table_boot_amount)
                    + " coins amount. If you had not installed yet then go to play store and download now! You can download that Brightdeal from" + "\n";
        Game.CopyAndShare(code, share);
    }

    // ---- centre message and countdown ----

    public void SetCountDownWaitLbl(string str, bool isActive, float autoHideTime)
    {
        tableCentertxt.Value = str;
        _messagePanel.CancelTweens();
        if (isActive)
        {
            _messagePanel.ScaleTo(new System.Numerics.Vector2(1, 1), TableMotion.MessageFold);
            if (autoHideTime != -1) _messagePanel.ScaleTo(new System.Numerics.Vector2(1, 0), TableMotion.MessageFold).SetDelay(autoHideTime);
        }
        else _messagePanel.ScaleTo(new System.Numerics.Vector2(1, 0), TableMotion.MessageFold);
    }

    /// <summary>The centre message is up (or on its way up).</summary>
    public bool CentreMessageShown => _messagePanel.LocalScale.Y > 0.01f || _messagePanel.IsTweening();

    public void StartRoundTIMER(int time)
    {
        _roundTimerRoutine?.Stop();
        backBtn.Interactable = true;
        _roundTimerRoutine = StartRoutine(RoundTimerStart(time));
    }

    public IEnumerator RoundTimerStart(int time)
    {
        try
        {
            for (var i = time; i >= 1; i--)
            {
                if (gamePlayers.Count < 2)
                {
                    SetCountDownWaitLbl("Searching for a player..", true, -1);
                    yield break;
                }
                SetCountDownWaitLbl("Game Starting in " + i + " Second..", true, -1);
                if (i <= 3)
                {
                    backBtn.Interactable = false;
                    Game.CloseAlert();
                }
                yield return new WaitForSecondsRealtime(TableMotion.CountDownStep);
            }
            for (var i = 0; i < 3; i++)
            {
                if (gamePlayers.Count < 2)
                {
                    SetCountDownWaitLbl("Searching for a player..", true, -1);
                    yield break;
                }
                SetCountDownWaitLbl("Game starting..", true, -1);
                yield return new WaitForSecondsRealtime(TableMotion.CountDownStep);
            }
            SetCountDownWaitLbl("Wait for next round to start..", false, -1);
        }
        finally
        {
            backBtn.Interactable = true;
        }
    }

    // ---- events ----

    // the table's seats and cards listen on the one table screen
    public static void OnPlayerTurn(string userId, double time) => Inst?.onTurnTimerEvent?.Invoke(userId, time);

    public static void OnCardAction(string cardname) => Inst?.onCardAction?.Invoke(cardname);

    protected override void Update()
    {
        if (Host.Input.PointerPressed) keysInUse = false;
        // the banner makes way for popups of the table
        var count = 2 + PopupCount;
        if (count == 2 && prevCount != count) BannerVisibilityChanged?.Invoke(true);
        else if (count == 3 && prevCount != count) BannerVisibilityChanged?.Invoke(false);
        prevCount = count;
    }

    /// <summary>Raised when the first popup opens (false) or the last one closes (true).</summary>
    public event Action<bool>? BannerVisibilityChanged;
}
