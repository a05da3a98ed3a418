using System.Globalization;
using System.Text.Json;
using Dunkvale.Daily;
using Dunkvale.ScoreServer.Ranking;
using Dunkvale.ScoreServer.Storage;

namespace Dunkvale.ScoreServer.Daily;

/// <summary>
/// Which verified scores are daily challenge games: a game whose mode, court, character and options are a day's
/// (<see cref="DailyRule"/>) and whose replay was played from that day's seed. The day is the one the server
/// received the score on, or the day before (a game started before midnight ends after it). Only verified games
/// get here, so a daily score without a verified replay is never in a day's table.
/// </summary>
internal static class DailyEntries
{
    /// <summary>The day <paramref name="score"/> was a daily game of, or null; without <paramref name="replaySeed"/>
    /// (before its replay is played) the day whose selections it has.</summary>
    public static DailyRule.Day? DayOf(ScoreRecord score, int? replaySeed)
    {
        if (score.ReceivedAt.Length < 10
            || !DateOnly.TryParseExact(score.ReceivedAt[..10], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var received))
        {
            return null;
        }
        foreach (var date in new[] { received, received.AddDays(-1) })
        {
            var day = DailyRule.For(date);
            if (day.ModeId == score.ModeId && day.CourtId == score.LevelId && day.CharacterId == score.CharacterId
                && score.Options == GameOptionFlags.Pack(day.Hardcore, day.Traffic, enemies: false, sniper: false)
                && (replaySeed is null || day.Seed == replaySeed))
            {
                return day;
            }
        }
        return null;
    }

    /// <summary>For the verification policy: whether a stored score was played with a day's selections, so that its
    /// replay is played before the random sample (whether it was that day's seed shows when it is played).</summary>
    public static ValueTask<bool> IsCandidate(ScoreRecord score, CancellationToken cancel) =>
        ValueTask.FromResult(DayOf(score, replaySeed: null) is not null);

    /// <summary>Keeps the verified <paramref name="score"/> in its day's table when it is a daily game (by the
    /// verifying run's report); true when it was.</summary>
    public static async Task<bool> RecordAsync(IScoreStore store, ScoreRecord score, string reportJson, CancellationToken cancel)
    {
        if (SeedOf(reportJson) is not { } seed || DayOf(score, seed) is not { } day)
            return false;
        return await store.AddDailyEntryAsync(
            new DailyEntry(day.DateText, score.UserId, score.UserName, score.ScoreId, score.ModeId, score.RankKey), cancel);
    }

    private static int? SeedOf(string reportJson)
    {
        try
        {
            using var report = JsonDocument.Parse(reportJson);
            return report.RootElement.TryGetProperty("replay", out var replay) && replay.ValueKind == JsonValueKind.Object
                && replay.TryGetProperty("seed", out var seed) && seed.TryGetInt32(out var value)
                ? value
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
