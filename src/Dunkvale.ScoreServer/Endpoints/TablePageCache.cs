using System.Collections.Concurrent;
using System.Text.Json;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Wire;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>
/// The JSON of the first pages of the tables, kept until the next score is stored. Everyone reads the first pages
/// of the same few tables, and they change only when a score arrives: a kept page is answered without the
/// database. A page is kept with the store's scores version read before it was read from the database and is used
/// only while that version is current, so a score stored before a request began is always in its answer. With
/// storage that other processes write to (PostgreSQL), nothing is kept.
/// </summary>
internal sealed class TablePageCache
{
    /// <summary>Pages kept per table: the ones players open; deeper pages are read every time.</summary>
    public const int CachedPages = 10;

    /// <summary>At most this many pages are kept; past it the cache starts again empty.</summary>
    public const int MaxEntries = 10_000;

    private readonly ConcurrentDictionary<TableQuery, Entry> entries = new();

    public async Task<byte[]> ReadAsync(IScoreStore store, TableQuery query, CancellationToken cancel)
    {
        var version = store.ScoresVersion;
        if (version is null || query.Page >= CachedPages)
            return await ReadJsonAsync(store, query, cancel);

        if (entries.TryGetValue(query, out var kept) && kept.Version == version)
            return kept.Json;

        var json = await ReadJsonAsync(store, query, cancel);
        if (entries.Count >= MaxEntries)
            entries.Clear();
        entries[query] = new Entry(version.Value, json);
        return json;
    }

    private static async Task<byte[]> ReadJsonAsync(IScoreStore store, TableQuery query, CancellationToken cancel) =>
        JsonSerializer.SerializeToUtf8Bytes(await TablePage.ReadAsync(store, query, cancel), WireJson.Options);

    private sealed record Entry(long Version, byte[] Json);
}
