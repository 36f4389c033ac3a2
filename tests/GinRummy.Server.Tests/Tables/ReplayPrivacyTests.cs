using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using GinRummy.Server.Tests.Fakes;

namespace GinRummy.Server.Tests.Tables;

/// <summary>A round kept for its replay is what each seat was shown: no hidden card of the other before the round's end.</summary>
public sealed partial class ReplayPrivacyTests
{
    private const string AnnHand = "c-1 c-2 c-3 f-5 l-5 k-5 c-9 c-10 c-11 k-2";
    private const string BobHand = "f-1 f-2 l-1 l-2 k-7 k-8 f-9 l-10 k-11 f-12";

    [GeneratedRegex(@"\b[cflk]-\d{1,2}\b")]
    private static partial Regex CardCode();

    private static HashSet<string> Cards(JsonNode node) => CardCode().Matches(node.ToJsonString()).Select(m => m.Value).ToHashSet();

    [Fact]
    public async Task Each_replay_holds_only_what_its_seat_saw_until_the_end_shows_both_hands()
    {
        using var h = new TableHarness(new StackedShuffler(nonDealer: AnnHand, dealer: BobHand, faceUp: "l-4"));
        h.StartFirstRound();
        h.Send(0, "PUT");
        h.Send(1, "PUT");
        h.Send(0, "PPC");
        var annFirst = (string)h.People[0].Last("PPC")["c"]!;
        h.Send(0, "TCD", new JsonObject { ["c"] = annFirst });
        h.Send(1, "PPC");
        var bobDrew = (string)h.People[1].Last("PPC")["c"]!;
        h.Send(1, "TCD", new JsonObject { ["c"] = "f-12" });
        h.Send(0, "PPC");
        var annSecond = (string)h.People[0].Last("PPC")["c"]!;
        h.Send(0, "KOG", new JsonObject { ["thc"] = annSecond });

        var (annData, annCount) = await h.Store.ReplayAsync(h.Players[0].AccountId, 0);
        var (bobData, _) = await h.Store.ReplayAsync(h.Players[1].AccountId, 0);
        Assert.Equal(1, annCount);
        var ann = JsonNode.Parse(annData!)!.AsArray();
        var bob = JsonNode.Parse(bobData!)!.AsArray();
        Assert.Equal(["SDC", "PUT", "PUT", "PPC", "TCD", "PPC", "TCD", "PPC", "KOG", "RTS"], ann.Select(e => (string)e!["en"]!));
        Assert.Equal(ann.Select(e => (string)e!["en"]!), bob.Select(e => (string)e!["en"]!));

        // what Bob held and drew, less what he threw face up, never reaches Ann before the end
        var bobHidden = BobHand.Split(' ').Append(bobDrew).Except(["f-12"]).ToHashSet();
        var annHidden = AnnHand.Split(' ').Append(annSecond).Except([annSecond]).ToHashSet();
        Assert.Empty(Cards(new JsonArray(ann.Take(ann.Count - 1).Select(e => e!.DeepClone()).ToArray())).Intersect(bobHidden));
        Assert.Empty(Cards(new JsonArray(bob.Take(bob.Count - 1).Select(e => e!.DeepClone()).ToArray())).Intersect(annHidden));
        // Ann saw her own cards; the end shows Bob's hand to her
        Assert.Superset(AnnHand.Split(' ').ToHashSet(), Cards(ann[0]!));
        Assert.NotEmpty(Cards(ann[^1]!).Intersect(bobHidden));
    }
}
