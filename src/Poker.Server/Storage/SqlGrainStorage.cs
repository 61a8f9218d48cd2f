using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Orleans.Storage;

namespace Poker.Server.Storage;

/// <summary>
/// Grain storage on the server's own database (the SQLite file or PostgreSQL), so what a grain keeps lives beside
/// the ledger it must agree with and needs nothing else to run. The etag is a version number: a write or clear
/// naming another version than the stored one is refused, which keeps a stale activation from undoing newer state.
/// </summary>
public sealed class SqlGrainStorage(SqlDialect dialect, TimeProvider clock) : IGrainStorage
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.General);

    public async Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        await using var read = connection.Command(null,
            "SELECT etag, payload FROM grain_state WHERE grain_type = @t AND grain_key = @k AND state_name = @n", Key(stateName, grainId));
        await using var reader = await read.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            grainState.State = Activator.CreateInstance<T>();
            grainState.ETag = null;
            grainState.RecordExists = false;
            return;
        }
        grainState.ETag = reader.GetInt64(0).ToString(CultureInfo.InvariantCulture);
        grainState.State = JsonSerializer.Deserialize<T>(reader.GetString(1), Json) ?? Activator.CreateInstance<T>();
        grainState.RecordExists = true;
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var payload = JsonSerializer.Serialize(grainState.State, Json);
        var next = grainState.ETag is { } etag ? Version(etag) + 1 : 1;
        // Hands of many tables end at once: their state rides on the shared flush like the hands themselves.
        await using var scope = await dialect.BeginGroupedWriteAsync(CancellationToken.None);
        await using (var write = grainState.ETag is { } current
            ? scope.Connection.Command(scope.Transaction,
                "UPDATE grain_state SET etag = @next, payload = @p, updated_at = @at WHERE grain_type = @t AND grain_key = @k AND state_name = @n AND etag = @e",
                [.. Key(stateName, grainId), ("@next", next), ("@p", payload), ("@at", Now()), ("@e", Version(current))])
            : scope.Connection.Command(scope.Transaction,
                "INSERT INTO grain_state (grain_type, grain_key, state_name, etag, payload, updated_at) VALUES (@t, @k, @n, @next, @p, @at) ON CONFLICT DO NOTHING",
                [.. Key(stateName, grainId), ("@next", next), ("@p", payload), ("@at", Now())]))
        {
            if (await write.ExecuteNonQueryAsync() != 1)
                throw Stale(stateName, grainId, grainState.ETag);
        }
        await scope.CommitAsync(CancellationToken.None);
        // Committed is stored: a flush that fails after it must not leave the caller on a version that is gone.
        grainState.ETag = next.ToString(CultureInfo.InvariantCulture);
        grainState.RecordExists = true;
        await dialect.SyncGroupedWritesAsync(CancellationToken.None);
    }

    public async Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        if (grainState.ETag is { } current)
        {
            await using var scope = await dialect.BeginWriteAsync(CancellationToken.None);
            await using (var clear = scope.Connection.Command(scope.Transaction,
                "DELETE FROM grain_state WHERE grain_type = @t AND grain_key = @k AND state_name = @n AND etag = @e",
                [.. Key(stateName, grainId), ("@e", Version(current))]))
            {
                if (await clear.ExecuteNonQueryAsync() != 1)
                    throw Stale(stateName, grainId, current);
            }
            await scope.CommitAsync(CancellationToken.None);
        }
        grainState.ETag = null;
        grainState.RecordExists = false;
        grainState.State = Activator.CreateInstance<T>();
    }

    /// <summary>The keys of every grain that keeps a state named <paramref name="stateName"/>.</summary>
    public async Task<IReadOnlyList<string>> KeysAsync(string stateName, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var list = connection.Command(null,
            "SELECT grain_key FROM grain_state WHERE state_name = @n ORDER BY grain_key", ("@n", stateName));
        await using var reader = await list.ExecuteReaderAsync(cancellationToken);
        var keys = new List<string>();
        while (await reader.ReadAsync(cancellationToken))
            keys.Add(reader.GetString(0));
        return keys;
    }

    private static (string, object?)[] Key(string stateName, GrainId grainId) =>
        [("@t", grainId.Type.ToString()), ("@k", grainId.Key.ToString()), ("@n", stateName)];

    private static long Version(string etag) =>
        long.TryParse(etag, NumberStyles.None, CultureInfo.InvariantCulture, out var version) ? version : throw new InconsistentStateException($"Unreadable etag '{etag}'.");

    private static InconsistentStateException Stale(string stateName, GrainId grainId, string? etag) =>
        new($"State {stateName} of {grainId} was changed by another activation (expected version {etag ?? "none"}).", "unknown", etag ?? "none");

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
