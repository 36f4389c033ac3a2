using GinRummy.Server.Tables;

namespace GinRummy.Server.Tests.Fakes;

/// <summary>A lobby that lets bots sit and records who left.</summary>
public sealed class FakeHost : ITableHost
{
    public List<string> Freed { get; } = [];
    public bool AllowBot { get; set; } = true;
    public void SeatFreed(Table table, string playerId) => Freed.Add(playerId);
    public bool TryReserveBotSeat(Table table) => AllowBot;
}
