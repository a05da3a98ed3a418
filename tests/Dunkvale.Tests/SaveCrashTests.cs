using Dunkvale.Game;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Dunkvale.Tests;

/// <summary>
/// The game killed (SIGKILL) at moments spread over its end-of-game save, which a test setting holds open by pausing
/// between its statements: whatever the moment, the next start finds each game either stored whole — its row marked
/// as not yet sent, its points in the all-time totals, its experience on the character — or not at all.
/// DUNKVALE_CRASH_KILLS asks for a longer run than the suite's 20 kills (and 12 on the pending file's path).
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

    /// <summary>
    /// The pending file's path: the game ends while this test holds the file in a write transaction, its one try
    /// fails and the game goes to a pending file, and the game is killed at moments spread over that write; the next
    /// start is killed at moments spread over storing the kept game (its statements, its commit, the removal of the
    /// file); a clean start then finds the game stored once and whole, or — when the first kill came before the file
    /// was whole — not at all; never half, never twice, and no pending file left behind.
    /// </summary>
    [Fact]
    public void A_game_killed_while_it_is_kept_in_a_pending_file_or_while_the_next_start_stores_it_is_stored_once_or_not_at_all()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("DUNKVALE_CRASH_KILLS"), out var n) && n > 0 ? Math.Max(4, n / 2) : 12;
        const int folders = 4;
        var settings = new Dictionary<string, string>
        {
            [SaveTiming.PauseSetting] = PauseMs.ToString(), [SaveTiming.AttemptsSetting] = "1",
        };
        // The pending write: the file written and flushed, a pause, the rename; the application: three pauses, the
        // commit, a pause, the removal.
        double writeSpan = PauseMs + 60, applySpan = 4 * PauseMs + 80;
        int kept = 0, notKept = 0, storedByTheKilledStart = 0;
        var failures = new List<string>();

        var threads = Enumerable.Range(0, folders).Select(folder => new Thread(() =>
        {
            var data = Path.Combine(_dir, "pending-" + folder);
            var pending = PendingGames.FolderIn(data);
            var random = new Random(folder * 7919 + kills);
            using (var first = ChildGame.Start(["--headless", "--frames", "30", "--data-dir", data])) first.WaitForExit(TimeSpan.FromMinutes(1));
            for (int k = folder; k < kills; k += folders)
            {
                var before = StoredGames.Read(data);
                double writeDelay = writeSpan * k / Math.Max(1, kills - 1) + random.NextDouble() * 8 - 4;
                using (var game = ChildGame.Play(data, mode: 7, seed: 300 + k, settings))
                {
                    if (!game.WaitFor("quick start:", TimeSpan.FromMinutes(2)))
                    {
                        lock (failures) failures.Add($"kill {k}: the game never started\n{game.Output}");
                        continue;
                    }
                    using var holder = Hold(data);
                    if (!game.WaitFor("database: the file is still held by another process", TimeSpan.FromMinutes(2)))
                    {
                        lock (failures) failures.Add($"kill {k}: the save never gave up\n{game.Output}");
                        continue;
                    }
                    if (writeDelay > 0) Thread.Sleep(TimeSpan.FromMilliseconds(writeDelay));
                    game.Kill();
                }
                var files = Directory.Exists(pending) ? Directory.GetFiles(pending).Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal)).ToArray() : [];
                bool isKept = files.Length == 1 && files[0].EndsWith(".json", StringComparison.Ordinal) && PendingGames.Read(files[0]) is not null;
                if (files.Length > 1 || (files.Length == 1 && !isKept))
                    lock (failures) failures.Add($"kill {k} at {writeDelay:0} ms: the pending folder holds {string.Join(", ", files)}");
                if (StoredGames.Read(data) != before)
                    lock (failures) failures.Add($"kill {k}: a game was stored while the file was held");
                Interlocked.Increment(ref isKept ? ref kept : ref notKept);

                if (isKept)
                {
                    double applyDelay = applySpan * random.NextDouble();
                    using var next = ChildGame.Start(["--headless", "--frames", "600", "--data-dir", data], settings);
                    if (next.WaitFor(FinishedGameSaves.ApplyingLine, TimeSpan.FromMinutes(2)))
                    {
                        Thread.Sleep(TimeSpan.FromMilliseconds(applyDelay));
                        next.Kill();
                        if (StoredGames.Read(data).Games > before.Games) Interlocked.Increment(ref storedByTheKilledStart);
                    }
                    else lock (failures) failures.Add($"kill {k}: the next start never stored the kept game\n{next.Output}");
                }

                using (var clean = ChildGame.Start(["--headless", "--frames", "60", "--data-dir", data])) clean.WaitForExit(TimeSpan.FromMinutes(1));
                var after = StoredGames.Read(data);
                // A cut-short write's temporary file is never stored (and removed at a start once a minute old).
                var left = Directory.Exists(pending) ? Directory.GetFiles(pending, "*.json") : [];
                if (!after.Whole || after.Games != before.Games + (isKept ? 1 : 0) || left.Length > 0)
                    lock (failures) failures.Add($"kill {k} (kept: {isKept}): before {before}, after {after}, left {string.Join(", ", left)}");
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        output.WriteLine($"{kills} kills in the pending write: {kept} kept, {notKept} not kept; " +
                         $"{storedByTheKilledStart} stored before the next start was killed; {failures.Count} failed");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(kept > 0, "no kill came after the pending file was whole");
    }

    /// <summary>Another process's hold on the file: an open write transaction, until disposed.</summary>
    private static SqliteConnection Hold(string data)
    {
        var holder = new SqliteConnection($"Data Source={Path.Combine(data, "dunkvale.db")};Pooling=False;Default Timeout=30");
        holder.Open();
        using var cmd = holder.CreateCommand();
        cmd.CommandText = "BEGIN IMMEDIATE";
        cmd.ExecuteNonQuery();
        return holder;
    }
}
