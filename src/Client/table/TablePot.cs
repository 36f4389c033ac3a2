using System.Globalization;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The pot in the middle of the table: the boot collected from the seats as coins that fly to
/// it, and the amount counting up as they land.
/// </summary>
public sealed class TablePot(PlayUI table)
{
    /// <summary>What the pot shows once its count has run.</summary>
    public double Amount { get; set; }

    /// <summary>Every seat named in the boot ("s") pays it: its coins fly to the pot.</summary>
    public void CollectBoot(JsonNode data)
    {
        var game = table.Game;
        game.PlaySFX(1);
        var seats = GS.JSON_ParseAndGetValue(data, "s") as JsonArray ?? new JsonArray();
        game.table_pot_amount = game.table_boot_amount * seats.Count;
        foreach (var entry in seats)
        {
            var si = int.TryParse(GS.Unquoted(entry), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
            var seat = table.SeatOfIndex(si);
            if (seat is null) continue;
            seat.isActive = true;
            seat._playerBG.Alpha = 1;
            if (!seat.isLocalUser && seat._player.userchips != 0) seat._player.userchips -= game.table_boot_amount;
            seat.ShowPlayerChip();
            FlyCoins(seat, game.table_boot_amount, TableMotion.BootCollect);
        }
    }

    /// <summary>Coins leave the seat's purse for the pot; they add to it as they land.</summary>
    public void FlyCoins(HUDPlayer player, double amount, float seconds)
    {
        var coin = coinCollect.Create(player.Node);
        coin.Node.WorldPosition = player.userCoinTxt.Node.WorldPosition;
        coin.InitChipsAndAnimation(table.potCoinRect.WorldPosition, amount, seconds);
    }

    /// <summary>Sets the pot at once, or counts it up by <paramref name="amount"/>.</summary>
    public void Add(double amount, bool animate)
    {
        if (!animate)
        {
            Amount = amount;
            table.potTxt.Value = CoinFormat.Format(amount);
            return;
        }
        table.Node.ValueTo((float)Amount, (float)(Amount + amount), TableMotion.PotCount, Show);
        Amount += amount;
    }

    public void Show(float value) => table.potTxt.Value = CoinFormat.Format(Math.Truncate(value));
}
