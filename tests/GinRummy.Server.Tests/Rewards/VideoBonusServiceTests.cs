/*
 * Checks that a video claim pays 200 chips at once and that the next one is refused until the 60
 * seconds set by the fixture have passed on its manual clock.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rewards;

namespace GinRummy.Server.Tests.Rewards;

public sealed class VideoBonusServiceTests : IDisposable
{
    private readonly RewardFixture _f = new();
    private readonly VideoBonusService _video;

    public VideoBonusServiceTests() => _video = new VideoBonusService(_f.Store, _f.Settings, _f.Time);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AClaimPaysTheRewardAndTheNextIsRefusedUntilTheIntervalHasPassed()
    {
        _video.Claim(_f.Session, new JsonObject());
        Assert.Equal(200, _f.Data("VB", "chips"));
        Assert.Equal(1200, _f.Data("UC", "chips"));

        // One second short of the interval is still refused, and the balance stays at 1200.
        _f.Time.Add(59);
        Assert.Throws<ClientError>(() => _video.Claim(_f.Session, new JsonObject()));
        Assert.Equal(1200, _f.Chips);

        _f.Time.Add(1);
        _video.Claim(_f.Session, new JsonObject());
        Assert.Equal(1400, _f.Chips);
    }
}
