using Orleans.Placement;
using GinRummy.Server.Tables;

namespace GinRummy.Server.Cluster.Grains;

/// <summary>
/// A table as a grain: the single server's <see cref="TableActor"/> (its loop around <see cref="Table"/>)
/// lives inside it, and the grain only forwards calls to that loop. A grain activated for a table that
/// is gone (its node died) knows no one and answers so; the players' entries were returned.
/// </summary>
// opened by a player grain, which lives where its player signed in: one player's events stay on their node
[PreferLocalPlacement]
public sealed class TableGrain(ClusterContext cluster) : Grain, ITableGrain
{
    private TableActor? _actor;
    private ClusterTableHost? _host;

    public async Task<string?> Open(TableSpec spec, SeatPlayer player, IGatewayObserver via)
    {
        if (_actor is not null) return "taken";
        var options = spec.ToOptions() with { Id = this.GetPrimaryKeyString() };
        _host = new ClusterTableHost(cluster, this.AsReference<ITableGrain>());
        _actor = new TableActor(options, cluster.Services.Tables, _host);
        cluster.LocalTables[options.Id] = _actor;
        // a table lives while people sit at it, even with no request for a long while
        DelayDeactivation(TimeSpan.FromDays(1));
        return await Sit(player, via, invited: false);
    }

    public Task<string?> Sit(SeatPlayer player, IGatewayObserver via, bool invited) =>
        _actor is null || _host is null
            ? Gone<string?>(ClusterTableHost.Closed)
            : _actor.Ask(t => _host.TrySit(t, player, via, invited));

    public Task Handle(long accountId, string playerId, string code, string data, IGatewayObserver via)
    {
        var reply = new ReplySeat(accountId, via);
        if (_actor is null)
        {
            reply.Deliver(Protocol.Envelopes.Fail(code, "You are not at this table."));
            return Gone(Task.CompletedTask);
        }
        var move = TableMove.From(code, data);
        _actor.Post(t => t.HandleAsync(playerId, move, reply));
        return Task.CompletedTask;
    }

    public Task<bool> Rejoin(string playerId, IGatewayObserver via) =>
        _actor is null || _host is null ? Gone(false) : _actor.Ask(t => _host.Rejoin(t, playerId, via));

    public Task Leave(string playerId)
    {
        if (_actor is null) return Gone(Task.CompletedTask);
        _actor.Post(t => t.LeaveAsync(playerId));
        return Task.CompletedTask;
    }

    public Task Closed()
    {
        if (_host is { IsClosed: true }) DeactivateOnIdle();
        return Task.CompletedTask;
    }

    public Task Reroute(string playerId, IGatewayObserver? via)
    {
        _actor?.Post(_ => _host!.Reroute(playerId, via));
        return Task.CompletedTask;
    }

    public Task<TableSpec?> Info(string playerId) =>
        _actor is null || _host is null
            ? Gone<TableSpec?>(null)
            : _actor.Ask(t => _host.Seats(playerId) ? TableSpec.From(t.Options) : null);

    public Task Invite(string[] playerIds)
    {
        _actor?.Post(_ => _host!.Invite(playerIds));
        return Task.CompletedTask;
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        if (_actor is not null)
        {
            cluster.LocalTables.TryRemove(_actor.Id, out _);
            await _actor.StopAsync();
        }
        await base.OnDeactivateAsync(reason, cancellationToken);
    }

    // an activation for a table that is not open: answer, and do not linger
    private Task<T> Gone<T>(T answer)
    {
        DeactivateOnIdle();
        return Task.FromResult(answer);
    }

    private Task Gone(Task done)
    {
        DeactivateOnIdle();
        return done;
    }
}
