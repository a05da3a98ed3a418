using Dunkvale.ScoreServer.Ranking;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Wire;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>One page of a mode's table as rows of the game's table shape; shared by the API and the web page.</summary>
internal static class TablePage
{
    public static async Task<IReadOnlyList<HighScoreRow>> ReadAsync(IScoreStore store, TableQuery query, CancellationToken cancel)
    {
        var mode = ModeRankings.For(query.ModeId);
        var entries = await store.GetTableAsync(query, cancel);
        var rows = new HighScoreRow[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            rows[i] = new HighScoreRow(
                mode.FormatScore(e.RankKey),
                e.Character,
                e.Level,
                e.Date,
                GameOptionFlags.Text(e.Options, GameOptionFlags.Hardcore),
                e.UserName,
                GameOptionFlags.Text(e.Options, GameOptionFlags.Traffic),
                GameOptionFlags.Text(e.Options, GameOptionFlags.Enemies),
                e.Platform,
                query.Verified == VerifiedRows.Unmarked ? null : e.Verified ? "1" : "0",
                query.Verified == VerifiedRows.Unmarked ? null : e.Check);
        }
        return rows;
    }
}
