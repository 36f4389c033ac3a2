/*
 * Plays two won games through LevelUpService and checks that crossing the 50 point threshold
 * carries the surplus over, pays the configured coins and returns the envelopes to send.
 */
using GinRummy.Server.Rewards;

namespace GinRummy.Server.Tests.Rewards;

public sealed class LevelUpServiceTests : IDisposable
{
    private readonly RewardFixture _f = new(new ServerSettings { LevelUpCoins = 500 });

    public void Dispose() => _f.Dispose();

    [Fact]
    public async Task ANewLevelPaysItsCoinsAndIsAnnouncedWithTheBalance()
    {
        var levels = new LevelUpService(_f.Store, _f.Settings);

        var first = await levels.GameFinishedAsync(_f.Session.AccountId, won: true);   // 30 of 50 points
        Assert.Equal((1, 30, 0), (first.Level, first.LevelPoints, first.Envelopes.Count));

        var second = await levels.GameFinishedAsync(_f.Session.AccountId, won: true);  // 60: level 2 with 10 over
        Assert.Equal((2, 10, 1500L), (second.Level, second.LevelPoints, second.Chips));
        // The level announcement comes first, then the balance update.
        Assert.Equal(["LVLUP", "UC"], second.Envelopes.Select(e => (string)e["en"]!));
        var data = second.Envelopes[0]["data"]!;
        // Compared as text, so renaming or reordering the properties breaks this test. The chips
        // rise from 1000 to 1500.
        Assert.Equal("{\"bonus\":500,\"lvc\":2,\"ulp\":10,\"tlp\":75}", data.ToJsonString());
        Assert.Equal(1500, _f.Chips);
    }
}
