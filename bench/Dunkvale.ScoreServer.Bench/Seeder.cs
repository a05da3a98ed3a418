/*
 * Gives the other benchmarks their data: a fixed set of accounts, then scores in batches, then a
 * verdict on a regular share of those scores. The score ids are "bench-" and a running number,
 * which is how the last step finds the scores again without keeping them. Record is also used on
 * its own by the verification run to build scores with chosen points and times.
 */
using Dunkvale.ScoreServer.Ranking;
using Dunkvale.ScoreServer.Storage;

namespace Dunkvale.ScoreServer.Bench;

/// <summary>Fills the store with players and scores spread over the modes and options like a busy server's.</summary>
internal static class Seeder
{
    private const int Players = 500;
    private const int Batch = 5_000;
    /// <summary>
    /// Drawn from evenly, so the repeats are weights: mode 1 has 4 of the 16 places and gets about
    /// a quarter of the scores, some 25000 of 100000.
    /// </summary>
    private static readonly int[] Modes = [1, 1, 1, 1, 2, 3, 4, 6, 7, 9, 12, 14, 15, 16, 19, 20];

    public static async Task SeedAsync(IScoreStore store, int scores)
    {
        // A fixed seed repeats the same draws on each run, so runs can be compared. An added or
        // removed draw changes what follows it.
        var random = new Random(20261223);
        var users = new List<StoredUser>(Players);
        for (var i = 0; i < Players; i++)
        {
            // A null answer is taken to mean that the name exists already, and the account is then
            // looked up.
            var user = await store.CreateUserAsync(new NewUser($"bench player {i:000}", "", "", "", "not-a-real-hash", "",
                "2026-12-23 00:00:00", "127.0.0.1"), CancellationToken.None);
            users.Add(user ?? (await store.FindUserByNameAsync($"bench player {i:000}", CancellationToken.None))!);
        }

        var batch = new List<ScoreRecord>(Batch);
        for (var n = 0; n < scores; n++)
        {
            var owner = users[random.Next(users.Count)];
            var mode = ModeRankings.For(Modes[random.Next(Modes.Length)]);
            var time = 30 + random.NextDouble() * 270;
            var points = random.Next(0, 400);
            // Time and points are reused, so the rank key agrees with the record's own fields. The
            // other values go into the rank key alone.
            var value = mode.Value switch
            {
                RankedValue.Time => time,
                RankedValue.LongestShot => random.NextDouble() * 60,
                RankedValue.TotalDistance => random.NextDouble() * 2000,
                RankedValue.TotalPoints => points,
                _ => random.Next(0, 60),
            };
            // Joining two draws with AND sets each of the four option bits one time in four, so
            // about 32% of scores (0.75 to the fourth) have no option set.
            batch.Add(Record("bench-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), owner, mode.ModeId,
                random.Next(0, 16) & random.Next(0, 16), mode.RankKey(value), time, points));
            if (batch.Count == Batch)
            {
                await store.AddScoresAsync(batch, CancellationToken.None);
                // The same list is filled again, so the store must be done with it once its task
                // completes.
                batch.Clear();
            }
        }
        if (batch.Count > 0)
            await store.AddScoresAsync(batch, CancellationToken.None);

        // Every twentieth score verified by its replay, as a server where some players upload them.
        for (var n = 0; n < scores; n += VerifiedEvery)
        {
            await store.FinishReplayAsync("bench-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ReplayStates.Verified, "", "2026-12-23 00:00:00", CancellationToken.None);
        }
    }

    /// <summary>
    /// Counted over all modes: 100 scores give verdicts to numbers 0, 20, 40, 60 and 80.
    /// </summary>
    public const int VerifiedEvery = 20;

    /// <summary>A stored score of the benchmark's: what ranks it given, the rest of the record fixed.</summary>
    public static ScoreRecord Record(string scoreId, StoredUser owner, int modeId, int options, double rankKey, double time, int points) => new()
    {
        ScoreId = scoreId,
        UserId = owner.Id,
        UserName = owner.UserName,
        ModeId = modeId,
        Options = options,
        RankKey = rankKey,
        Character = "Dr. Blood",
        Level = "Park",
        Date = "12/23/2026 11:30:00 AM",
        Time = time,
        TotalPoints = points,
        Platform = "Desktop",
        ReceivedAt = "2026-12-23 00:00:00",
    };
}
