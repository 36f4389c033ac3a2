using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;

namespace GinRummy.Server.Tests.Rewards;

/// <summary>A store in memory, a clock moved by hand and one signed-in player whose link records what it is sent.</summary>
internal sealed class RewardFixture : IDisposable
{
    public sealed class ManualTime : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
        public void Add(double seconds) => Now = Now.AddSeconds(seconds);
    }

    public sealed class RecordingLink : IClientLink
    {
        public readonly List<JsonObject> Sent = new();
        public string Id => "link-1";
        /// <summary>
        /// The lock keeps parallel claims from corrupting the list; Last reads without it, so call
        /// that once the senders have finished.
        /// </summary>
        public void Send(JsonObject envelope) { lock (Sent) Sent.Add(envelope); }
        public void Close() { }
    }

    public readonly ManualTime Time = new();
    public readonly GameStore Store;
    public readonly ServerSettings Settings;
    public readonly RecordingLink Link = new();
    public readonly PlayerSession Session;

    public RewardFixture(ServerSettings? settings = null)
    {
        Settings = settings ?? new ServerSettings { MagicSlot = [60, 0, 300], MagicBonus = [100, 250, 500], VideoRewardCoins = 200, VideoRewardMinSeconds = 60 };
        Store = GameStore.OpenInMemory(Time);
        // SQLite in memory answers at once: a constructor may wait for it
        var account = Store.CreateAccountAsync("guest", "hash-1", "Ann", "3", 1000).GetAwaiter().GetResult()!;
        Session = new PlayerSession(account.Id, account.PublicId);
        Session.Attach(Link);
    }

    public long Chips => Store.GetAsync(Session.AccountId).GetAwaiter().GetResult()!.Chips;

    /// <summary>
    /// Throws when no envelope with this code was sent, which fails the test at that point.
    /// </summary>
    public JsonObject Last(string code) => Link.Sent.Last(e => (string?)e["en"] == code);

    /// <summary>A number of the last <paramref name="code"/> envelope's data.</summary>
    public long Data(string code, string key) => long.Parse(Last(code)["data"]![key]!.ToJsonString());

    public void Dispose() => Store.Dispose();
}
