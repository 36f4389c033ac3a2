/*
 * Keeps one card's view in step with its place among its siblings: the child order of the layer is
 * the order of the hand, and Update turns the sibling index into a slot each frame. Dragging moves
 * the node freely and changes that index or the layer, and OnPointerUp then decides between a
 * discard, a message and a plain rearrangement. Whether a move is allowed is read from the shared
 * PlayUI through userTurn, cardTaken, RequestsBlocked and distributCard. ThrowCard sends the
 * discard and hands the view back to the table.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The view of one card anywhere on the table. In the hand it glides into its slot every frame,
/// swaps places with a neighbour as it is dragged past, and is discarded when released in the
/// playing area; on the open pile its button asks to take the card.
/// </summary>
public sealed partial class CardCell : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public CARD _card = new();
    public Button card_btn = null!;
    public Image card_img = null!;
    public RectF _rect;
    public Sprite? _deckCard;
    public string distributeClip = "card";
    public Image grpShadowImg = null!;
    public float moveFactor = 10f;
    public float scaleFactor = 3f;
    public bool isDragg;
    public CardCell? prevCard;
    public CardCell? nextCard;
    public bool freezeUpdateMovement;
    /// <summary>
    /// Tells a drag from a tap when the pointer is released: cleared on press, set once the card
    /// changes place or is dragged over a hand layer.
    /// </summary>
    public bool isAnyMovement;
    public Vector2 _downPos;
    /// <summary>Raised out of the row by the keyboard's highlight.</summary>
    public bool highlighted;
    public Node highlightRing = null!;

    private static readonly Color Empty = Color.Clear;

    private PlayUI Table => PlayUI.Inst;

    protected override void Awake()
    {
        _rect = Node.LocalRect;
        setGroupShadowClr(Empty);
    }

    // the table's card actions, followed while enabled
    private IDisposable? _cardActions;

    /// <summary>
    /// Null when there is no table yet, which OnDisable allows for.
    /// </summary>
    protected override void OnEnable() => _cardActions = PlayUI.Inst?.WatchCardActions(PlayUI_onCardAction);

    protected override void OnDisable()
    {
        _cardActions?.Dispose();
        _cardActions = null;
    }

    /// <summary>Shows the face picture at full colour.</summary>
    public void ShowFace()
    {
        card_img.Sprite = _card.card_sprite;
        card_img.Color = Color.White;
    }

    public void ShowBack() => card_img.Sprite = _deckCard;

    /// <summary>
    /// The null test keeps a card that has no picture from counting as face up, as two nulls would
    /// be equal.
    /// </summary>
    public bool ShowsFace => card_img.Sprite is not null && card_img.Sprite == _card.card_sprite;

    public void setGroupShadowClr(Color _clr)
    {
        grpShadowImg.Color = _clr;
        var a = _clr.R / 255f;
        var b = _clr.G / 255f;
        var c = _clr.B / 255f;
        var d = _clr.A / 255f;
        // Collapses the shadow only when all four channels are zero. The smallest other colour,
        // one channel at 1, gives (1/255)² or about 0.000015, well over the limit.
        grpShadowImg.Node.UniformScale = a * a + b * b + c * c + d * d < 1e-10f ? 0 : 1;
    }

    /// <summary>
    /// Assigned both ways: an action naming this card stops its Update, and the next one naming
    /// another card lets it move again.
    /// </summary>
    public void PlayUI_onCardAction(string cardname) => freezeUpdateMovement = cardname == _card.card_name;

    protected override void Update()
    {
        var table = PlayUI.Inst;
        // The glide to the slot would pull against whatever else is moving the card during the
        // deal or a card action.
        if (table is null || table.distributCard || freezeUpdateMovement) return;
        var layer = Node.Parent;
        if (layer is null) return;
        var n = layer.ChildCount;
        var s = Node.GetSiblingIndex();
        // Ten cards use their own row of slots and any other count uses the row for eleven. The
        // remainder keeps the index in range: a twelfth child, index 11, wraps to slot 0.
        var slot = n == 10 ? table._10CardsRef[s % 10] : table._11CardsRef[s % 11];
        highlightRing.UniformScale = highlighted ? 1 : 0;
        // During a drag OnDrag sets the position, so only the slot's rotation is still applied.
        if (!isDragg)
        {
            // The share of the remaining way covered this frame: about 0.17 at 60 frames a second.
            // The clamp makes a frame longer than 0.1 s land on the slot instead of passing it.
            var f = Math.Clamp(Time.DeltaTime * moveFactor, 0f, 1f);
            var target = highlighted ? slot.Position + TableLayout.HighlightRaise : slot.Position;
            Node.LocalPosition = Vector2.Lerp(Node.LocalPosition, target, f);
            if (Node.LocalScale.X != 1f)
                Node.LocalScale = Vector2.Lerp(Node.LocalScale, Vector2.One, Math.Clamp(Time.DeltaTime * scaleFactor, 0f, 1f));
        }
        Node.LocalRotation = slot.Rotation;

        // A lone card has no neighbour, and the first-card branch below would ask for a child that
        // isn't there.
        if (n == 1)
        {
            prevCard = nextCard = null;
            return;
        }
        if (s == 0)
        {
            prevCard = null;
            nextCard = layer.GetChild(1).GetBehaviour<CardCell>();
            if (isDragg && nextCard is not null && Node.LocalPosition.X > nextCard.Node.LocalPosition.X) MoveTo(1);
        }
        else if (s == n - 1)
        {
            prevCard = layer.GetChild(n - 2).GetBehaviour<CardCell>();
            nextCard = null;
            if (isDragg && prevCard is not null && Node.LocalPosition.X < prevCard.Node.LocalPosition.X) MoveTo(n - 2);
        }
        else
        {
            prevCard = layer.GetChild(s - 1).GetBehaviour<CardCell>();
            nextCard = layer.GetChild(s + 1).GetBehaviour<CardCell>();
            // Passing a neighbour's x trades places with it: a card at index 3 dragged beyond the
            // one at 4 becomes 4, and the other glides back to slot 3. It moves one place a frame,
            // so a fast drag catches up over several frames.
            if (isDragg && prevCard is not null && Node.LocalPosition.X < prevCard.Node.LocalPosition.X) MoveTo(s - 1);
            else if (isDragg && nextCard is not null && Node.LocalPosition.X > nextCard.Node.LocalPosition.X) MoveTo(s + 1);
        }
    }

    private void MoveTo(int index)
    {
        isAnyMovement = true;
        Node.SetSiblingIndex(index);
    }

    // ---- touches ----

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled) return;
        isAnyMovement = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Table.distributCard) return;
        isAnyMovement = false;
        isDragg = true;
        _downPos = Node.WorldPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Table.distributCard || !isDragg) return;
        Node.WorldPosition = GetUpdateCardPOS(eventData.Position);
        // Over a hand layer the card joins that layer where it is on screen; outside them it keeps
        // its last parent, and so its place in the hand.
        foreach (var layer in Table.userCardLayerParent)
        {
            if (!layer.LocalRect.Contains(layer.CanvasToLocal(eventData.Position))) continue;
            isAnyMovement = true;
            Node.SetParent(layer, keepWorld: true);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => isDragg = false;

    /// <summary>The finger's point on the table (the canvas is the world here).</summary>
    public Vector2 GetUpdateCardPOS(Vector2 pointer) => pointer;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled) return;
        isDragg = false;
        Node.UniformScale = 1;
        var table = Table;
        if (!table.userTurn)
        {
            // Out of turn the hand may still be reordered, but nothing is sent.
            if (isAnyMovement) table.ArrangeCards(SortType.None);
            return;
        }
        if (!isAnyMovement) return;
        var area = table.mainTableRect;
        // The finger's point decides, not the card's rectangle. Inside the playing area the
        // release is an attempt to discard, which needs a card to have been taken first; elsewhere
        // it only sorted the hand and may bring a hint.
        if (area.LocalRect.Contains(area.CanvasToLocal(eventData.Position)))
        {
            // just after a draw the discard is refused, as a second tap would be: the card goes back
            if (table.RequestsBlocked) { }
            else if (table.cardTaken) ThrowCard(0);
            else table.SetCountDownWaitLbl("Pick a card!", true, TableMotion.RefusedTapMessage);
        }
        else ThrowTableMsg();
        // Reached after each outcome above, a throw included, so the hand is laid out again.
        table.ArrangeCards(SortType.None);
    }

    /// <summary>The discard request; the card flies to the open pile before the server answers.</summary>
    public void ThrowCard(int repeatTurn)
    {
        var table = Table;
        // Blocking requests and clearing userTurn here, before any answer, keeps a second release
        // or tap from sending another move.
        table.StartRoutine(table.TouchDeckDisable(TableMotion.RequestsBlockedAfterMove));
        // Stops a tween still running on the card before DummythrowCard takes it over.
        Node.CancelTweens();
        table.userTurn = false;
        Node.UniformScale = 1;
        table.Game.Emit(EventCodes.ThrowCard, new JsonObject { ["c"] = _card.card_name, ["repeatTurn"] = repeatTurn });
        table.DummythrowCard(this);
    }

    public void ThrowTableMsg()
    {
        var table = Table;
        // The hint concerns discarding, so it is left out unless a discard is possible now.
        if (!table.cardTaken || !table.userTurn) return;
        var count = table.Game.GetStoredInt("releasewarn", 0);
        if (count % 5 != 0) return;
        table.Game.Toast("Swipe on card to release!", 2);
        table.Game.SetStoredInt("releasewarn", count + 1);
    }

    public void OnCardButtonClick()
    {
        var table = Table;
        // Tested before the turn, so a player who has already drawn is told so; a tap during the
        // short block after a move is dropped without a message.
        if (table.cardTaken) table.SetCountDownWaitLbl(table.userTurn ? "Card already taken!" : "Wait for your turn!", true, TableMotion.RefusedTapMessage);
        else if (table.userTurn)
        {
            if (!table.RequestsBlocked) table.TakeCardFromDeck(1);
        }
        else table.SetCountDownWaitLbl("Wait for your turn!", true, TableMotion.RefusedTapMessage);
    }

    // ---- placement ----

    public void CardReInit(Vector2 targetPos, float time, bool isLocalUser)
    {
        Node.LocalPosition = targetPos;
        // The same scale that CardDistributeAnimate shrinks other seats' cards to.
        if (!isLocalUser) Node.UniformScale = 0.3f;
    }

    public void CardDistributeAnimate(Vector2 targetPos, float time, bool isLocalUser)
    {
        playDistributeSound();
        Node.MoveLocal(targetPos, time).SetRealtime();
        // The local player's card stays in the hand at full size; the others shrink on the way and
        // are removed when the flight time is over.
        if (isLocalUser) return;
        Node.ScaleTo(0.3f, time).SetEase(Ease.EaseOutExpo);
        Node.Destroy(time);
    }

    public void playDistributeSound() => Table.Game.PlaySFX(4);
}
