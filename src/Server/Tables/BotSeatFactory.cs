using System.Collections.Concurrent;
using System.Security.Cryptography;
using GinRummy.Server.Bots;

namespace GinRummy.Server.Tables;

/// <summary>Seats bots of the configured level, or of the level a practice table asks for. Their coins are the house's: a bot's entry and winnings go through the house account.</summary>
public sealed class BotSeatFactory(ServerSettings settings, long houseAccountId, Random? random = null,
    Operations.ServerMetrics? metrics = null) : IBotSeatFactory
{
    private static readonly string[] Names = ["Rosa", "Milo", "Ines", "Theo", "Nora", "Ravi", "Kemal", "Lena", "Otto", "Yuki"];
    private readonly Random _random = random ?? new Random();
    private readonly ConcurrentDictionary<string, TablePlayer> _seated = new();

    public (TablePlayer Player, ISeatOccupant Occupant) Create(Table table)
    {
        if (table.Options.Computer is not { } level) BotFactory.TryParseLevel(settings.BotLevel, out level);
        var id = "bot-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var player = new TablePlayer
        {
            AccountId = houseAccountId,
            PublicId = id,
            Name = Names[_random.Next(Names.Length)],
            Avatar = FreeAvatar(table),
            Chips = Math.Max(settings.StartingCoins, table.Options.Entry * 10),
            GamesPlayed = _random.Next(20, 400),
            Level = _random.Next(1, 12),
        };
        player.GamesWon = player.GamesPlayed * _random.Next(35, 60) / 100;
        // a record that reads like a person's: a few gins and knocks in most games won
        player.Gins = player.GamesWon * _random.Next(15, 40) / 100;
        player.Knocks = player.GamesWon * _random.Next(60, 120) / 100;
        _seated[id] = player;
        var seat = new BotSeat(table, BotFactory.Create(level), id, (settings.BotThinkMinSeconds, settings.BotThinkMaxSeconds), _random)
        {
            Metrics = metrics, Level = level.ToString(),
        };
        return (player, seat);
    }

    // the same face at both seats makes the table hard to read
    private string FreeAvatar(Table table)
    {
        var taken = table.SeatedAvatars.ToHashSet();
        var free = Enumerable.Range(0, settings.AvatarCount)
            .Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Where(a => !taken.Contains(a)).ToList();
        return free.Count > 0 ? free[_random.Next(free.Count)] : "0";
    }

    public TablePlayer? Profile(string playerId) => _seated.TryGetValue(playerId, out var p) ? p : null;

    public void Released(string playerId) => _seated.TryRemove(playerId, out _);
}
