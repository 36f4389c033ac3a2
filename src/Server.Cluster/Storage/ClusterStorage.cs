/*
 * Loads, saves and deletes grain state as JSON rows, using the ETag on the grain state object as
 * the concurrency check. A read copies the row's etag into that object, a write sends it back as
 * its condition and replaces it, and a clear sets it to null so that the next write inserts again.
 * The class keeps no state between calls, and each call opens its own connection.
 */
using System.Text.Json;
using Dapper;
using GinRummy.Server.Storage;
using Orleans.Storage;

namespace GinRummy.Server.Cluster;

/// <summary>
/// Grain state in PostgreSQL, our own provider on the store's pool (table "grain_state", made by the
/// numbered migrations): one JSON row per grain, written only when its etag still matches, so two
/// activations of one grain cannot overwrite each other unseen.
/// </summary>
public sealed class ClusterStorage(PostgresGameStore store) : IGrainStorage
{
    public const string Name = "ginrummy";

    public async Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var (type, key) = Key(stateName, grainId);
        await using var db = await store.OpenConnectionAsync();
        var row = await db.QuerySingleOrDefaultAsync<(string Etag, string Data)?>(
            "SELECT etag, data FROM grain_state WHERE grain_type = @type AND grain_key = @key", new { type, key });
        // With no row the ETag is left as it came in; while it is null, the next write takes the
        // INSERT branch.
        if (row is null) return;
        grainState.State = JsonSerializer.Deserialize<T>(row.Value.Data)!;
        grainState.ETag = row.Value.Etag;
        grainState.RecordExists = true;
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var (type, key) = Key(stateName, grainId);
        var etag = Guid.NewGuid().ToString("N");
        var data = JsonSerializer.Serialize(grainState.State);
        await using var db = await store.OpenConnectionAsync();
        // Both branches report a lost race as 0 rows: ON CONFLICT DO NOTHING keeps a duplicate
        // insert from raising a key error. If two activations both read etag A and the first
        // writes B, the second's "etag = A" matches nothing.
        var written = grainState.ETag is null
            ? await db.ExecuteAsync(
                "INSERT INTO grain_state (grain_type, grain_key, etag, data) VALUES (@type, @key, @etag, @data) ON CONFLICT DO NOTHING",
                new { type, key, etag, data })
            : await db.ExecuteAsync(
                "UPDATE grain_state SET etag = @etag, data = @data WHERE grain_type = @type AND grain_key = @key AND etag = @old",
                new { type, key, etag, data, old = grainState.ETag });
        // Thrown before the ETag is replaced, so a failed write leaves the caller's state object
        // as it was.
        if (written == 0) throw new InconsistentStateException($"grain state of {grainId} changed elsewhere", grainState.ETag, "");
        grainState.ETag = etag;
        grainState.RecordExists = true;
    }

    public async Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var (type, key) = Key(stateName, grainId);
        await using var db = await store.OpenConnectionAsync();
        await db.ExecuteAsync("DELETE FROM grain_state WHERE grain_type = @type AND grain_key = @key AND etag = @old",
            new { type, key, old = grainState.ETag });
        grainState.ETag = null;
        grainState.RecordExists = false;
        // T needs a public parameterless constructor, or this throws.
        grainState.State = Activator.CreateInstance<T>();
    }

    /// <summary>
    /// The state name is part of the type column, so two named states of one grain get separate
    /// rows: "a" and "b" on type "t" give "a/t" and "b/t". Renaming a state or grain type leaves
    /// its old rows unread.
    /// </summary>
    private static (string type, string key) Key(string stateName, GrainId grainId) => (stateName + "/" + grainId.Type, grainId.Key.ToString()!);
}
