using System.Collections.Concurrent;
using Dunkvale.ScoreServer.Storage;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>
/// Answers kept until the next score is stored (or verified): an answer is kept with the store's scores version read
/// before it was made and is used only while that version is current, so a score stored before a request began is
/// always in its answer. With storage that other processes write to (PostgreSQL) the version is unknown and nothing
/// is kept. Past <c>maxEntries</c> answers the cache starts again empty.
/// </summary>
internal sealed class ScoresVersionCache<TKey>(int maxEntries) where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Entry> entries = new();

    public async Task<byte[]> GetAsync<TState>(IScoreStore store, TKey key, TState state, Func<TState, Task<byte[]>> make)
    {
        var version = store.ScoresVersion;
        if (version is null)
            return await make(state);
        if (entries.TryGetValue(key, out var kept) && kept.Version == version)
            return kept.Bytes;

        var bytes = await make(state);
        if (entries.Count >= maxEntries)
            entries.Clear();
        entries[key] = new Entry(version.Value, bytes);
        return bytes;
    }

    private sealed record Entry(long Version, byte[] Bytes);
}
