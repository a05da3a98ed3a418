using System.Text.Json;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Wire;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>
/// The JSON of the first pages of the tables, kept until the next score is stored. Everyone reads the first pages
/// of the same few tables, and they change only when a score arrives: a kept page is answered without the
/// database (see <see cref="ScoresVersionCache{TKey}"/> for when a kept page is used). With storage that other
/// processes write to (PostgreSQL), nothing is kept.
/// </summary>
internal sealed class TablePageCache
{
    /// <summary>Pages kept per table: the ones players open; deeper pages are read every time.</summary>
    public const int CachedPages = 10;

    /// <summary>At most this many pages are kept; past it the cache starts again empty.</summary>
    public const int MaxEntries = 10_000;

    private readonly ScoresVersionCache<TableQuery> pages = new(MaxEntries);

    public Task<byte[]> ReadAsync(IScoreStore store, TableQuery query, CancellationToken cancel) =>
        query.Page >= CachedPages
            ? ReadJsonAsync((store, query, cancel))
            : pages.GetAsync(store, query, (store, query, cancel), ReadJsonAsync);

    private static async Task<byte[]> ReadJsonAsync((IScoreStore Store, TableQuery Query, CancellationToken Cancel) read) =>
        JsonSerializer.SerializeToUtf8Bytes(await TablePage.ReadAsync(read.Store, read.Query, read.Cancel), WireJson.Options);
}
