/*
 * Takes a new guest through the daily wheel on a real server and compares the prize at each stage:
 * the wheel, the collect screen, the alert, the balance and the ledger. HeadlessApp steps the
 * client in real time while the server runs in the same process, so the test can read its store
 * directly.
 */
using GinRummy.Client;
using GinRummy.Server;
using GinRummy.Server.Storage;

namespace GinRummy.EndToEnd.Tests;

/// <summary>The daily wheel against the real server: what the wheel shows is what the ledger pays.</summary>
[Collection("client")]
public sealed class DailyWheelEndToEndTests : IDisposable
{
    /// <summary>
    /// A fresh folder makes the client a new device, and so a new guest with an unused spin.
    /// </summary>
    private readonly string _device = Path.Combine(Path.GetTempPath(), "ginrummy-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test method has disposed the app and the server, which were using the
        // folder.
        try { Directory.Delete(_device, recursive: true); } catch (IOException) { }
    }

    [Fact(Timeout = 90_000)]
    public async Task A_new_guest_spins_the_daily_wheel_collects_and_the_coins_match_the_ledger()
    {
        await using var server = await GameServer.StartAsync(new ServerSettings { Port = 0, StartingCoins = 5000 });
        using var app = new HeadlessApp(server.ConfigUrl, _device);
        await app.SignInAsGuest();
        var game = app.Game;
        Assert.True(game.isDailyBonus);
        await app.Until(() => RouleteUI.Inst is { IsDestroyed: false } && SpinWheel.Inst is not null, "the wheel");

        app.Click(SpinWheel.Inst!.spinBTN.Node);
        await app.Until(() => RouleteUI.Inst!.collectBtn.Interactable, "the collect button");
        Assert.Equal(game.dailySpinBonus, RouleteUI.Inst!._prize);
        Assert.Equal(game.dailySpinBonus, SpinWheel.Inst!.prize[SpinWheel.Inst.index]);
        app.Click(RouleteUI.Inst.collectBtn.Node);
        await app.Until(() => AlertUI.Inst is { IsDestroyed: false } alert && alert.Title.Value == "Congratulations", "the reward alert");
        Assert.Equal($"You got {game.dailySpinBonus} daily bonus reward coins.", AlertUI.Inst!.Msg.Value);
        // The balance is awaited separately, since the alert alone does not show that it has
        // arrived.
        await app.Until(() => game.myProfile.userchips == 5000 + game.dailySpinBonus, "the new balance");

        var store = server.Services.Store;
        var account = (await store.GetByPublicIdAsync(game.myProfile._id))!;
        // The newest ledger entry must be the spin, as nothing is paid after it.
        var paid = (await store.LedgerAsync(account.Id))[^1];
        Assert.Equal((LedgerReasons.DailySpin, (long)game.dailySpinBonus), (paid.Reason, paid.Amount));
        Assert.Equal(account.Chips, (long)game.myProfile.userchips);
        // Across the whole store, the coins held must equal the sum of the ledger entries, so no
        // coin appears without an entry.
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
    }
}
