/*
 * Checks the read-only views a player can ask for (leaderboards, statistics, replays) along with
 * avatar choice and the profile of a computer opponent. Most tests write coins, results or replays
 * directly to the harness's store, then ask through the router and compare what different players
 * get back. The store works with internal account ids while messages carry public ids, so
 * GetByPublicIdAsync translates before each write. The computer opponent's test instead moves the
 * manual clock to make it sit down.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Tests.Fakes;
using GinRummy.Shared;

namespace GinRummy.Server.Tests.Social;

public sealed class ProfileAndBoardTests : IDisposable
{
    private readonly SocialHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Keeps the order of the rows, so comparing the result checks the ranking as well as the
    /// membership.
    /// </summary>
    private static string[] Names(JsonNode board) => board.AsArray().Select(r => (string)r!["_id"]!).ToArray();

    [Fact]
    public async Task The_buddies_board_ranks_the_player_and_their_buddies_by_coins_and_an_unknown_board_is_refused()
    {
        var ann = _h.SignIn("b-ann");
        var bob = _h.SignIn("b-bob");
        var cat = _h.SignIn("b-cat");
        _h.MakeBuddies(ann, bob);
        // Bob gains 700 and Cat 9000 while Ann gains nothing, which fixes the global order as Cat,
        // Bob, Ann.
        await _h.Store.ChangeCoinsAsync((await _h.Store.GetByPublicIdAsync(bob.Id))!.Id, 700, "test");
        await _h.Store.ChangeCoinsAsync((await _h.Store.GetByPublicIdAsync(cat.Id))!.Id, 9000, "test");

        _h.Send(ann.Link, "LB", new JsonObject { ["type"] = "buddies" });
        // Cat is the richest but not Ann's buddy, so she must be missing here; her own board below
        // holds just herself.
        Assert.Equal([bob.Id, ann.Id], Names(SocialHarness.Last(ann.Link, "LB")));
        _h.Send(cat.Link, "LB", new JsonObject { ["type"] = "buddies" });
        Assert.Equal([cat.Id], Names(SocialHarness.Last(cat.Link, "LB")));
        _h.Send(ann.Link, "LB", new JsonObject { ["type"] = "global" });
        Assert.Equal([cat.Id, bob.Id, ann.Id], Names(SocialHarness.Last(ann.Link, "LB")));

        _h.Send(ann.Link, "LB", new JsonObject { ["type"] = "weekly" });
        // The error carries the code of the refused request, so the client can tell which one
        // failed.
        Assert.Equal(("LB", "There is no such leaderboard."), ((string?)SocialHarness.LastError(ann.Link)["en"], (string?)SocialHarness.LastError(ann.Link)["message"]));
    }

    [Fact]
    public async Task Statistics_answer_the_asking_player_with_their_own_games_only()
    {
        var ann = _h.SignIn("s-ann");
        var bob = _h.SignIn("s-bob");
        var bobId = (await _h.Store.GetByPublicIdAsync(bob.Id))!.Id;
        // Only Bob gets a game, so anything but zero in Ann's answer would have leaked from his.
        await _h.Store.AddGameResultsAsync([new GinRummy.Server.Storage.GameResultRecord(bobId, "g1", "public", null, true, false, 120, 40)]);

        _h.Send(ann.Link, "STS", []);
        _h.Send(bob.Link, "STS", []);
        var mine = SocialHarness.Last(ann.Link, "STS");
        var his = SocialHarness.Last(bob.Link, "STS");
        Assert.Equal((0, 0, 0), ((int)mine["played"]!, mine["recent"]!.AsArray().Count, mine["byTable"]!.AsArray().Count));
        Assert.Equal((1, 1, 120), ((int)his["played"]!, (int)his["won"]!, (int)his["recent"]![0]!["pts"]!));
        // With no rounds played, the "rounds" object is still sent but this value is null rather
        // than 0.
        Assert.Null(mine["rounds"]!["knockDeadwood"]);
    }

    [Fact]
    public async Task Replays_answer_the_asking_players_own_rounds_newest_first()
    {
        var ann = _h.SignIn("r-ann");
        var bob = _h.SignIn("r-bob");
        var bobId = (await _h.Store.GetByPublicIdAsync(bob.Id))!.Id;
        // Stored oldest first, with "si" marking the order. Newest first means index 0 is the
        // replay with si 1, and index 1, which Bob asks for, is the one with si 0.
        await _h.Store.AddReplayAsync(bobId, """[{"en":"PUT","data":{"si":0}}]""");
        await _h.Store.AddReplayAsync(bobId, """[{"en":"PUT","data":{"si":1}}]""");

        _h.Send(ann.Link, "RPL", new JsonObject { ["i"] = 0 });
        _h.Send(bob.Link, "RPL", new JsonObject { ["i"] = 1 });
        var mine = SocialHarness.Last(ann.Link, "RPL");
        var his = SocialHarness.Last(bob.Link, "RPL");
        // A player without replays gets a count of 0 and an empty event list, not an error.
        Assert.Equal((0, 0), ((int)mine["count"]!, mine["events"]!.AsArray().Count));
        Assert.Equal((2, 1, 0), ((int)his["count"]!, (int)his["i"]!, (int)his["events"]![0]!["data"]!["si"]!));
    }

    /// <summary>
    /// The numbers test the edge of the range: 23 is the last one accepted and 24 the first
    /// refused. Web addresses are judged by their host instead.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("23", true)]
    [InlineData("24", false)]
    [InlineData("https://lh3.googleusercontent.com/a/me.png", true)]
    [InlineData("https://example.com/me.png", false)] // not a picture host of the settings
    public void Every_avatar_the_client_ships_can_be_chosen_and_no_other_number(string picture, bool kept)
    {
        // Ties the server's default to the constant shared with the client, so changing one alone
        // fails here.
        Assert.Equal(ProfileLimits.AvatarCount, new ServerSettings().AvatarCount);
        var ann = _h.SignIn("a-" + picture.Length);
        _h.Send(ann.Link, "EAP", new JsonObject { ["pp"] = picture });
        // Reads the newest message whatever its status, since Last would throw in the cases that
        // expect an error.
        var reply = ann.Link.Sent.Last();
        Assert.Equal(kept ? "success" : "error", (string?)reply["status"]);
        if (kept) Assert.Equal(picture, (string?)reply["data"]!["pp"]);
    }

    [Fact]
    public async Task A_tap_on_the_computer_opponent_shows_its_record_and_it_cannot_become_a_buddy()
    {
        var ann = _h.SignIn("bot-viewer");
        _h.Send(ann.Link, "STAJ", new JsonObject { ["bv"] = 100 });
        await SocialHarness.Eventually(ann.Link, "GT");
        // The table must be waiting before the clock moves, hence the GT above. The extra 0.1
        // seconds carries the clock just past the bot's delay.
        _h.Time.AdvanceSeconds(_h.Services.Settings.BotDelaySeconds + 0.1);
        // The filter skips any JT about a human player; the "bot-" prefix marks the computer
        // opponent's id.
        var joined = (await SocialHarness.Eventually(ann.Link, "JT", e => ((string?)e["data"]!["_id"])?.StartsWith("bot-") == true))["data"]!;
        var botId = (string)joined["_id"]!;

        _h.Send(ann.Link, "MP", new JsonObject { ["uid"] = botId });
        var profile = SocialHarness.Last(ann.Link, "MP");
        // The profile must repeat the name, picture and chips already shown when the bot joined
        // the table.
        Assert.Equal((botId, (string?)joined["un"], (string?)joined["pp"], (long)joined["chips"]!), ((string)profile["_id"]!, (string?)profile["un"], (string?)profile["pp"], (long)profile["chips"]!));
        Assert.True((int)profile["thp"]! >= (int)profile["hw"]!);
        Assert.Equal(0, (int)profile["if"]!);
        Assert.NotNull(profile["tgc"]);

        _h.Send(ann.Link, "AB", new JsonObject { ["BuId"] = botId });
        Assert.Equal("The computer opponent cannot be a buddy.", (string?)SocialHarness.LastError(ann.Link)["message"]);

        // once it has left with the player, its record is gone
        _h.Send(ann.Link, "LT", []);
        // The bot leaves on the table's thread, so its record may outlive the reply to LT for a
        // moment.
        await SocialHarness.Until(() => _h.Services.Bots.Profile(botId) is null);
        Assert.Null(_h.Services.Bots.Profile(botId));
    }
}
