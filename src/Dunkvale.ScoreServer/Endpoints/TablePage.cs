using Dunkvale.ScoreServer.Ranking;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Wire;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>One page of a mode's table as rows of the game's table shape; shared by the API and the web page.</summary>
internal static class TablePage
{
    public static async Task<IReadOnlyList<HighScoreRow>> ReadAsync(IScoreStore store, TableQuery query, CancellationToken cancel)
    {
        // A request about verification also learns which rows may be watched, in the same read.
        if (query.Verified != VerifiedRows.Unmarked)
        {
            var watched = await store.GetWatchTableAsync(query, cancel);
            var marked = new HighScoreRow[watched.Count];
            for (var i = 0; i < watched.Count; i++)
                marked[i] = RowOf(query, watched[i].Entry, watched[i].WatchId);
            return marked;
        }
        var entries = await store.GetTableAsync(query, cancel);
        var rows = new HighScoreRow[entries.Count];
        for (var i = 0; i < entries.Count; i++)
            rows[i] = RowOf(query, entries[i], null);
        return rows;
    }

    private static HighScoreRow RowOf(TableQuery query, TableEntry e, string? watchId) => new(
        ModeRankings.For(query.ModeId).FormatScore(e.RankKey),
        e.Character,
        e.Level,
        e.Date,
        GameOptionFlags.Text(e.Options, GameOptionFlags.Hardcore),
        e.UserName,
        GameOptionFlags.Text(e.Options, GameOptionFlags.Traffic),
        GameOptionFlags.Text(e.Options, GameOptionFlags.Enemies),
        e.Platform,
        query.Verified == VerifiedRows.Unmarked ? null : e.Verified ? "1" : "0",
        watchId,
        query.Verified == VerifiedRows.Unmarked ? null : e.Check);
}
