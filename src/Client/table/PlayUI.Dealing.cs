/*
 * Puts card views on the table, either by an animated deal or by rebuilding the open pile at once.
 * DealingCard clears the old views and starts DistributeCard, which sends the cards out one by
 * one, opens the face-up card and hands over to OpenUserCard to turn and sort the local hand.
 * Local cards live in the first hand layer, the others in TempCardParent. The deal and the rebuild
 * draw pile places from the same slot cycle, and roundStart sets the deck counter that the deal
 * lowers.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

// Dealing, the open pile's slots, the closed-deck counter and clearing the card views.
public sealed partial class PlayUI
{
    /// <summary>The next open-pile slot; advances the cycle 1, 2, …, last, 1, …</summary>
    public int getDeckTargetIndex => _slots.Next();

    /// <summary>The slot the next card will take, without taking it.</summary>
    public int _TargetIndex => _slots._TargetIndex;

    /// <summary>The deck's record of a code; a card hidden from this player is a blank record, not a lookup miss.</summary>
    public CARD CardOf(string code) => code == GinRummy.Shared.CardCode.Hidden ? new CARD() : Game.getCardFromDeck(code);

    public void roundStart(int pileCard)
    {
        showTablePoints();
        totalDeckCard = pileCard;
        tableInfoRect.UniformScale = 1;
        tableDeckRect.UniformScale = 1;
        setRemainDeckCard(false);
        UpdatePotValue(Game.table_pot_amount, false);
    }

    /// <summary>
    /// With false the current count is only written out again; with true one card is taken off
    /// first.
    /// </summary>
    public void setRemainDeckCard(bool isDecrease)
    {
        if (isDecrease) totalDeckCard--;
        deckCardTxt.Value = totalDeckCard.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static IEnumerator AfterSeconds(float seconds, Action then)
    {
        yield return new WaitForSecondsRealtime(seconds);
        then();
    }

    /// <summary>
    /// The opponent's count goes back to 0 here because it grows by one for each card that lands
    /// during the deal.
    /// </summary>
    public void DealingCard(JsonNode data)
    {
        distributCard = true;
        opponentHand.Set(0);
        tableDeckRect.UniformScale = 1;
        clearCards();
        StartRoutine(DistributeCard(data));
    }

    public IEnumerator DistributeCard(JsonNode data)
    {
        var entries = GS.JSON_ParseAndGetValue(data, "s") as JsonArray ?? new JsonArray();
        // One card per entry in each of ten passes, so two seats are served alternately. Two seats
        // lower the counter by 20, and the face-up card makes it 21.
        for (var j = 0; j < 10; j++)
        {
            foreach (var entry in entries)
            {
                // Checked before every card: a winner declared in mid-deal ends the routine, so
                // neither the face-up card nor the sort follows.
                if (Game.tableStatus == "winnerDeclare") yield break;
                var seat = SeatOfIndex(GS.INT_ParseAndGetValue(entry, "si", -1));
                // An entry without a known seat is passed over with no delay and no change to the
                // counter.
                if (seat is null) continue;
                var cards = GS.JSON_ParseAndGetValue(entry, "cards") as JsonArray;
                var code = cards is not null && j < cards.Count ? GS.Unquoted(cards[j]) : "";
                var view = cardPrefeb(seat.isLocalUser ? userCardLayerParent[0] : TempCardParent);
                view._card = CardOf(code);
                view.Enabled = seat.isLocalUser;
                view.Node.WorldPosition = tableDeckRect.WorldPosition;
                Vector2 target;
                if (seat.isLocalUser)
                {
                    view.Node.LocalRotation = _10CardsRef[j].Rotation;
                    target = _10CardsRef[j].Position;
                }
                else
                {
                    // The opponent's hand hangs under another node, so its world position is
                    // converted into the space of the card's own parent.
                    target = view.Node.Parent!.CanvasToLocal(opponentHand.Node.WorldPosition);
                    // the card joins the face-down hand as it lands
                    StartRoutine(AfterSeconds(TableMotion.DealCard, () => { if (Game.tableStatus != "winnerDeclare") opponentHand.Add(); }));
                }
                view.CardDistributeAnimate(target, TableMotion.DealCard, seat.isLocalUser);
                setRemainDeckCard(true);
                yield return new WaitForSecondsRealtime(TableMotion.DealInterval);
            }
        }
        yield return new WaitForSecondsRealtime(TableMotion.DealSettle);
        openFaceupCard(GS.STRING_ParseAndGetValue(data, "thc", ""));
        setRemainDeckCard(true);
        StartRoutine(OpenUserCard(false));
    }

    /// <summary>
    /// The view itself is disabled but its button stays on, so the open card can still be clicked.
    /// </summary>
    public void openFaceupCard(string card_name)
    {
        var view = cardPrefeb(TempCardParent);
        view._card = Game.getCardFromDeck(card_name);
        view.Node.WorldPosition = tableDeckRect.WorldPosition;
        view.ShowFace();
        view.Enabled = false;
        view.card_btn.Enabled = true;
        view.card_btn.Interactable = true;
        openDeckCard.Add(view);
        FlyToPile(view, getDeckTargetIndex, TableMotion.CardToPile, Ease.EaseOutExpo, TableMotion.CardToPileTurn, TableMotion.FirstCardToPileScale);
    }

    /// <summary>
    /// Slot 0 is the closed deck, so k comes from the slot cycle, which starts at 1. Position, turn
    /// and scale each have their own duration.
    /// </summary>
    private void FlyToPile(CardCell view, int k, float moveTime, Ease moveEase, float rotateTime, float scaleTime)
    {
        var slot = deckCardRef[k];
        view.Node.MoveWorld(slot.WorldPosition, moveTime).SetEase(moveEase);
        view.Node.RotateTo(slot.LocalRotation, rotateTime);
        view.Node.ScaleTo(TableLayout.PileScale, scaleTime);
    }

    /// <summary>
    /// Clears the hand's views as well as the pile's, so a hand has to be rebuilt after this call.
    /// The slot cycle carries on: with slots 1 to 3 and 2 next, four cards land in 2, 3, 1, 2. Only
    /// the last card, the top one, can be clicked.
    /// </summary>
    public void ReInitopenCard(JsonArray _openCardArray)
    {
        clearCards();
        for (var n = 0; n < _openCardArray.Count; n++)
        {
            var view = cardPrefeb(TempCardParent);
            view._card = Game.getCardFromDeck(GS.Unquoted(_openCardArray[n]));
            view.Node.UniformScale = TableLayout.PileScale;
            view.ShowFace();
            view.Enabled = false;
            var slot = deckCardRef[getDeckTargetIndex];
            view.Node.WorldPosition = slot.WorldPosition;
            view.Node.LocalRotation = slot.LocalRotation;
            var top = n == _openCardArray.Count - 1;
            view.card_btn.Enabled = top;
            view.card_btn.Interactable = top;
            openDeckCard.Add(view);
        }
    }

    public void clearCards()
    {
        foreach (var layer in userCardLayerParent) DestroyCardsUnder(layer);
        DestroyCardsUnder(TempCardParent);
    }

    private static void DestroyCardsUnder(Node parent)
    {
        // Counting down keeps the indexes still to visit valid when a destroyed child drops out.
        // Children without a CardCell stay.
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (child.GetBehaviour<CardCell>() is not null) child.DestroyNow();
        }
    }

    /// <summary>
    /// The seat's card turning must finish before the option buttons come on and a turn held back
    /// by the deal starts. The sort waits a little longer, since it reorders the views just shown.
    /// Without a local seat nothing happens.
    /// </summary>
    public IEnumerator OpenUserCard(bool isDirectShow)
    {
        var seat = LocalSeat;
        if (seat is null) yield break;
        yield return seat.StartRoutine(seat.SeePlayerCard(isDirectShow));
        AvailOptionBtn(true);
        StartTurnKeptForDeal();
        yield return new WaitForSecondsRealtime(isDirectShow ? TableMotion.SortAfterShown : TableMotion.SortAfterTurned);
        ArrangeCards(SortType.SortA23);
    }
}
