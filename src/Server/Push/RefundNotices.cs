using System.Globalization;
using System.Text.Json.Nodes;
using GinRummy.Server.Storage;

namespace GinRummy.Server.Push;

/// <summary>Tells each player whose entry came back (a crash or a torn-down table) through push, "PLAY_REFUNDED".</summary>
public sealed class RefundNotices(PushService push)
{
    public void Announce(IReadOnlyList<RefundedEntry> refunded)
    {
        foreach (var entry in refunded)
            push.Notify(entry.AccountId, Notice(entry.Amount, entry.GameId));
    }

    public static JsonObject Notice(long amount, string gameId) => new()
    {
        ["type"] = NoticeKinds.Refunded,
        ["gameId"] = gameId,
        ["message"] = "Your game could not be finished, so your entry of "
                      + amount.ToString("N0", CultureInfo.InvariantCulture) + " coins was returned to you.",
    };
}
