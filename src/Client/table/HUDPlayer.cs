/*
 * Runs one seat at the table, from its player's details to its share of the turn display. The seat
 * subscribes to the table's turns in Awake; each turn event starts its timer if the player id
 * matches and stops it otherwise. The ring, arrows and warning belong to the table and are shared
 * between seats, so the seat on turn moves the ring to itself and sets it up again on each step.
 * On rejoin, _player and isActive must be set before ReInstantiateCard, which reads both to decide
 * how the cards are laid out.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// One seat: the player's name, coins, picture and lives, the turn marker and the shared turn
/// ring while it is this seat's turn, chat bubbles and emoji, and the seat's cards on rejoin.
/// </summary>
public sealed partial class HUDPlayer : Behaviour
{
    public OpacityGroup _playerBG = null!;
    public Node coinRef = null!;
    public Text userNameTxt = null!;
    public Text userCoinTxt = null!;
    public Image _profileImg = null!;
    public Node chatRectObj = null!;
    public Text chatMsg = null!;
    public Node turnIndicate = null!;
    public LifeHandler _lifeHandler = null!;
    public Node _emojiRect = null!;
    public Func<Node, Image> emojiPrefab = null!;
    public PlayerDetail _player = new();
    public bool isActive;
    /// <summary>
    /// TurnTimer checks this on each step, so setting it to false is enough to end a running timer.
    /// </summary>
    public bool isTurn;
    public Routine? _turnTimer;
    /// <summary>Where the shared turn ring sits while it is this seat's turn (under the picture).</summary>
    public Node _ringAnchor = null!;

    private PlayUI Table => PlayUI.Inst;

    public bool isLocalUser => _player._id == Table.Game.myProfile._id;

    // the table's turns, followed from the seat's creation
    private IDisposable? _turns;

    /// <summary>
    /// The subscription is kept so that OnDestroy can end it; if there is no PlayUI yet, the seat
    /// follows no turns and has nothing to dispose.
    /// </summary>
    protected override void Awake() => _turns = PlayUI.Inst?.WatchTurns(PlayUI_onTurnTimer);

    protected override void OnDestroy() => _turns?.Dispose();

    /// <summary>
    /// Stores the details and takes the position of the seat's marker only; the labels and picture
    /// change when ShowPlayerChip and LoadPicture are called.
    /// </summary>
    public void UpdatePlayer(int _posIndex, PlayerDetail player)
    {
        _player = player;
        Node.LocalPosition = Table._userRef[_posIndex].LocalPosition;
    }

    public void ShowPlayerChip()
    {
        // the computer's level beside its name, so the player knows whom they face
        userNameTxt.Value = _player.IsComputer ? _player.username + " <size=20>" + _player.botLevel + "</size>" : _player.username;
        userCoinTxt.Value = CoinFormat.Format(_player.userchips);
    }

    public void LoadPicture() => Table.Game.LoadPicture(_profileImg, _player.profileUrl);

    // ---- turn timer ----

    public void PlayUI_onTurnTimer(string userId, double time)
    {
        if (userId.Length == 0 || userId != _player._id) StopTimer();
        else StartTimer(time);
    }

    /// <summary>
    /// isTurn must be true by the time the routine checks it, or the timer stops itself at once. An
    /// older routine is stopped first so that two never advance the same fraction.
    /// </summary>
    public void StartTimer(double time)
    {
        turnIndicate.SetActive(true);
        _turnTimer?.Stop();
        _turnTimer = StartRoutine(TurnTimer(time));
    }

    /// <summary>Fraction of the turn used, as the ring shows it.</summary>
    public float i { get; private set; }

    /// <summary>
    /// The argument is the seconds left, turned into the fraction used: with 30-second turns and 12
    /// left, (30 - 12) / 30 starts the ring at 0.6. With nothing left the loop is skipped. Running
    /// out does not call StopTimer, so the ring stays as it is until the next turn event.
    /// </summary>
    public IEnumerator TurnTimer(double time)
    {
        var table = Table;
        var ring = table.timerImg;
        ring.FillAmount = 0;
        ring.Color = TurnRing.Green;
        var stt = table.Game.TurnSeconds;
        time = stt - time;
        var rate = 1f / stt;
        i = (float)(rate * time);
        while (i < 1)
        {
            if (!isTurn)
            {
                StopTimer();
                yield break;
            }
            // Another seat may have held the ring last, so it is moved under this seat's anchor,
            // and only when it is not there already.
            if (table.timerRingObj.Parent != _ringAnchor)
            {
                table.timerRingObj.SetParent(_ringAnchor, keepWorld: false);
                table.timerRingObj.LocalPosition = Vector2.Zero;
            }
            table.timerRingObj.SetActive(true);
            var local = isLocalUser;
            table.timerArrObj[0].SetActive(local);
            table.timerArrObj[1].SetActive(!local);
            ring.FillOrigin = local ? RadialOrigin.Bottom : RadialOrigin.Top;
            turnIndicate.SetActive(isTurn);
            i += Time.DeltaTime * rate;
            ring.FillAmount = i;
            ring.Color = TurnRing.ColourAt(i, Time.Time, ring.Color);
            // Clears userTurn once the fraction reaches the range TurnRing locks, before the
            // routine itself ends; the HINT button, which reads the same flag, goes with it.
            if (local && TurnRing.LocksLocalTurn(i)) table.userTurn = false;
            // Turns the fraction back into seconds left: 30 * (1 - 0.9) is 3.
            if (local) table.turnWarning.Update(stt * (1 - i), table.timerRingObj.WorldPosition);
            yield return null;
        }
    }

    public void StopTimer()
    {
        var table = Table;
        // With no table there is no shared ring or arrow to reset, so nothing below can run.
        if (table is null) return;
        table.timerImg.FillAmount = 0;
        table.timerImg.Color = TurnRing.Green;
        table.timerRingObj.SetActive(false);
        // the count is the local player's own: another seat stopping its timer leaves it alone
        if (isLocalUser) table.turnWarning.Hide();
        foreach (var arrow in table.timerArrObj) arrow.SetActive(false);
        turnIndicate.SetActive(false);
        _turnTimer?.Stop();
        _turnTimer = null;
    }

    // ---- the local hand face up ----

    public IEnumerator SeePlayerCard(bool directShow)
    {
        foreach (var card in Table._localPlayerCards)
        {
            yield return WaitForFixedUpdate.Instance;
            if (card.IsDestroyed) continue;
            if (directShow) card.ShowFace();
            else
            {
                var c = card;
                c.Node.RotateTo(new Vector3(0, 90, 0), TableMotion.CardTurnAway).OnComplete(() => ShowUserCard(c));
            }
        }
    }

    /// <summary>
    /// Second half of the flip: the face is put on while the card stands edge-on at 90 degrees, so
    /// the change is not seen.
    /// </summary>
    public void ShowUserCard(CardCell obj)
    {
        obj.ShowFace();
        obj.Node.RotateTo(Vector3.Zero, TableMotion.CardTurnBack);
    }

    // ---- rejoin ----

    public void ReInstantiateCard(JsonNode playerData)
    {
        var table = Table;
        // A seat outside the round gets no cards: it is dimmed, and only the local player is told
        // to wait.
        if (!isActive)
        {
            _playerBG.Alpha = 0.5f;
            if (isLocalUser) table.SetCountDownWaitLbl("Wait for next round to start..", true, -1);
            table.AvailOptionBtn(false);
            return;
        }
        _playerBG.Alpha = 1;
        // A missing or malformed list counts as an empty hand, so no card is made but the deck is
        // still refreshed below.
        var cards = GS.JSON_ParseAndGetValue(playerData, "cards") as JsonArray ?? new JsonArray();
        var local = isLocalUser;
        for (var k = 0; k < cards.Count; k++)
        {
            var view = GetCardCell(GS.Unquoted(cards[k]));
            view.CardReInit(view.Node.Parent!.CanvasToLocal(Node.WorldPosition), TableMotion.DealCard, local);
            Vector2 target;
            if (local)
            {
                view.Node.SetParent(table.userCardLayerParent[0], keepWorld: true);
                // Ten cards use the ten-card fan; any other count uses the eleven-card one. The
                // remainder wraps the index, so a twelfth card (k = 11) would share slot 0 instead
                // of running past the end.
                var slot = cards.Count == 10 ? table._10CardsRef[k % 10] : table._11CardsRef[k % 11];
                view.Node.LocalRotation = slot.Rotation;
                target = slot.Position;
            }
            else
            {
                view.Node.SetParent(table.TempCardParent, keepWorld: true);
                // The opponent's cards aim at the seat itself, so they gather there instead of
                // fanning out.
                target = table.TempCardParent.CanvasToLocal(Node.WorldPosition);
            }
            view.CardDistributeAnimate(target, TableMotion.DealCard, local);
        }
        if (local) table.StartRoutine(table.OpenUserCard(true));
        table.setRemainDeckCard(false);
    }

    public CardCell GetCardCell(string _CardName)
    {
        var table = Table;
        var view = table.cardPrefeb(table.TempCardParent);
        view._card = table.CardOf(_CardName);
        // Only the local player's cards are enabled.
        view.Enabled = isLocalUser;
        return view;
    }

    // ---- chat, emoji, profile ----

    public void showEmoji(int _index)
    {
        var list = Table.Game.EmojiList;
        // An index outside the list is ignored, as in showChatMsg.
        if (_index < 0 || _index >= list.Count) return;
        var emoji = emojiPrefab(Node);
        emoji.Node.WorldPosition = _emojiRect.WorldPosition;
        emoji.Sprite = list[_index];
        emoji.Node.Destroy(TableMotion.EmojiShown);
    }

    public void showChatMsg(int _index)
    {
        var list = Table.Game.ChatList;
        if (_index < 0 || _index >= list.Count) return;
        chatMsg.Value = list[_index];
        // Drops the delayed closing of an earlier message, which would otherwise fold this one
        // away too soon.
        chatRectObj.CancelTweens();
        chatRectObj.ScaleTo(1, TableMotion.ChatBubblePop).SetEase(Ease.EaseOutBounce);
        chatRectObj.ScaleTo(0, TableMotion.ChatBubblePop).SetDelay(TableMotion.ChatBubbleShown).SetEase(Ease.EaseInBounce);
    }

    public void onProfileClick() => Table.Game.Emit(EventCodes.MyProfile, new JsonObject { ["uid"] = _player._id });

    /// <summary>
    /// Resets the player's tallies and life marks but leaves isActive and isTurn alone; ClearPlayer
    /// does the reverse.
    /// </summary>
    public void resetPlayer()
    {
        _player.ftt = 0;
        _player.TCount = 0;
        _player.roundPoints.Clear();
        _lifeHandler.updateLifeStatus(0);
    }

    public void ClearPlayer()
    {
        isActive = false;
        isTurn = false;
        _playerBG.Alpha = 1;
    }

    public Vector2 getOpponentLastTargetPosition() => Node.WorldPosition;

    public Vector2 getSiblingTargetPosition(Node _rect) => Node.WorldPosition;
}
