/*
 * Carries a turn from its start to the discard, for both seats. UserTurnEnable opens the controls,
 * or keeps the turn while the deal is shown, and StartTurnKeptForDeal then starts it.
 * TakeCardFromDeck just sends the request; the cards move in UserTakeCard and OpponentTakeCard,
 * and discards reach the pile through UserThrowCard and RobotThrowCard. These methods share
 * openDeckCard, whose last entry is the top of the open pile, and the flags userTurn, cardTaken
 * and takenFromOpen, which DisableTurnEnable resets.
 */
using System.Collections;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

// The turn: enabling the controls, the draw request, and the announced draws and discards of
// both seats.
public sealed partial class PlayUI
{
    /// <summary>
    /// _ftt selects what may be drawn. With 0 the deck is closed and the player takes the top open
    /// card or passes; with -1 the open cards cannot be pressed, which leaves the deck; with other
    /// values both the deck and the top open card are live.
    /// </summary>
    public void UserTurnEnable(int _ftt)
    {
        // a turn that starts while the deal is still shown waits for the deal's end: the open
        // card and the hand it works on are not on the table yet, whatever the frame rate
        if (distributCard)
        {
            // Holds one turn: a later start overwrites it, and DisableTurnEnable drops it.
            _turnAfterDeal = _ftt;
            if (Game.DebugLog) ClientLog.Log($"turn starts during the deal (ftt {_ftt}): kept for the deal's end");
            return;
        }
        Game.PlaySFX(3);
        CloseWindowsOverHand();
        // Hidden for every start, so a pass offered earlier does not linger; the 0 case below
        // shows it again.
        passBtn.UniformScale = 0;
        Game.Vibrate();
        userTurn = true;
        // With a card already drawn the deck button is left as it is, so no second draw is opened.
        if (!cardTaken) deckBtn.Enabled = _ftt != 0;
        for (var i = 0; i < openDeckCard.Count; i++)
        {
            var btn = openDeckCard[i].card_btn;
            if (_ftt == -1)
            {
                btn.Enabled = true;
                btn.Interactable = false;
            }
            else
            {
                // Cards under the top one stay disabled, since the pile may be taken from its end
                // alone.
                btn.Enabled = i == openDeckCard.Count - 1;
                btn.Interactable = true;
            }
        }
        if (_ftt == 0 && openDeckCard.Count > 0)
        {
            tableInfoRect.UniformScale = 1;
            passBtn.UniformScale = 1;
            var top = openDeckCard[^1];
            top.card_btn.Enabled = true;
            top.card_btn.Interactable = true;
            // Reuses a swing that is already there, so a repeated start does not put two on one
            // card.
            var swing = top.Node.GetBehaviour<SwingingIcon>() ?? top.Node.AddBehaviour<SwingingIcon>();
            swing.Init(30, 7);
        }
        if (Game.DebugLog) ClientLog.Log("UserTurnEnable:1 " + _ftt);

        var held = _localPlayerCards.Count;
        // A hand holds 10 cards before the draw and 11 after it. Holding 10 with cardTaken set,
        // for example, means the table has lost step, and the connection is closed.
        if (held != (cardTaken ? 11 : 10))
        {
            ClientLog.Warning($"hand of {held} cards at turn start: resynchronising with the server");
            Game.CloseConnection();
        }
    }

    /// <summary>The deal has been shown: a turn that started during it takes effect now.</summary>
    private void StartTurnKeptForDeal()
    {
        // Null means no turn was kept; 0 and -1 are real values, so neither could serve as the
        // mark.
        if (_turnAfterDeal is not { } ftt) return;
        // Cleared before the call, because UserTurnEnable stores the value again if the deal is
        // still being shown; clearing afterwards would lose that turn.
        _turnAfterDeal = null;
        UserTurnEnable(ftt);
        updateUserDeadwood();
    }

    /// <summary>
    /// The windows over the hand (score card, chat, emoji, menu, profile, invite) close as the own
    /// turn starts and again as its last seconds start, so the clock is never run out unseen.
    /// Alerts and confirmations stay: they await an answer.
    /// </summary>
    public void CloseWindowsOverHand()
    {
        // Without a host there is no list of open popups to go through.
        if (Node.Host is not { } host) return;
        var open = PopupScreen.OpenOn(host);
        for (var i = 0; i < open.Count; i++)
            if (open[i] is { GivesWayToTurn: true, IsClosing: false } popup && popup.Node.IsDescendantOf(Node)) popup.GiveWayToTurn();
    }

    /// <summary>
    /// Resets the turn's flags for both seats but leaves the buttons as they are. Clearing
    /// _turnAfterDeal matters as well, or a turn that is over would start at the end of the deal.
    /// </summary>
    public void DisableTurnEnable()
    {
        takenFromOpen = null;
        _turnAfterDeal = null;
        cardTaken = false;
        userTurn = false;
        foreach (var seat in gamePlayers) seat.isTurn = false;
    }

    public void TakeCardFromDeck(int index)
    {
        Game.ShowPlayPreloader(10);
        // The event code alone tells the piles apart, 0 for the deck and other values for the open
        // pile, so the payload is empty.
        Game.Emit(index != 0 ? EventCodes.PickThrownCard : EventCodes.PickPileCard, new JsonObject());
    }

    /// <summary>
    /// From here UserTurnEnable expects 11 cards, and DiscardHighlighted lets a discard through.
    /// </summary>
    public void CardTakenFromDeck()
    {
        cardTaken = true;
        deckBtn.Enabled = false;
    }

    /// <summary>
    /// Puts the drawn card in the hand. _cardName counts for a deck draw; from the open pile the
    /// top card is taken whatever the name, and if that pile is empty no card is added.
    /// </summary>
    public void UserTakeCard(bool isDeck, string _cardName, HUDPlayer _player)
    {
        CardTakenFromDeck();
        StartRoutine(TouchDeckDisable(TableMotion.RequestsBlockedAfterMove));
        if (isDeck)
        {
            var view = cardPrefeb(userCardLayerParent[0]);
            view.Enabled = true;
            view.card_btn.Enabled = false;
            view.card_btn.Interactable = true;
            view._card = Game.getCardFromDeck(_cardName);
            // Placed on the deck first, so the card sets out from there when the hand is arranged.
            view.Node.WorldPosition = deckCardRef[0].WorldPosition;
            view.ShowFace();
            setRemainDeckCard(true);
        }
        else if (openDeckCard.Count > 0)
        {
            var view = openDeckCard[^1];
            // Remembered because this card may not be discarded in the same turn;
            // DiscardHighlighted checks it.
            takenFromOpen = view._card.card_name;
            openDeckCard.RemoveAt(openDeckCard.Count - 1);
            view.Node.GetBehaviour<SwingingIcon>()?.Destroy();
            view.Enabled = true;
            view.card_btn.Enabled = false;
            view.card_btn.Interactable = true;
            view.Node.SetParent(userCardLayerParent[0], keepWorld: false);
            view.Node.WorldPosition = deckCardRef[1].WorldPosition;
            view.Node.ScaleTo(1, TableMotion.TakenFromPile);
        }
        // None keeps the player's own order instead of sorting the hand again.
        ArrangeCards(SortType.None);
        if (keysInUse) HighlightBestThrow();
    }

    /// <summary>
    /// Shows the opponent's draw with a card that is destroyed on arrival; what stays is the count
    /// in opponentHand.
    /// </summary>
    public void OpponentTakeCard(bool isDeck, string _cardName, HUDPlayer _player)
    {
        Game.PlaySFX(4);
        opponentHand.Set(11);
        CardCell? view;
        if (isDeck)
        {
            view = cardPrefeb(TempCardParent);
            view._card = CardOf(_cardName);
            setRemainDeckCard(true);
        }
        else
        {
            view = null;
            // Searches by name from the top down, so the uppermost match is taken.
            for (var i = openDeckCard.Count - 1; i >= 0; i--)
            {
                if (openDeckCard[i]._card.card_name != _cardName) continue;
                view = openDeckCard[i];
                openDeckCard.RemoveAt(i);
                break;
            }
            // No such card in the pile: the count of 11 stands, and no flight is shown.
            if (view is null) return;
            view.Node.GetBehaviour<SwingingIcon>()?.Destroy();
        }
        view.Node.SetParent(TempCardParent, keepWorld: false);
        view.Node.WorldPosition = deckCardRef[isDeck ? 0 : 1].WorldPosition;
        view.Enabled = false;
        view.card_btn.Enabled = false;
        view.Node.MoveWorld(_player.getOpponentLastTargetPosition(), TableMotion.CardToOpponent);
        view.Node.ScaleTo(0.4f, TableMotion.CardToOpponent);
        view.ShowBack();
        // The delay equals the flight time, so the card vanishes as it reaches the opponent.
        view.Node.Destroy(TableMotion.CardToOpponent);
    }

    /// <summary>
    /// Ends the local player's turn with the named card. If the hand lacks it a toast appears, but
    /// the flags are still reset and the hand rearranged.
    /// </summary>
    public void UserThrowCard(string throwCard)
    {
        Game.PlaySFX(4);
        CardCell? view = null;
        foreach (var c in _localPlayerCards)
            if (c._card.card_name == throwCard) { view = c; break; }
        if (view is not null)
        {
            // A movement still running would pull against the flight to the pile.
            view.Node.CancelTweens();
            view.Node.UniformScale = 1;
            view.card_img.Color = Color.White;
            // Keeps the world position, so the card leaves from its place in the hand.
            view.Node.SetParent(TempCardParent, keepWorld: true);
            DummythrowCard(view);
            view.Enabled = false;
            view.card_btn.Enabled = false;
            view.card_btn.Interactable = true;
            view.setGroupShadowClr(Color.Clear);
            openDeckCard.Add(view);
        }
        else Game.Toast("No card found on time-out!", 2);
        OnCardAction("");
        cardTaken = false;
        userTurn = false;
        ArrangeCards(SortType.None);
    }

    /// <summary>
    /// Moves the view and nothing more: the caller adds it to openDeckCard and ends the turn.
    /// </summary>
    public void DummythrowCard(CardCell _cardObj)
    {
        if (_cardObj.highlighted) Highlight(null);
        _cardObj.highlightRing.UniformScale = 0;
        OnCardAction(_cardObj._card.card_name);
        var slot = deckCardRef[getDeckTargetIndex];
        _cardObj.Node.MoveWorld(slot.WorldPosition, TableMotion.CardToPile);
        _cardObj.Node.RotateTo(slot.LocalRotation, TableMotion.CardToPile);
        _cardObj.Node.ScaleTo(TableLayout.PileScale, TableMotion.DropToPileScale);
    }

    /// <summary>
    /// The opponent's cards have no views of their own, so one is created at the opponent's hand,
    /// face up, and joins the pile.
    /// </summary>
    public void RobotThrowCard(HUDPlayer _player, string throwCard)
    {
        Game.PlaySFX(4);
        var view = cardPrefeb(TempCardParent);
        view._card = Game.getCardFromDeck(throwCard);
        opponentHand.Set(10);
        view.Node.WorldPosition = opponentHand.Node.WorldPosition;
        view.ShowFace();
        view.Enabled = false;
        view.card_btn.Enabled = true;
        view.card_btn.Interactable = true;
        FlyToPile(view, getDeckTargetIndex, TableMotion.CardToPile, Ease.EaseOutExpo, TableMotion.CardToPileTurn, TableMotion.DiscardToPileScale);
        openDeckCard.Add(view);
    }

    /// <summary>
    /// Refuses the turn's requests (draw, pass, knock, gin, discard) for a moment after a draw or a
    /// discard, so a double tap cannot send a second one; sorting, the hand and the menu stay live.
    /// </summary>
    public IEnumerator TouchDeckDisable(float time)
    {
        // Max keeps the later end: blocked until 12.0, a call at 11.0 for 0.5 seconds changes
        // nothing. As an iterator this runs when started as a routine, not when merely called.
        _requestsBlockedUntil = Math.Max(_requestsBlockedUntil, Time.RealtimeSinceStartup + time);
        // The wait lifts nothing; the block ends when RequestsBlocked sees the clock pass the
        // stored time.
        yield return new WaitForSecondsRealtime(time);
    }

    /// <summary>Within the moment after a draw or a discard (see <see cref="TouchDeckDisable"/>).</summary>
    public bool RequestsBlocked => Node.Host is { } host && host.Clock.RealtimeSinceStartup < _requestsBlockedUntil;

    public void disblePassindicator()
    {
        passBtn.UniformScale = 0;
        // Goes through the whole pile, so a swing ends even on a card that is no longer on top.
        foreach (var card in openDeckCard) card.Node.GetBehaviour<SwingingIcon>()?.Destroy();
    }

    /// <summary>
    /// The label starts at the player's seat and flies to TempCoinParent, which is also its parent.
    /// </summary>
    public void LabelAnimate(int _index, HUDPlayer _player)
    {
        var label = turnPrefeb(TempCoinParent);
        label.Node.WorldPosition = _player.Node.WorldPosition;
        label.Node.UniformScale = 1;
        label.MoveTransformTarget(TableMotion.TurnLabelFlight, TempCoinParent.WorldPosition, _index);
    }
}
