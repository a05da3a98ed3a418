using Dunkvale.Game;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Dunkvale.Tests;

/// <summary>
/// The game killed (SIGKILL) at moments spread over its end-of-game save, which a test setting holds open by pausing
/// between its statements: whatever the moment, the next start finds each game either stored whole — its row marked
/// as not yet sent, its points in the all-time totals, its experience on the character — or not at all.
/// DUNKVALE_CRASH_KILLS asks for a longer run than the suite's 20 kills.
/// </summary>
public class SaveCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int PauseMs = 60;
    private readonly string _dir = Directory.CreateTempSubdirectory("dunkvale-crash-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_game_killed_anywhere_inside_its_save_is_stored_whole_or_not_at_all()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("DUNKVALE_CRASH_KILLS"), out var n) && n > 0 ? n : 20;
        const int folders = 4;
        var settings = new Dictionary<string, string> { [DBHelper.SavePauseSetting] = PauseMs.ToString() };
        // From the save's first line to well past its commit (three pauses and the commit itself).
        double span = 3 * PauseMs + 60;
        int whole = 0, absent = 0, missed = 0;
        var failures = new List<string>();

        var threads = Enumerable.Range(0, folders).Select(folder => new Thread(() =>
        {
            var data = Path.Combine(_dir, "data-" + folder);
            var random = new Random(folder * 7919 + kills);
            for (int k = folder; k < kills; k += folders)
            {
                var before = StoredGames.Read(data);
                double delay = span * k / Math.Max(1, kills - 1) + random.NextDouble() * 8 - 4;
                using (var game = ChildGame.Play(data, mode: 7, seed: 100 + k, settings))
                {
                    if (!game.WaitFor(DBHelper.SaveBeginsLine, TimeSpan.FromMinutes(2)))
                    {
                        Interlocked.Increment(ref missed);
                        lock (failures) failures.Add($"kill {k}: the save never began\n{game.Output}");
                        continue;
                    }
                    if (delay > 0) Thread.Sleep(TimeSpan.FromMilliseconds(delay));
                    game.Kill();
                }
                var after = StoredGames.Read(data);
                bool stored = after.Games == before.Games + 1;
                if (!after.Whole || (!stored && after != before))
                    lock (failures) failures.Add($"kill {k} at {delay:0} ms: before {before}, after {after}");
                Interlocked.Increment(ref stored ? ref whole : ref absent);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        output.WriteLine($"{kills} kills: {whole} games stored whole, {absent} not stored, {failures.Count} half-stored or failed");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(0, missed);
        Assert.True(whole > 0 && absent > 0, $"the kills did not land on both sides of the commit ({whole} whole, {absent} absent)");
    }
}
