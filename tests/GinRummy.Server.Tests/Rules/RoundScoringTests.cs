using GinRummy.Server.Rules;
using static GinRummy.Server.Tests.Rules.RoundFixture;

namespace GinRummy.Server.Tests.Rules;

public class RoundScoringTests
{
    // the knocker (seat 0) keeps a run of hearts 5-7, deuces, jacks and the k-3 (deadwood 3) and draws k-13
    private const string Knocker = "l-5 l-6 l-7 c-2 f-2 l-2 c-11 f-11 l-11 k-3";

    private static Round KnockerDrew(string defender, string knocker = Knocker, string drawn = "k-13") =>
        PassPassDraw(Build(knocker, defender, "c-13", drawn));

    [Fact]
    public void Defender_layoffs_and_melds_are_chosen_together()
    {
        // greedy would meld the four eights and be left with l-9; laying off l-8 l-9 on the run is better
        var round = KnockerDrew("l-8 l-9 c-8 f-8 k-8 c-12 f-10 k-6 c-4 f-6");
        var result = Ok(round.Knock(0, Card.Parse("k-13")));

        Assert.Equal(new Knocked(0, Card.Parse("k-13")), result.Events[0]);
        var outcome = Assert.IsType<RoundEnded>(result.Events[1]).Outcome;
        Assert.Equal((OutcomeKind.Knock, 0, 33, 0), (outcome.Kind, outcome.Winner, outcome.Points, outcome.Knocker));
        var knocker = outcome.Seats[0];
        var defender = outcome.Seats[1];
        Assert.Equal(3, knocker.DeadwoodPoints);
        var run = knocker.Runs.Single();
        Assert.Equal("l-5 l-6 l-7", Codes(run.Cards));
        Assert.Equal([new Layoff(Card.Parse("l-8"), run), new Layoff(Card.Parse("l-9"), run)], defender.LaidOff);
        Assert.Equal("c-8 f-8 k-8", Codes(defender.Sets.Single().Cards));
        Assert.Equal(36, defender.DeadwoodPoints);
        Assert.Same(outcome, round.Outcome);
        Assert.Equal(RoundPhase.Over, round.Phase);
    }

    [Fact]
    public void The_knocker_gets_the_arrangement_that_leaves_the_fewest_layoffs()
    {
        // c-4 may close the run c-1..c-4 or the set of fours; only the run would take the defender's c-5
        var knocker = "c-1 c-2 c-3 c-4 f-4 l-4 k-4 f-1 l-2 k-6";
        var round = KnockerDrew("c-5 f-7 l-8 k-9 c-11 f-12 l-13 k-12 f-9 l-6", knocker);
        Ok(round.Knock(0, Card.Parse("k-13")));

        var outcome = round.Outcome!;
        Assert.Equal("c-1 c-2 c-3", Codes(outcome.Seats[0].Runs.Single().Cards));
        Assert.Equal("c-4 f-4 l-4 k-4", Codes(outcome.Seats[0].Sets.Single().Cards));
        Assert.Empty(outcome.Seats[1].LaidOff);
        Assert.Equal((OutcomeKind.Knock, 84 - 9), (outcome.Kind, outcome.Points));
    }

    [Theory]
    [InlineData("f-3 k-2 c-4 c-5 c-6 c-7 k-5 k-6 k-7 k-8", OutcomeKind.Undercut, 1, 25)] // 3 against 3: a tie undercuts
    [InlineData("c-1 k-1 k-2 c-4 c-5 c-6 k-5 k-6 k-7 k-8", OutcomeKind.Undercut, 1, 26)] // 2 against 3
    [InlineData("c-1 f-3 k-2 c-4 c-5 c-6 k-5 k-6 k-7 k-8", OutcomeKind.Knock, 0, 1)] // 4 against 3
    public void Undercut_when_the_defender_is_not_above_the_knocker(string defender, OutcomeKind kind, int winner, int points)
    {
        // k-2 lays off on the knocker's deuces in every row
        var outcome = Assert.IsType<RoundEnded>(Ok(KnockerDrew(defender).Knock(0, Card.Parse("k-13"))).Events[1]).Outcome;
        Assert.Equal((kind, winner, points), (outcome.Kind, outcome.Winner, outcome.Points));
        Assert.Equal([Card.Parse("k-2")], outcome.Seats[1].LaidOff.Select(l => l.Card));
    }

    [Fact]
    public void Gin_scores_the_defenders_deadwood_without_layoffs()
    {
        // the knocker has gin after throwing k-13; the defender's l-8 would lay off, but not against gin
        var gin = "l-5 l-6 l-7 c-2 f-2 l-2 c-11 f-11 l-11 k-11";
        var round = KnockerDrew("l-8 c-3 f-4 k-6 c-7 f-9 k-10 c-12 f-13 l-1", gin);
        var result = Ok(round.Gin(0, Card.Parse("k-13")));

        Assert.Equal(new GinDeclared(0, Card.Parse("k-13")), result.Events[0]);
        var outcome = Assert.IsType<RoundEnded>(result.Events[1]).Outcome;
        Assert.Equal((OutcomeKind.Gin, 0, 68 + 25), (outcome.Kind, outcome.Winner, outcome.Points));
        Assert.Empty(outcome.Seats[1].LaidOff);
        Assert.Equal(0, outcome.Seats[0].DeadwoodPoints);
    }

    [Fact]
    public void A_knock_with_no_deadwood_counts_as_gin()
    {
        var round = KnockerDrew("l-8 c-3 f-4 k-6 c-7 f-9 k-10 c-12 f-13 l-1", "l-5 l-6 l-7 c-2 f-2 l-2 c-11 f-11 l-11 k-11");
        var result = Ok(round.Knock(0, Card.Parse("k-13")));
        Assert.Equal(new GinDeclared(0, Card.Parse("k-13")), result.Events[0]);
        Assert.Equal(OutcomeKind.Gin, round.Outcome!.Kind);
    }

    [Fact]
    public void Big_gin_when_all_eleven_cards_meld()
    {
        // drawing l-8 makes a run of four: every card melds, whichever end is thrown
        var round = KnockerDrew("c-3 f-4 k-6 c-7 f-9 k-10 c-12 f-13 l-1 k-1", "l-5 l-6 l-7 c-2 f-2 l-2 c-11 f-11 l-11 k-11", "l-8");
        Ok(round.Gin(0, Card.Parse("l-8")));
        var outcome = round.Outcome!;
        Assert.Equal((OutcomeKind.BigGin, 0, 61 + 31), (outcome.Kind, outcome.Winner, outcome.Points));
        Assert.Equal(11, outcome.Seats[0].Runs.Concat(outcome.Seats[0].Sets).Sum(m => m.Cards.Count));
    }

    [Theory]
    [InlineData("k-13", "k-13", true)] // 9 left
    [InlineData("c-5", "k-4", true)] // exactly 10
    [InlineData("c-6", "k-4", false)] // 11
    [InlineData("f-10", "k-4", false)] // 15
    public void Knocking_needs_deadwood_of_ten_or_less(string drawn, string thrown, bool allowed)
    {
        // runs and deuces melded; c-1 f-1 k-3 k-4 are deadwood (9)
        var round = KnockerDrew("c-8 f-4 k-7 c-9 f-9 k-10 c-12 f-13 l-12 k-11", "l-5 l-6 l-7 c-2 f-2 l-2 c-1 f-1 k-3 k-4", drawn);
        var knock = round.Knock(0, Card.Parse(thrown));

        Assert.Equal(allowed, knock.Ok);
        if (allowed) return;
        Assert.Equal(RoundMessages.KnockTooHigh(10), knock.Error);
        Assert.Equal((RoundPhase.Discard, 11), (round.Phase, round.Hand(0).Count));
    }

    [Fact]
    public void Gin_is_refused_while_deadwood_remains()
    {
        var round = KnockerDrew("c-8 f-4 k-7 c-9 f-9 k-10 c-12 f-13 l-12 k-1");
        Assert.Equal(RoundMessages.NotGin, round.Gin(0, Card.Parse("k-13")).Error);
        Assert.Equal(RoundPhase.Discard, round.Phase);
    }
}
