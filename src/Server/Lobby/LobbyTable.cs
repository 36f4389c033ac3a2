using GinRummy.Server.Tables;

namespace GinRummy.Server.Lobby;

/// <summary>The lobby's bookkeeping of one table: seats taken or promised, guarded by the lobby's lock.</summary>
internal sealed class LobbyTable(TableActor actor)
{
    public TableActor Actor { get; } = actor;
    public int Seats { get; set; }
    public bool Closed { get; set; }
}
