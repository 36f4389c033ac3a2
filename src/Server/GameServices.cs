using GinRummy.Server.Http;
using GinRummy.Server.Lobby;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server;

/// <summary>The server's parts, wired once: what the router and the endpoints share.</summary>
public sealed class GameServices
{
    /// <param name="push">the push service; null keeps one in memory</param>
    public GameServices(ServerSettings settings, IGameStore store, TimeProvider time, ILoggerFactory logs, IServerNode? node = null,
        Push.PushService? push = null)
    {
        Settings = settings;
        Push = push ?? new Push.PushService(Server.Push.PushStore.OpenInMemory(time));
        store.Refunded += new Push.RefundNotices(Push).Announce;
        Store = store;
        Time = time;
        Log = logs.CreateLogger("GinRummy.Server");
        Codec = new WireCodec(settings.Encrypt ? new AesCodec(settings.AesKey!, settings.AesIv!) : null);
        Rewards = new Rewards.RewardServices(settings, store, time);
        Bots = new BotSeatFactory(settings, store.HouseAccountId);
        var tableLog = logs.CreateLogger("GinRummy.Tables");
        Refunds = new DeferredRefunds(store, time, Table.StoreRetryDelay, tableLog);
        var tableContext = new TableContext(settings, store, time, Rules.SecureShuffler.Instance,
            Bots, tableLog) { LevelUps = Rewards.LevelUps, Refunds = Refunds };
        Tables = tableContext;
        Limits = new Limits.AbuseLimits(settings, time);
        Lobby = node?.CreateLobby(tableContext, this) ?? new GameLobby(tableContext) { Limits = Limits };
        Lobby.TableClosed += Invitations.DropTable;
        Presence = node?.CreatePresence(this) ?? new LocalPresence(Sessions);
        InvitationNotices = new Push.InvitationNotices(this);
        Invitations.Kept += InvitationNotices.Announce;
    }

    public ServerSettings Settings { get; }
    public IGameStore Store { get; }
    public TimeProvider Time { get; }
    public ILogger Log { get; }
    public WireCodec Codec { get; }
    public SessionRegistry Sessions { get; } = new();
    public ILobby Lobby { get; }
    /// <summary>Wrong table codes and new accounts, counted per account, address and connection.</summary>
    public Limits.AbuseLimits Limits { get; }
    /// <summary>Refunds that wait for the store to come back.</summary>
    public DeferredRefunds Refunds { get; }
    /// <summary>Who is connected: this process's sessions, or the cluster's.</summary>
    public IPresence Presence { get; }
    /// <summary>What every table of this server shares.</summary>
    public TableContext Tables { get; }
    public MaintenanceState Maintenance { get; } = new();
    public Rewards.RewardServices Rewards { get; }
    /// <summary>The computer opponents now seated (their profiles).</summary>
    public IBotSeatFactory Bots { get; }
    /// <summary>Table invitations kept for buddies who were away when they were sent.</summary>
    public Social.InvitationBox Invitations { get; } = new();
    public Push.PushService Push { get; }
    /// <summary>Invitations to away buddies as push notices, and their way back with the sign-in.</summary>
    public Push.InvitationNotices InvitationNotices { get; }
}
