/*
 * Checks that ExpireRating removes both rating keys after eight full days and otherwise keeps
 * both; with the time fixed, the first date is 7 days 11.5 hours old and the second 8 days and
 * half an hour.
 */
namespace GinRummy.Client.Tests.rewards;

public sealed class RatingExpiryTests
{
    [Theory]
    [InlineData("2026-03-01 12:00:00", false)]  // 7 days and a bit: kept
    [InlineData("2026-02-28 23:00:00", true)]   // 8 days: forgotten
    [InlineData("not a date", false)]           // unreadable counts as now
    public void ARatingIsForgottenAfterEightDays(string rateDate, bool forgotten)
    {
        var prefs = new MemorySettingsStore();
        prefs.SetInt("rate", 1);
        prefs.SetString("rateDate", rateDate);
        TimerController.ExpireRating(prefs, new DateTime(2026, 3, 8, 23, 30, 0));
        Assert.Equal(!forgotten, prefs.HasKey("rate"));
        Assert.Equal(!forgotten, prefs.HasKey("rateDate"));
    }
}
