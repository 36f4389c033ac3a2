/*
 * Registers callbacks with the metrics object that read live state from the Socket.IO server, push
 * service, sessions and lobby. Nothing is cached here, so each reading is computed when the gauges
 * are observed.
 */
using System.Diagnostics.Metrics;
using GinRummy.Server.SocketIo;

namespace GinRummy.Server.Operations;

/// <summary>What the gauges read when Prometheus scrapes: connections by transport, players, tables.</summary>
public static class ServerGauges
{
    public static void Watch(GameServices services, SocketIoServer io)
    {
        services.Metrics.ObserveConnections(() =>
        {
            int websocket = 0, polling = 0;
            // Whatever is not exactly "websocket" counts as polling, so transports of websocket,
            // polling, websocket give 2 and 1. Both series are reported even at zero.
            foreach (var transport in io.ConnectionTransports)
                if (transport == "websocket") websocket++; else polling++;
            return
            [
                new Measurement<long>(websocket, new KeyValuePair<string, object?>("transport", "websocket")),
                new Measurement<long>(polling, new KeyValuePair<string, object?>("transport", "polling")),
                new Measurement<long>(services.Push.WaitingDevices, new KeyValuePair<string, object?>("transport", "push")),
            ];
        });
        services.Metrics.ObservePlayers(() => services.Sessions.Connected.LongCount());
        services.Metrics.ObserveTables(() => [new Measurement<long>(services.Lobby.TableCount)]);
    }
}
