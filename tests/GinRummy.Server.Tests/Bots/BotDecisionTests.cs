/*
 * Checks the choices of the bots on hand-built positions, without playing a round. A test
 * describes what the bot can see as a BotView, then asks either BotDriver.Decide for a whole
 * action or the bot itself for one decision. The first class covers the levels from Easy to Hard
 * and the reading of level names. The later ones cover the Expert bot, whose estimates rest on
 * sampled opponent hands and play-outs, and the sampler itself. Random draws in the sampler tests
 * use fixed seeds, so a failure can be repeated.
 */
using GinRummy.Server.Bots;
using GinRummy.Server.Rules;

namespace GinRummy.Server.Tests.Bots;

public class BotDecisionTests
{
    /// <summary>
    /// Expert is not in this list, so the theories fed from it do not run for that level; its tests
    /// are in the classes below.
    /// </summary>
    public static TheoryData<BotLevel> Levels => new() { BotLevel.Easy, BotLevel.Medium, BotLevel.Hard };

    /// <summary>
    /// Cards are written as suit letter, dash and rank. The defaults describe an early turn at 0 to
    /// 0, so a test names only what matters to it.
    /// </summary>
    private static BotView View(string hand, string openPile = "", string? taken = null, int stock = 25, int me = 0,
        int opponent = 0) => new()
    {
        Hand = Cards.Parse(hand),
        OpenPile = Cards.Parse(openPile),
        TakenFromOpen = taken is null ? null : Card.Parse(taken),
        StockCount = stock,
        MyScore = me,
        OpponentScore = opponent,
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Never_throws_the_card_just_taken(BotLevel level)
    {
        // k-13 is the worst card, but it came from the open pile this turn
        var view = View("c-1 c-2 c-3 f-5 f-6 f-7 l-9 k-9 k-12 k-13 c-11", taken: "k-13");
        // The discard phase needs eleven cards in hand, one of which is thrown.
        var action = BotDriver.Decide(BotFactory.Create(level), view, RoundPhase.Discard);

        Assert.NotEqual(Card.Parse("k-13"), action.Card);
        // Being different from k-13 is not enough: the throw must also be a card the bot holds.
        Assert.Contains(action.Card, view.Hand);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Always_goes_gin_when_it_can(BotLevel level)
    {
        // deadwood 0 after throwing k-13; late in the round and far behind, gin still wins
        var view = View("c-1 c-2 c-3 c-4 f-5 f-6 f-7 l-9 k-9 c-9 k-13", stock: 3, opponent: 90);
        // Kind and card are compared together, so going gin with the wrong throw fails too. The
        // other ten cards form c-1 to c-4, f-5 to f-7 and three nines.
        Assert.Equal(new BotAction(BotActionKind.Gin, Card.Parse("k-13")),
            BotDriver.Decide(BotFactory.Create(level), view, RoundPhase.Discard));
    }

    [Theory]
    [InlineData(BotLevel.Easy, 9, 25, 0, 0, true)]
    [InlineData(BotLevel.Medium, 9, 25, 0, 0, false)]
    [InlineData(BotLevel.Medium, 4, 5, 0, 0, true)]
    [InlineData(BotLevel.Hard, 9, 25, 50, 20, true)] // first turns: knock
    [InlineData(BotLevel.Hard, 9, 25, 10, 60, false)] // far behind: no small knocks
    [InlineData(BotLevel.Hard, 1, 20, 50, 50, false)] // later: hold out for gin
    [InlineData(BotLevel.Hard, 4, 10, 92, 20, true)] // a win closes out the game
    [InlineData(BotLevel.Hard, 3, 10, 20, 95, true)] // the opponent is about to win
    [InlineData(BotLevel.Hard, 5, 10, 20, 95, false)]
    public void Knocks_by_its_level(BotLevel level, int deadwood, int stock, int me, int opponent, bool knocks)
    {
        // The hand is the same in all rows and the deadwood is passed in separately, so the
        // answers can differ only through level, deadwood, stock and scores.
        var view = View("c-1 c-2 c-3 f-5 f-6 f-7 l-9 k-9 c-9 k-12 k-13", stock: stock, me: me, opponent: opponent);
        Assert.Equal(knocks, BotFactory.Create(level).ShouldKnock(view, deadwood));
    }

    [Theory]
    [InlineData("c-1 c-2 f-5 f-6 l-9 k-9 c-11 f-12 l-13 k-10", "c-3", true)] // completes c-1 c-2 c-3
    [InlineData("c-1 c-2 f-5 f-6 l-9 k-9 c-11 f-12 l-13 k-10", "c-9", true)] // completes the nines
    [InlineData("c-1 c-2 f-5 f-6 l-9 k-9 c-11 f-12 l-13 k-10", "f-8", false)] // only a draw to a run
    [InlineData("c-1 c-2 f-5 f-6 l-9 k-9 c-11 f-12 l-13 k-10", "k-1", false)]
    public void Easy_takes_the_open_card_only_when_it_completes_a_meld(string hand, string top, bool takes)
    {
        var view = View(hand, openPile: top);
        // The normal draw and the face-up offer at the start of a round are separate methods and
        // must agree on the same card.
        Assert.Equal(takes, new EasyBot().DrawFromOpen(view));
        Assert.Equal(takes, new EasyBot().TakeFaceUpOffer(view with { Ftt = 0 }));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Draws_from_the_deck_when_the_face_up_card_was_passed_twice(BotLevel level)
    {
        // c-3 would complete c-1 c-2 c-3, so a bot judging by the card alone would want it. Only
        // Ftt = -1 rules it out.
        var view = View("c-1 c-2 f-5 f-6 l-9 k-9 c-11 f-12 l-13 k-10", openPile: "c-3") with { Ftt = -1 };
        Assert.Equal(BotActionKind.DrawStock, BotDriver.Decide(BotFactory.Create(level), view, RoundPhase.Draw).Kind);
    }

    [Theory]
    [InlineData("medium", true, BotLevel.Medium)]
    [InlineData("HARD", true, BotLevel.Hard)]
    [InlineData("expert", true, BotLevel.Expert)]
    [InlineData("master", false, BotLevel.Easy)]
    [InlineData("7", false, BotLevel.Easy)]
    public void Levels_are_read_from_settings_text(string text, bool ok, BotLevel expected)
    {
        // The level is compared only after a successful parse, so the Easy in the two failing rows
        // merely fills the parameter. Refusing 7 matters because Enum.TryParse on its own accepts
        // numbers.
        Assert.Equal(ok, BotFactory.TryParseLevel(text, out var level));
        if (ok) Assert.Equal(expected, level);
    }
}

/// <summary>
/// Covers the Expert bot's knock estimate, the hands it samples for the opponent and the habit it
/// reads from the scores. Estimates are checked by sign, by a wide margin or for repeatability, not
/// against exact figures.
/// </summary>
public class ExpertBotTests
{
    // eleven cards: the best throw leaves c-2 alone, 2 points of deadwood
    private const string LowKnock = "c-1 c-2 f-4 f-5 f-6 l-7 l-8 l-9 k-11 k-12 k-13";

    /// <summary>
    /// Cards in holds count as both taken and still held, and cards in discarded as both thrown by
    /// the opponent and lying in the open pile. A test that needs these to differ overrides them
    /// using a with expression.
    /// </summary>
    private static BotView View(string hand, int stock, string holds = "", string discarded = "") => new()
    {
        Hand = Cards.Parse(hand),
        OpenPile = Cards.Parse(discarded),
        OpponentHolds = Cards.Parse(holds),
        OpponentTook = Cards.Parse(holds),
        OpponentDiscarded = Cards.Parse(discarded),
        StockCount = stock,
    };

    [Fact]
    public void A_low_knock_early_beats_playing_on()
    {
        var view = View(LowKnock, stock: 28);
        var expert = new ExpertBot();
        Assert.True(expert.KnockGain(view, 2) > 0);
        Assert.True(expert.ShouldKnock(view, 2));
    }

    [Fact]
    public void A_knock_is_worth_less_against_an_opponent_known_to_hold_melds()
    {
        // Throwing c-13 leaves three melds and k-8, which is the deadwood of 8 passed below.
        const string hand = "c-1 c-2 c-3 f-4 f-5 f-6 l-9 k-9 f-9 k-8 c-13";
        var expert = new ExpertBot();
        var unknown = expert.KnockGain(View(hand, stock: 10), 8);
        // three melds seen taken: most of the hidden hand is melded, so an undercut is likely
        var melded = expert.KnockGain(View(hand, stock: 10, holds: "l-10 l-11 l-12 k-5 l-5 c-5 f-11 f-12 f-13"), 8);
        // The nine known cards leave one unknown in a hand of ten. The margin of 5 asks for a
        // clear drop, not a slight difference between two estimates.
        Assert.True(melded < unknown - 5, $"{melded} against {unknown}");
    }

    [Fact]
    public void Sampled_hands_keep_what_the_opponent_holds_and_never_a_card_seen_elsewhere()
    {
        // The opponent also threw c-7 and l-3, which no longer lie in the open pile, so the throw
        // history is longer than the pile.
        var view = View(LowKnock, stock: 20, holds: "l-10 l-11", discarded: "k-2 f-13") with
        {
            OpponentDiscarded = Cards.Parse("k-2 f-13 c-7 l-3"),
            OpponentTook = Cards.Parse("l-10 l-11"),
        };
        var sampler = new OpponentSampler(view, maxReplayedDraws: 4);
        // A mask has one bit per card, so overlap is a single AND. It covers the own hand and the
        // open pile; c-7 and l-3 are left out, so nothing is claimed about them.
        var seen = Cards.Mask(Cards.Parse(LowKnock + " k-2 f-13"));
        var holds = Cards.Mask(Cards.Parse("l-10 l-11"));
        var random = new Random(3);
        for (var i = 0; i < 200; i++)
        {
            var hand = sampler.Sample(random);
            // Ten bits set means a full hand, with the known cards counted among the ten.
            Assert.Equal(10, System.Numerics.BitOperations.PopCount(hand));
            Assert.Equal(holds, hand & holds);
            Assert.Equal(0UL, hand & seen);
        }
    }

    [Fact]
    public void The_same_position_gets_the_same_answer()
    {
        var view = View(LowKnock, stock: 14);
        // Two new bots are compared without a tolerance, so any random draws behind the estimate
        // must repeat for an equal view.
        Assert.Equal(new ExpertBot().KnockGain(view, 2), new ExpertBot().KnockGain(view, 2));
    }

    [Theory]
    [InlineData(12, 0, 14, true)]   // a small win late in the deck: a knock-at-once player
    [InlineData(27, 0, 14, false)]  // early, anyone knocks
    [InlineData(12, 0, 40, false)]  // gin or an undercut, no sign of the habit
    [InlineData(12, 92, 96, false)] // near the target anyone knocks
    public void Reads_a_late_knock_from_the_scores(int stockAtLastTurn, int opponentBefore, int opponentAfter, bool fast)
    {
        var habit = new OpponentHabit();
        var before = View(LowKnock, stockAtLastTurn) with { MyScore = 30, OpponentScore = opponentBefore };
        // Three calls play out a round: its start with 31 cards in stock, the last turn seen, then
        // the next round with the new score. In the first row the stock falls to 12, below the
        // early limit of 25, and the opponent gains only 14, so one late knock is counted.
        habit.Observe(before with { StockCount = 31 }, earlyStock: 25);
        habit.Observe(before, earlyStock: 25);
        habit.Observe(before with { StockCount = 31, OpponentScore = opponentAfter }, earlyStock: 25);
        Assert.Equal(fast ? 1 : 0, habit.LateKnocks);
    }
}

/// <summary>
/// Covers the discards the Expert bot picks by play-out and its refusal to take back its own throw.
/// PlayEveryThrow opens the candidate limits so that all eleven cards are tried.
/// </summary>
public class ExpertPlayoutTests
{
    // three melds, a loose king and a loose deuce: only the king is worth throwing
    private const string Hand = "c-1 c-2 c-3 f-4 f-5 f-6 l-7 l-8 l-9 k-13 k-2";

    // every throw is played out, so the answer comes from the play-outs rather than the Hard player's ranking
    private static ExpertBot PlayEveryThrow() => new() { ThrowCandidates = 11, ThrowWindow = 100, KeepMargin = 0, KeepZ = 0 };

    /// <summary>
    /// The whole pile counts as thrown by the opponent; Discarded stays unset unless a test fills
    /// it.
    /// </summary>
    private static BotView View(string hand, int stock, string pile = "k-6") => new()
    {
        Hand = Cards.Parse(hand),
        OpenPile = Cards.Parse(pile),
        OpponentDiscarded = Cards.Parse(pile),
        StockCount = stock,
    };

    [Fact]
    public void Early_the_play_outs_throw_the_loose_king_for_a_low_knock_soon()
    {
        // Throwing k-13 leaves only the deuce, 2 points of deadwood, while throwing k-2 would
        // leave the king.
        Assert.Equal(Card.Parse("k-13"), PlayEveryThrow().ChooseDiscard(View(Hand, stock: 28)));
    }

    [Theory]
    [InlineData(20)]
    [InlineData(12)]
    [InlineData(5)]
    public void Play_outs_never_break_a_meld_for_a_loose_card(int stock)
    {
        // The three melds have three cards each, so throwing any of those nine breaks one. Either
        // loose card is accepted because the better one may change with the stock.
        Assert.Contains(PlayEveryThrow().ChooseDiscard(View(Hand, stock)), Cards.Parse("k-13 k-2"));
    }

    [Fact]
    public void Play_outs_give_the_same_throw_for_the_same_position()
    {
        const string loose = "c-1 c-2 c-3 f-4 f-5 f-6 l-7 l-9 k-8 c-11 f-12";
        var view = View(loose, 18, pile: "k-5 c-6 l-13");
        var first = PlayEveryThrow().ChooseDiscard(view);
        // A new bot each time rules out an answer that repeats only because an earlier one was
        // remembered.
        for (var i = 0; i < 3; i++) Assert.Equal(first, PlayEveryThrow().ChooseDiscard(view));
    }

    [Fact]
    public void Never_takes_back_a_card_it_threw_itself()
    {
        // k-3 would make a run, which the Hard player takes
        var view = View("k-1 k-2 c-5 c-6 f-9 l-9 c-11 f-12 l-13 c-13", 20, pile: "f-7 k-3") with { Discarded = Cards.Parse("k-3") };
        // The Hard bot shows that the card is worth taking, and the last check clears Discarded to
        // show that this alone causes the refusal.
        Assert.True(new HardBot().DrawFromOpen(view));
        Assert.False(new ExpertBot().DrawFromOpen(view));
        Assert.True(new ExpertBot().DrawFromOpen(view with { Discarded = [] }));
    }

    [Fact]
    public void Own_throws_are_read_from_the_open_pile_log()
    {
        var log = new[]
        {
            new OpenPileAction(0, OpenPileActionKind.Discarded, Card.Parse("k-3")),
            new OpenPileAction(1, OpenPileActionKind.Took, Card.Parse("k-3")),
            new OpenPileAction(1, OpenPileActionKind.Discarded, Card.Parse("f-7")),
        };
        // Seat 1 has taken k-3 away, yet it must stay among seat 0's own throws: the view reads
        // the log, not just the pile that is left.
        var view = BotView.From(Cards.Parse(Hand), Cards.Parse("f-7"), log, seat: 0);
        Assert.Equal(Cards.Parse("k-3"), view.Discarded);
        Assert.Equal(Cards.Parse("f-7"), view.OpponentDiscarded);
    }
}

/// <summary>
/// Measures by counting whether checking the opponent's latest throw makes sampled hands more
/// plausible. The same view is sampled with and without that check, and the hands that contradict
/// the throw are compared.
/// </summary>
public class OpponentSamplerTests
{
    [Fact]
    public void Sampled_hands_mostly_explain_the_opponents_latest_throw()
    {
        // they threw f-9 last: a hand already holding two other nines would have kept it
        var view = new BotView
        {
            Hand = Cards.Parse("c-1 c-2 c-3 f-4 f-5 f-6 l-7 l-8 l-13 k-13 k-12"),
            OpenPile = Cards.Parse("f-9"),
            OpponentDiscarded = Cards.Parse("f-9"),
            StockCount = 28,
        };
        // f-9 lies in the pile and the own hand has no nine, so these three can all turn up in a
        // sampled hand.
        var nines = Cards.Mask(Cards.Parse("c-9 l-9 k-9"));
        // Counts the hands with two or more of those nines among 400. Each call starts again from
        // seed 11, so both samplers begin with the same random sequence.
        int Pairs(OpponentSampler sampler)
        {
            var random = new Random(11);
            var pairs = 0;
            for (var i = 0; i < 400; i++)
                if (System.Numerics.BitOperations.PopCount(sampler.Sample(random) & nines) >= 2) pairs++;
            return pairs;
        }

        // Neither sampler replays draws, which leaves the throw check as the thing being compared.
        var free = Pairs(new OpponentSampler(view, maxReplayedDraws: 0));
        var explained = Pairs(new OpponentSampler(view, maxReplayedDraws: 0, checkedThrows: 1, tries: 12));
        // The floor keeps a handful of hands from deciding the ratio below. With 40 unexplained
        // pairs, at most 9 explained ones would pass.
        Assert.True(free > 20, $"{free} hands with two nines unexplained");
        Assert.True(explained * 4 < free, $"{explained} explained against {free}");
    }
}
