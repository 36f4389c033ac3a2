using GinRummy.Server.Http;
using GinRummy.Server.Lobby;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GinRummy.Server;

/// <summary>
/// What the handlers and the endpoints share, out of the server's container
/// (<see cref="Hosting.ServerComposition"/>); its constructor joins the parts' events.
/// </summary>
public sealed class GameServices
{
    public GameServices(IOptions<ServerSettings> settings, IGameStore store, TimeProvider time, ILoggerFactory logs, WireCodec codec,
        SessionRegistry sessions, ILobby lobby, Limits.AbuseLimits limits, DeferredRefunds refunds, IPresence presence,
        TableContext tables, MaintenanceState maintenance, Rewards.RewardServices rewards, IBotSeatFactory bots,
        Social.InvitationBox invitations, Push.PushService push, Operations.ServerMetrics metrics, Operations.Readiness readiness)
    {
        Settings = settings.Value;
        Store = store;
        Time = time;
        Log = logs.CreateLogger("GinRummy.Server");
        Codec = codec;
        Sessions = sessions;
        Lobby = lobby;
        Limits = limits;
        Refunds = refunds;
        Presence = presence;
        Tables = tables;
        Maintenance = maintenance;
        Rewards = rewards;
        Bots = bots;
        Invitations = invitations;
        Push = push;
        Metrics = metrics;
        Readiness = readiness;
        store.Refunded += entries => metrics.Refunded(entries.Count);
        if (store is SqlGameStore timed) timed.Metrics = metrics;
        InvitationNotices = new Push.InvitationNotices(this);
        store.Refunded += new Push.RefundNotices(push).Announce;
        lobby.TableClosed += invitations.DropTable;
        invitations.Kept += InvitationNotices.Announce;
    }

    public ServerSettings Settings { get; }
    public IGameStore Store { get; }
    public TimeProvider Time { get; }
    public ILogger Log { get; }
    public WireCodec Codec { get; }
    public SessionRegistry Sessions { get; }
    public ILobby Lobby { get; }
    /// <summary>Wrong table codes and new accounts, counted per account, address and connection.</summary>
    public Limits.AbuseLimits Limits { get; }
    /// <summary>Refunds that wait for the store to come back.</summary>
    public DeferredRefunds Refunds { get; }
    /// <summary>Who is connected: this process's sessions, or the cluster's.</summary>
    public IPresence Presence { get; }
    /// <summary>What every table of this server shares.</summary>
    public TableContext Tables { get; }
    public MaintenanceState Maintenance { get; }
    /// <summary>The server's instruments, read by the metrics exporter when it is switched on.</summary>
    public Operations.ServerMetrics Metrics { get; }
    /// <summary>Whether the server still takes new games (false while it drains for a stop).</summary>
    public Operations.Readiness Readiness { get; }
    public Rewards.RewardServices Rewards { get; }
    /// <summary>The computer opponents now seated (their profiles).</summary>
    public IBotSeatFactory Bots { get; }
    /// <summary>Table invitations kept for buddies who were away when they were sent.</summary>
    public Social.InvitationBox Invitations { get; }
    public Push.PushService Push { get; }
    /// <summary>Invitations to away buddies as push notices, and their way back with the sign-in.</summary>
    public Push.InvitationNotices InvitationNotices { get; }
}
