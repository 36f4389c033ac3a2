using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>
/// The knock ("KOG") and gin ("GOG") payloads: the hand's runs, sets and deadwood as the last
/// arrangement grouped them, in display order, with the card to discard kept apart.
/// </summary>
public static class KnockRequest
{
    public static JsonObject Knock(IReadOnlyList<CARD> hand, string thc) => Build(hand, thc, withLoose: true);

    public static JsonObject Gin(IReadOnlyList<CARD> hand, string thc) => Build(hand, thc, withLoose: false);

    private static JsonObject Build(IReadOnlyList<CARD> hand, string thc, bool withLoose)
    {
        var seqs = new JsonArray();
        var trios = new JsonArray();
        var dwdcards = new JsonArray();
        var nCd = new JsonArray();
        var group = new JsonArray();
        var prevNo = 0;
        var prevType = GroupType.None;

        void Close()
        {
            if (group.Count == 0) return;
            if (prevType == GroupType.Sequence) seqs.Add(group);
            else if (prevType == GroupType.Set) trios.Add(group);
            group = new JsonArray();
        }

        foreach (var c in hand)
        {
            if (c.card_name == thc)
            {
                // the discard never enters a group, even as the fourth card of one
                if (withLoose) nCd.Add(c.card_name);
            }
            else if (c.card_group_type == GroupType.None)
            {
                dwdcards.Add(c.card_name);
                if (withLoose) nCd.Add(c.card_name);
            }
            else
            {
                if (c.group_no != prevNo) Close();
                group.Add(c.card_name);
                prevNo = c.group_no;
                prevType = c.card_group_type;
            }
        }
        Close();

        var data = new JsonObject
        {
            ["cards"] = new JsonObject { ["seqs"] = seqs, ["trios"] = trios, ["dwdcards"] = dwdcards },
        };
        if (withLoose) data["nCd"] = nCd;
        data["thc"] = thc;
        return data;
    }
}
