using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The private table's panel at the top of the table: its code, live while the player waits
/// alone for the friend it is meant for, and the code shared from it.
/// </summary>
public sealed class PrivateTablePanel(PlayUI table)
{
    private Routine? _refresh;

    /// <summary>The table opened: the code shows when the table has one, refreshed while it shows.</summary>
    public void Shown()
    {
        var code = table.Game.privateTableCode;
        table.privateCodeTxt.Node.Parent!.SetActive(code.Length > 0);
        table.privateCodeTxt.Value = code;
        _refresh?.Stop();
        _refresh = table.InvokeRepeating(Refresh, 0, TableMotion.PrivatePanelRefresh);
        Refresh();
    }

    public void Hidden()
    {
        _refresh?.Stop();
        _refresh = null;
    }

    /// <summary>Live (and at full strength) only while the player is alone at the table.</summary>
    public void Refresh()
    {
        var alone = table.gamePlayers.Count < 2;
        table._privatePanel.Interactable = alone;
        table._privatePanel.Alpha = alone ? 1f : 0.8f;
    }

    /// <summary>Copies the code and shares an invitation to the table with it.</summary>
    public void ShareCode()
    {
        var game = table.Game;
        var code = game.privateTableCode;
        var share = "Hey, Let's go! Use my private table code " + "'" + code + "'"
                    + " and come on the game to play a private table with entry amount " + CoinFormat.Format(game.table_boot_amount)
                    + " coins amount. If you had not installed yet then go to play store and download now! You can download that Brightdeal from" + "\n";
        game.CopyAndShare(code, share);
    }
}
