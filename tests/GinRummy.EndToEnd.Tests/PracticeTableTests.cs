using GinRummy.Client;
using GinRummy.Server;

namespace GinRummy.EndToEnd.Tests;

/// <summary>The create-table window's "Play the computer" against the real server: the chosen level sits at once.</summary>
[Collection("client")]
public sealed class PracticeTableTests
{
    [Fact(Timeout = 60_000)]
    public async Task Playing_the_computer_seats_an_expert_without_the_public_wait()
    {
        // a public table would wait a minute for its bot: a practice table must not
        await using var server = await GameServer.StartAsync(new ServerSettings { Port = 0, BotDelaySeconds = 60 });
        var folder = Path.Combine(Path.GetTempPath(), "ginrummy-e2e", Guid.NewGuid().ToString("N"));
        try
        {
            using var app = new HeadlessApp(server.ConfigUrl, folder);
            await app.SignInAsGuest();
            // whatever the lobby opened on its own (a bonus wheel, an ad) may stay: the window opens over it
            app.Click(app.App.Lobby.Node.Find("CreateTableButton")!);
            await app.Until(() => CreateTable.Inst is { IsClosing: false }, "the create window");
            var popup = CreateTable.Inst!;
            app.Click(popup.Popup.Find("Opponent1")!);
            app.Click(popup.levelRow.Find("Level3")!);
            app.Click(popup.Popup.Find("CreateButton")!);

            await app.Until(() => PlayUI.Inst?.IsShown == true && PlayUI.Inst.gamePlayers.Count == 2, "the computer at the table");
            var table = ((GinRummy.Server.Lobby.GameLobby)server.Services.Lobby).TableOf(app.Game.myProfile._id)!;
            var level = await table.Ask(t => (t.Seat(1)?.Occupant as GinRummy.Server.Tables.BotSeat ?? t.Seat(0)?.Occupant as GinRummy.Server.Tables.BotSeat)?.Strategy.Name);
            Assert.Equal("Expert", level);
            Assert.Equal("", app.Game.privateTableCode);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
