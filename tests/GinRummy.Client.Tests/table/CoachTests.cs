/*
 * Covers the coach at a practice table: the hint asked for with H, the bubble that shows the
 * answer, and the review offered after a round. At builds a seated and dealt table at a chosen
 * moment and empties the record of sent messages, so each test sees only what its own actions
 * send. Server answers are then fed in with Send, and a Step lets the screen catch up before nodes
 * are inspected. Nodes count as shown at scale 1 and hidden at scale 0.
 */
using GinRummy.Engine;

namespace GinRummy.Client.Tests;

public sealed class CoachTests
{
    /// <summary>
    /// Moments are "waiting" (the turn is at seat 1), "draw" (the local turn, nothing drawn yet)
    /// and "throw" (k-1 drawn, discard due). Any other text gives the same state as "draw".
    /// </summary>
    private static TableFixture At(bool practice, string moment)
    {
        var t = new TableFixture();
        t.SeatBoth(more: practice ? ",\"coach\":true" : "");
        t.Deal();
        t.Send("UTS", moment == "waiting" ? """{"nt":1,"ftt":1}""" : """{"nt":0,"ftt":1}""");
        if (moment == "throw")
        {
            t.Send("PPC", """{"c":"k-1","si":0}""");
            // Lets the drawn card finish its move, so that the hand holds eleven cards before the
            // test acts.
            t.Screen.Advance(1.5f);
        }
        t.Screen.Step();
        t.Game.Sent.Clear();
        return t;
    }

    /// <summary>
    /// Searches depth first, parent before children, and returns the first match. A missing node
    /// throws, so a renamed node fails with its name instead of a null reference.
    /// </summary>
    private static Node Named(Node root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Children)
            if (TryNamed(child, name) is { } found) return found;
        throw new InvalidOperationException("no node " + name);
    }

    /// <summary>
    /// Returns null where Named throws, because a branch without the node must let the search go on
    /// to the next sibling.
    /// </summary>
    private static Node? TryNamed(Node node, string name)
    {
        if (node.Name == name) return node;
        foreach (var child in node.Children)
            if (TryNamed(child, name) is { } found) return found;
        return null;
    }

    private static void PressH(TableFixture t)
    {
        // Goes through the key bindings rather than calling the hint directly, so the test also
        // fails if H loses its action.
        t.Table.OnKeyAction(KeyBindings.ActionFor(Key.H, false)!.Value);
        t.Screen.Step();
    }

    [Theory]
    [InlineData(true, "draw", true)]
    [InlineData(true, "throw", true)]
    [InlineData(true, "waiting", false)]
    [InlineData(false, "draw", false)]
    [InlineData(false, "throw", false)]
    public void H_asks_for_a_hint_only_on_the_local_turn_at_a_practice_table(bool practice, string moment, bool asks)
    {
        using var t = At(practice, moment);
        Assert.Equal(asks ? 1f : 0f, t.Table.coachHint.Node.LocalScale.X);
        PressH(t);
        Assert.Equal(asks ? ["HNT"] : [], t.Game.SentCodes);
        // asked once, the same position is not asked about again
        PressH(t);
        Assert.Equal(asks ? ["HNT"] : [], t.Game.SentCodes);
    }

    [Fact]
    public void A_throw_hint_names_the_card_raises_it_and_goes_once_the_card_is_thrown()
    {
        using var t = At(true, "throw");
        PressH(t);
        // The phase matches the position the table is in, which lets the answer show; c-13 has to
        // come out in words as the king of diamonds.
        t.Send("HNT", """{"act":"throw","c":"c-13","why":"a high loose card costs most if the opponent knocks","phase":"throw"}""");
        t.Screen.Step();
        var bubble = Named(t.Screen.Root, "HintBubble");
        Assert.Equal(1f, bubble.LocalScale.X);
        Assert.Equal("Hint: throw the king of diamonds", bubble.Find("Move")!.GetBehaviour<Text>()!.Value);
        Assert.Equal("c-13", t.Table.highlightedCard?._card.card_name);

        t.Send("TCD", """{"c":"c-13","si":0}""");
        // The throw and the passing of the turn both arrive before the frame that must hide the
        // bubble.
        t.Send("UTS", """{"nt":1,"ftt":1}""");
        t.Screen.Step();
        Assert.Equal(0f, bubble.LocalScale.X);
    }

    [Fact]
    public void An_answer_to_a_position_already_left_is_not_shown()
    {
        using var t = At(true, "draw");
        PressH(t);
        // Drawing moves the position from "draw" to "throw" while the hint is still awaited, so
        // the answer below, marked "draw", comes too late.
        t.Send("PPC", """{"c":"k-1","si":0}""");
        t.Screen.Advance(1.5f);
        t.Send("HNT", """{"act":"draw","c":"","why":"the open card does not help your hand: the deck may bring more","phase":"draw"}""");
        t.Screen.Step();
        Assert.Equal(0f, Named(t.Screen.Root, "HintBubble").LocalScale.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_round_result_offers_review_only_at_a_practice_table(bool practice)
    {
        using var t = At(practice, "waiting");
        var body = new Node("Body", t.Screen.Root);
        // Offer returns null at a table without a coach, so the null check covers the ordinary
        // case and the click applies only to practice.
        var review = RoundReviewUI.Offer(body, System.Numerics.Vector2.Zero);
        Assert.Equal(practice, review is not null);
        if (review is null) return;
        t.Screen.Step();
        t.Screen.Click(review.Node);
        t.Screen.Step();
        Assert.Equal(["RVW"], t.Game.SentCodes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_review_shows_a_row_per_decision_or_says_the_round_was_well_played(int count)
    {
        using var t = At(true, "waiting");
        var item = """{"hand":["c-3","c-4","c-5","f-9","l-9","k-9","l-1","k-2","f-3","c-13","l-8"],"top":"","phase":"throw","mine":{"act":"throw","c":"l-1"},"best":{"act":"throw","c":"l-8"},"pts":4.2,"why":"keeps two ways to make a run"}""";
        // Repeats one decision count times; a count of 0 gives an empty items list, the case of a
        // round with nothing to improve.
        t.Send("RVW", "{\"items\":[" + string.Join(",", Enumerable.Repeat(item, count)) + "]}");
        t.Screen.Step();
        var review = RoundReviewUI.Inst!;
        Assert.Equal(count, review.Rows.Count);
        // The "Empty" text and the rows exclude each other: scale 1 with no rows, 0 with two.
        Assert.Equal(count == 0 ? 1f : 0f, Named(review.Node, "Empty").LocalScale.X);
        if (count == 0) return;
        var found = new List<Text>();
        review.Rows[0].GetBehavioursInChildren(found);
        var texts = found.Select(x => x.Value).ToList();
        // The codes are turned into words: l-1 under "mine" becomes the ace of hearts, l-8 under
        // "best" the 8 of hearts.
        Assert.Contains("You: throw the ace of hearts", texts);
        Assert.Contains("Coach: throw the 8 of hearts", texts);
        Assert.Contains("about 4.2 points better on average", texts);
        Assert.Contains("keeps two ways to make a run", texts);
    }
}
