/*
 * Runs one deal as a state machine: the constructor opens it at FirstOffer with the non-dealer to
 * move, then turns alternate between Draw and Discard until Finish sets Over. A command first goes
 * through Check or CheckThrow and comes back as a refusal, with nothing changed, if a rule forbids
 * it. DrawStock and TakeOpen bring a hand to eleven cards; Discard, Knock and Gin bring it back to
 * ten through Throw. Knock and Gin then settle the points in Score, while Discard passes the turn
 * or voids the round. AutoPlay is built from the same public commands, so it obeys the same
 * checks.
 */
namespace GinRummy.Server.Rules;

/// <summary>
/// One deal of Gin Rummy between seats 0 and 1: the turn state machine, validation of every
/// command and the scoring of the end. Pure: no clock, no I/O; the caller times turns.
/// </summary>
public sealed class Round
{
    public const int HandSize = 10;
    /// <summary>A plain discard with this many cards or fewer left in the closed deck voids the round.</summary>
    public const int VoidStockCount = 2;

    /// <summary>
    /// Indexed by seat. A hand holds ten cards between turns and eleven from a draw until the
    /// throw, hence the capacity.
    /// </summary>
    private readonly List<Card>[] _hands = [new(HandSize + 1), new(HandSize + 1)];
    private readonly List<Card> _openPile = [];
    private readonly List<Card> _stock; // top last
    private readonly List<OpenPileAction> _openPileLog = [];

    private Round(int dealer, IEnumerable<Card> nonDealerHand, IEnumerable<Card> dealerHand, Card faceUp,
        IEnumerable<Card> stockTopFirst, RuleSettings settings)
    {
        // Has to come first: the seat arithmetic 1 - dealer and the indexing of _hands below work
        // only for 0 and 1.
        if (dealer is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(dealer));
        Dealer = dealer;
        Settings = settings;
        _hands[1 - dealer].AddRange(nonDealerHand);
        _hands[dealer].AddRange(dealerHand);
        FaceUp = faceUp;
        _openPile.Add(faceUp);
        // Reversed so that the next card to draw is the last element and can be removed without
        // shifting the others.
        _stock = stockTopFirst.Reverse().ToList();
        ToMove = 1 - dealer;
        Phase = RoundPhase.FirstOffer;
        Ftt = 0;
        // Runs last because it checks the filled hands, pile and stock together; a bad deal
        // throws, so no Round comes out of it.
        Validate();
    }

    public RuleSettings Settings { get; }
    public int Dealer { get; }
    public int NonDealer => 1 - Dealer;
    public int ToMove { get; private set; }
    public RoundPhase Phase { get; private set; }
    /// <summary>0 while the face-up card is offered, -1 when it was passed twice and only the deck may be drawn, 1 after.</summary>
    public int Ftt { get; private set; }
    /// <summary>The card turned up at the deal.</summary>
    public Card FaceUp { get; }
    /// <summary>Bottom first, top last.</summary>
    public IReadOnlyList<Card> OpenPile => _openPile;
    /// <summary>
    /// Null after the face-up card is taken in the first offer, until that seat throws a card.
    /// </summary>
    public Card? OpenTop => _openPile.Count > 0 ? _openPile[^1] : null;
    public int StockCount => _stock.Count;
    public bool DrewThisTurn { get; private set; }
    /// <summary>The card taken from the open pile this turn, which may not be thrown this turn.</summary>
    public Card? TakenFromOpen { get; private set; }
    /// <summary>The card drawn this turn, from either source.</summary>
    public Card? DrawnThisTurn { get; private set; }
    /// <summary>Every take, decline and discard on the open pile, in order; public to both seats.</summary>
    public IReadOnlyList<OpenPileAction> OpenPileLog => _openPileLog;
    /// <summary>
    /// Null until Finish stores the result.
    /// </summary>
    public RoundOutcome? Outcome { get; private set; }
    public bool IsOver => Phase == RoundPhase.Over;

    /// <summary>
    /// Returns the live list, not a copy, so its contents change with later moves.
    /// </summary>
    public IReadOnlyList<Card> Hand(int seat) => _hands[CheckSeat(seat)];

    /// <summary>The closed deck, top first. Never to be shown to a player.</summary>
    internal IEnumerable<Card> StockTopFirst => Enumerable.Reverse(_stock);

    /// <summary>Shuffles and deals: ten cards each, alternately from the non-dealer, then the face-up card.</summary>
    public static Round Deal(int dealer, IShuffler shuffler, RuleSettings settings)
    {
        var deck = Cards.NewDeck();
        shuffler.Shuffle(deck);
        var nonDealer = new List<Card>(HandSize);
        var dealerHand = new List<Card>(HandSize);
        // Even positions go to the non-dealer and odd ones to the dealer: deck[0] to deck[19] are
        // the hands, deck[20] is the face-up card, and deck[21] onward are the 31 cards of the
        // stock, top first.
        for (var i = 0; i < 2 * HandSize; i++) (i % 2 == 0 ? nonDealer : dealerHand).Add(deck[i]);
        return new Round(dealer, nonDealer, dealerHand, deck[2 * HandSize], deck.Skip(2 * HandSize + 1), settings);
    }

    /// <summary>A round with chosen cards; the 52 cards must all be present once.</summary>
    public static Round Arranged(int dealer, IEnumerable<Card> nonDealerHand, IEnumerable<Card> dealerHand, Card faceUp,
        IEnumerable<Card> stockTopFirst, RuleSettings settings) =>
        new(dealer, nonDealerHand, dealerHand, faceUp, stockTopFirst, settings);

    /// <summary>
    /// The non-dealer's pass hands the same offer to the dealer, with phase and Ftt unchanged. The
    /// dealer's pass gives the turn back to the non-dealer, who must now draw from the deck because
    /// Ftt is -1. The card stays on the open pile throughout.
    /// </summary>
    public CommandResult Pass(int seat)
    {
        if (Check(seat) is { } refusal) return refusal;
        if (Phase != RoundPhase.FirstOffer) return CommandResult.Refused(RoundMessages.CannotPass);
        _openPileLog.Add(new OpenPileAction(seat, OpenPileActionKind.Declined, FaceUp));
        var passed = new FaceUpPassed(seat, FaceUp);
        if (seat == NonDealer)
        {
            ToMove = Dealer;
            return CommandResult.Done(passed, new TurnStarted(ToMove, Ftt));
        }
        ToMove = NonDealer;
        Phase = RoundPhase.Draw;
        Ftt = -1;
        return CommandResult.Done(passed, new TurnStarted(ToMove, Ftt));
    }

    public CommandResult DrawStock(int seat)
    {
        if (Check(seat) is { } refusal) return refusal;
        if (Phase == RoundPhase.FirstOffer) return CommandResult.Refused(RoundMessages.TakeOrPass);
        if (Phase == RoundPhase.Discard) return CommandResult.Refused(RoundMessages.AlreadyDrew);
        if (_stock.Count == 0) return CommandResult.Refused(RoundMessages.StockEmpty);
        // Drawing from the deck also tells both seats that the top card was not wanted. After two
        // passes the non-dealer therefore appears twice in the log as declining the face-up card.
        if (OpenTop is { } top) _openPileLog.Add(new OpenPileAction(seat, OpenPileActionKind.Declined, top));
        var card = _stock[^1];
        _stock.RemoveAt(_stock.Count - 1);
        _hands[seat].Add(card);
        StartDiscardPhase(card, fromOpen: false);
        return CommandResult.Done(new StockDrawn(seat, card));
    }

    /// <summary>
    /// Allowed in the first offer as well as in Draw, so this one command serves both. Ftt stays as
    /// it is until the discard sets it to 1.
    /// </summary>
    public CommandResult TakeOpen(int seat)
    {
        if (Check(seat) is { } refusal) return refusal;
        if (Phase == RoundPhase.Discard) return CommandResult.Refused(RoundMessages.AlreadyDrew);
        if (Ftt == -1) return CommandResult.Refused(RoundMessages.DeckOnly);
        if (_openPile.Count == 0) return CommandResult.Refused(RoundMessages.OpenPileEmpty);
        var card = _openPile[^1];
        _openPile.RemoveAt(_openPile.Count - 1);
        _hands[seat].Add(card);
        _openPileLog.Add(new OpenPileAction(seat, OpenPileActionKind.Took, card));
        StartDiscardPhase(card, fromOpen: true);
        return CommandResult.Done(new OpenTaken(seat, card));
    }

    public CommandResult Discard(int seat, Card card)
    {
        if (CheckThrow(seat, card) is { } refusal) return refusal;
        Throw(seat, card);
        var discarded = new CardDiscarded(seat, card);
        // Tested after the throw, and only for a plain discard: Knock and Gin do not look at the
        // stock, so a seat that draws the third-last card can still end the round with points.
        // Both hands hold ten cards here.
        if (_stock.Count <= VoidStockCount)
        {
            var outcome = Finish(new RoundOutcome(OutcomeKind.Void, -1, 0, -1, card,
                [SeatResult.From(MeldSolver.Best(HandSpan(0))), SeatResult.From(MeldSolver.Best(HandSpan(1)))]));
            return CommandResult.Done(discarded, new RoundEnded(outcome));
        }
        ToMove = 1 - seat;
        Phase = RoundPhase.Draw;
        Ftt = 1;
        return CommandResult.Done(discarded, new TurnStarted(ToMove, Ftt));
    }

    public CommandResult Knock(int seat, Card discard)
    {
        if (CheckThrow(seat, discard) is { } refusal) return refusal;
        // Needs all eleven cards, so it must be computed before Throw removes the discard.
        var bigGin = MeldSolver.BestDeadwood(HandSpan(seat)) == 0;
        var rest = MeldSolver.Best(Without(seat, discard));
        // The limit is inclusive: at 10, a remaining deadwood of 10 may knock and 11 is refused.
        // The check precedes Throw so that a refused knock leaves the hand intact.
        if (rest.DeadwoodPoints > Settings.KnockLimit) return CommandResult.Refused(RoundMessages.KnockTooHigh(Settings.KnockLimit));
        Throw(seat, discard);
        RoundEvent declared = rest.DeadwoodPoints == 0 ? new GinDeclared(seat, discard) : new Knocked(seat, discard);
        // A knock that leaves no deadwood is scored as gin. Eleven melded cards count as big gin
        // here only if the ten left after the discard still meld; otherwise it is an ordinary
        // knock with the deadwood of those ten.
        var outcome = Finish(Score(seat, discard, rest, bigGin && rest.DeadwoodPoints == 0));
        return CommandResult.Done(declared, new RoundEnded(outcome));
    }

    public CommandResult Gin(int seat, Card discard)
    {
        if (CheckThrow(seat, discard) is { } refusal) return refusal;
        var bigGin = MeldSolver.BestDeadwood(HandSpan(seat)) == 0;
        var rest = MeldSolver.Best(Without(seat, discard));
        // Unlike Knock, big gin stands whichever permitted card is named. With melds of 4, 4 and
        // 3, naming a card of the three leaves two loose cards, yet the declaration is accepted.
        if (rest.DeadwoodPoints != 0 && !bigGin) return CommandResult.Refused(RoundMessages.NotGin);
        Throw(seat, discard);
        var outcome = Finish(Score(seat, discard, rest, bigGin));
        return CommandResult.Done(new GinDeclared(seat, discard), new RoundEnded(outcome));
    }

    /// <summary>
    /// Plays for a seat whose time ran out: passes an offer; otherwise draws from the deck if
    /// needed and throws the drawn card, or the best other card when the drawn card came from the open pile.
    /// </summary>
    public CommandResult AutoPlay(int seat)
    {
        if (Check(seat) is { } refusal) return refusal;
        if (Phase == RoundPhase.FirstOffer) return Pass(seat);
        var events = new List<RoundEvent>();
        if (Phase == RoundPhase.Draw)
        {
            var draw = DrawStock(seat);
            if (!draw.Ok) return draw;
            events.AddRange(draw.Events);
        }
        // The phase is Discard by now, either from the draw above or because the seat drew before
        // its time ran out. A card from the deck goes straight back out; a taken one may not be
        // thrown, so the solver picks with that card passed as the exception. No knock or gin is
        // ever declared for the seat.
        var card = TakenFromOpen is null && DrawnThisTurn is { } drawn
            ? drawn
            : MeldSolver.BestDiscardCard(HandSpan(seat), TakenFromOpen);
        var discard = Discard(seat, card);
        events.AddRange(discard.Events);
        return new CommandResult(discard.Ok, discard.Error, events);
    }

    /// <summary>
    /// Expects the discard to have left the knocker's hand already, with knockerRest solved for the
    /// ten cards that remain.
    /// </summary>
    private RoundOutcome Score(int knocker, Card discard, MeldResult knockerRest, bool bigGin)
    {
        var defender = 1 - knocker;
        var defenderHand = HandSpan(defender);
        var seats = new SeatResult[2];
        var knockerDeadwood = knockerRest.DeadwoodPoints;
        // Big gin shows eleven cards, so the discard is added back and the whole set is solved
        // again.
        seats[knocker] = bigGin
            ? SeatResult.From(MeldSolver.Best([.. knockerRest.Melds.SelectMany(m => m.Cards), .. knockerRest.Deadwood, discard]))
            : SeatResult.From(knockerRest);

        // Against gin or big gin the defender lays nothing off and pays full deadwood plus the
        // bonus: with the default settings, 20 points of deadwood give 45 for gin and 51 for big
        // gin.
        if (bigGin || knockerDeadwood == 0)
        {
            var own = MeldSolver.Best(defenderHand);
            seats[defender] = SeatResult.From(own);
            var bonus = bigGin ? Settings.BigGinBonus : Settings.GinBonus;
            return new RoundOutcome(bigGin ? OutcomeKind.BigGin : OutcomeKind.Gin, knocker, own.DeadwoodPoints + bonus,
                knocker, discard, seats);
        }

        // of the knocker's equally good arrangements, use the one that leaves the defender the fewest layoffs
        var knockerCards = knockerRest.Melds.SelectMany(m => m.Cards).Concat(knockerRest.Deadwood).ToArray();
        var (defence, arrangement) = MeldSolver.DefenceAgainst(defenderHand, knockerCards);
        // Replaces the result set above, since the arrangement chosen against this defender may
        // differ from knockerRest.
        seats[knocker] = SeatResult.From(arrangement);
        seats[defender] = SeatResult.From(defence.Melds, defence.LaidOff, defence.Deadwood);
        var defenderDeadwood = defence.DeadwoodPoints;
        // A tie goes to the defender. With the default bonus, knocker 8 against defender 5 is an
        // undercut worth 3 + 25 = 28, and 8 against 8 is worth 25; knocker 4 against defender 20
        // is a knock worth 16.
        return defenderDeadwood <= knockerDeadwood
            ? new RoundOutcome(OutcomeKind.Undercut, defender, knockerDeadwood - defenderDeadwood + Settings.UndercutBonus,
                knocker, discard, seats)
            : new RoundOutcome(OutcomeKind.Knock, knocker, defenderDeadwood - knockerDeadwood, knocker, discard, seats);
    }

    /// <summary>
    /// Null means the command may go on. The seat is tested first, so callers can index _hands with
    /// it afterwards.
    /// </summary>
    private CommandResult? Check(int seat)
    {
        if (seat is not (0 or 1)) return CommandResult.Refused(RoundMessages.NoSuchSeat);
        if (Phase == RoundPhase.Over) return CommandResult.Refused(RoundMessages.RoundOver);
        if (seat != ToMove) return CommandResult.Refused(RoundMessages.NotYourTurn);
        return null;
    }

    private CommandResult? CheckThrow(int seat, Card card)
    {
        if (Check(seat) is { } refusal) return refusal;
        if (Phase != RoundPhase.Discard) return CommandResult.Refused(RoundMessages.DrawFirst);
        if (!_hands[seat].Contains(card)) return CommandResult.Refused(RoundMessages.NotInHand);
        // TakenFromOpen is null after a draw from the deck, which never equals a card, so a card
        // drawn there may be thrown at once.
        if (TakenFromOpen == card) return CommandResult.Refused(RoundMessages.CannotDiscardTaken);
        return null;
    }

    private void StartDiscardPhase(Card drawn, bool fromOpen)
    {
        Phase = RoundPhase.Discard;
        DrewThisTurn = true;
        DrawnThisTurn = drawn;
        TakenFromOpen = fromOpen ? drawn : null;
    }

    /// <summary>
    /// Leaves Phase and ToMove alone: the caller must then pass the turn or call Finish.
    /// </summary>
    private void Throw(int seat, Card card)
    {
        _hands[seat].Remove(card);
        _openPile.Add(card);
        _openPileLog.Add(new OpenPileAction(seat, OpenPileActionKind.Discarded, card));
        DrewThisTurn = false;
        DrawnThisTurn = null;
        TakenFromOpen = null;
    }

    private RoundOutcome Finish(RoundOutcome outcome)
    {
        Phase = RoundPhase.Over;
        Outcome = outcome;
        return outcome;
    }

    /// <summary>
    /// Compares by value, which drops exactly one card because Validate ensures that no card occurs
    /// twice.
    /// </summary>
    private Card[] Without(int seat, Card card) => _hands[seat].Where(c => c != card).ToArray();

    /// <summary>
    /// A view onto the list's own storage: use it up before adding to or removing from that hand.
    /// </summary>
    private ReadOnlySpan<Card> HandSpan(int seat) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hands[seat]);

    private int CheckSeat(int seat) =>
        seat is 0 or 1 ? seat : throw new ArgumentOutOfRangeException(nameof(seat));

    private void Validate()
    {
        var seen = 0UL;
        var count = 0;
        foreach (var card in _hands[0].Concat(_hands[1]).Concat(_openPile).Concat(_stock))
        {
            if (card.Suit is < 0 or > 3 || card.Rank is < 1 or > 13)
                throw new ArgumentException($"Not a card: suit {card.Suit}, rank {card.Rank}.");
            seen |= 1UL << card.Index;
            count++;
        }
        // Both tests are needed: with 52 cards of which one is doubled, the count is right but the
        // missing card leaves its bit unset.
        if (count != Card.DeckSize || seen != (1UL << Card.DeckSize) - 1)
            throw new ArgumentException("A round needs each of the 52 cards exactly once.");
        if (_hands[0].Count != HandSize || _hands[1].Count != HandSize)
            throw new ArgumentException($"Each hand needs {HandSize} cards.");
    }
}
