using System.Diagnostics.CodeAnalysis;

namespace GinRummy.Server.Storage;

/// <summary>
/// Whether this build carries the PostgreSQL store. The player's game switches it off, so its
/// trimmed release leaves Npgsql out; the operator's server keeps it.
/// </summary>
public static class PostgresSupport
{
    public const string Switch = "GinRummy.Server.Postgres";

    [FeatureSwitchDefinition(Switch)]
    public static bool IsBuiltIn => !AppContext.TryGetSwitch(Switch, out var on) || on;

    public const string Missing = "this build has no PostgreSQL store (--postgres): the server's build, ginrummy-server, has it";
}
