using GinRummy.Server.Http;
using GinRummy.Server.Lobby;
using GinRummy.Server.Protocol;
using GinRummy.Server.Push;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;
using GinRummy.Shared;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;

namespace GinRummy.Server.Hosting;

/// <summary>
/// The server's parts as one container: the web host registers them, and so do tests that want the
/// real wiring without a socket. A cluster node puts its own lobby, presence and background work in
/// the same container (<see cref="IServerNode.AddServices"/>), after these, so its registrations win.
/// </summary>
public static class ServerComposition
{
    /// <param name="store">opened by the caller, which reports a store out of reach before anything starts</param>
    /// <param name="push">the push notices' store; null keeps one in memory</param>
    public static IServiceCollection AddGameServer(this IServiceCollection services, ServerSettings settings, IGameStore store,
        TimeProvider time, IServerNode? node = null, PushStore? push = null)
    {
        services.AddOptions<ServerSettings>().ValidateOnStart();
        services.AddSingleton<IOptionsFactory<ServerSettings>>(sp =>
            new GivenSettings(settings, sp.GetServices<IValidateOptions<ServerSettings>>()));
        services.TryAddEnumerable(ServiceDescriptor.Singleton<IValidateOptions<ServerSettings>, ServerSettingsValidation>());
        services.TryAddSingleton<ILoggerFactory>(NullLoggerFactory.Instance);
        services.AddSingleton(time);
        services.AddSingleton(store);
        services.AddSingleton(push ?? PushStore.OpenInMemory(time));

        services.AddSingleton(sp => new WireCodec(Settings(sp).Encrypt ? new AesCodec(Settings(sp).AesKey!, Settings(sp).AesIv!) : null));
        services.AddSingleton<SessionRegistry>();
        services.AddSingleton<MaintenanceState>();
        services.AddSingleton<Social.InvitationBox>();
        services.AddSingleton(sp => new Limits.AbuseLimits(Settings(sp), time));
        services.AddSingleton(sp => new Rewards.RewardServices(Settings(sp), store, time));
        services.AddSingleton<Operations.ServerMetrics>();
        services.AddSingleton<Operations.Readiness>();
        services.AddSingleton<IBotSeatFactory>(sp => new BotSeatFactory(Settings(sp), store.HouseAccountId,
            metrics: sp.GetRequiredService<Operations.ServerMetrics>()));
        services.AddSingleton(sp => new DeferredRefunds(store, time, Table.StoreRetryDelay, TableLog(sp)));
        services.AddSingleton(sp => new TableContext(Settings(sp), store, time, Rules.SecureShuffler.Instance,
            sp.GetRequiredService<IBotSeatFactory>(), TableLog(sp))
        {
            LevelUps = sp.GetRequiredService<Rewards.RewardServices>().LevelUps,
            Refunds = sp.GetRequiredService<DeferredRefunds>(),
            Metrics = sp.GetRequiredService<Operations.ServerMetrics>(),
            Draining = () => sp.GetRequiredService<Operations.Readiness>().Draining,
        });
        services.AddSingleton<ILobby>(sp => new GameLobby(sp.GetRequiredService<TableContext>()) { Limits = sp.GetRequiredService<Limits.AbuseLimits>() });
        services.AddSingleton<IPresence>(sp => new LocalPresence(sp.GetRequiredService<SessionRegistry>()));
        services.AddSingleton(sp => new PushService(sp.GetRequiredService<PushStore>()));
        services.AddSingleton<GameServices>();
        services.AddSingleton(sp => new RequestRouter(sp.GetRequiredService<GameServices>()));
        services.AddSingleton(sp => new SocketIo.SocketIoServer(new SocketIo.SocketIoOptions
        {
            MaxPayload = Math.Max(Settings(sp).MaxRequestBytes * 2, 64 * 1024),
            MessagesPerSecond = Settings(sp).RequestsPerSecond,
            MessageBurst = Settings(sp).RequestBurst,
            CorsOrigins = Settings(sp).CorsOrigins,
            PollingSessionPlace = sp.GetService<Connections.ConnectionBudget>() is { } budget
                ? http => budget.TryTake(Connections.ClientAddress.Of(http))
                : null,
        }, sp.GetRequiredService<ILoggerFactory>()));

        // background work, stopped in the reverse order: the game's own stop (tables, refunds) first
        services.AddHostedService<GameHost>();
        services.AddHostedService(sp => sp.GetRequiredService<DeferredRefunds>());
        services.AddHostedService(sp => new PushExpiry(sp.GetRequiredService<PushStore>(), time, sp.GetRequiredService<ILoggerFactory>().CreateLogger("GinRummy.Push")));
        node?.AddServices(services);
        return services;
    }

    /// <summary>The parts wired as the server wires them, without a web host (tests, tools).</summary>
    public static GameServices Compose(ServerSettings settings, IGameStore store, TimeProvider time, ILoggerFactory? logs = null,
        IServerNode? node = null)
    {
        var services = new ServiceCollection();
        if (logs is not null) services.AddSingleton(logs);
        var provider = services.AddGameServer(settings, store, time, node).BuildServiceProvider();
        return Resolve(provider);
    }

    /// <summary>The game's parts out of a built container; the settings' validation fails here, before anything runs.</summary>
    /// <exception cref="InvalidDataException">a setting the server cannot run with (the message names it)</exception>
    public static GameServices Resolve(IServiceProvider provider)
    {
        try
        {
            _ = provider.GetRequiredService<IOptions<ServerSettings>>().Value;
        }
        catch (OptionsValidationException e)
        {
            throw new InvalidDataException(e.Failures.First(), e);
        }
        return provider.GetRequiredService<GameServices>();
    }

    private static ServerSettings Settings(IServiceProvider sp) => sp.GetRequiredService<IOptions<ServerSettings>>().Value;

    private static ILogger TableLog(IServiceProvider sp) => sp.GetRequiredService<ILoggerFactory>().CreateLogger("GinRummy.Tables");

    // the settings are read and checked before the container exists (a file and the command line):
    // the options system hands out that instance and runs the validation on it
    private sealed class GivenSettings(ServerSettings settings, IEnumerable<IValidateOptions<ServerSettings>> validations)
        : OptionsFactory<ServerSettings>([], [], validations)
    {
        protected override ServerSettings CreateInstance(string name) => settings;
    }
}
