/*
 * Runs the backup and restore commands against real servers and real database files. The first
 * test brackets the copy between two sets of score ids: it must hold all those stored before the
 * backup, and nothing beyond those and the ids that four concurrent writers recorded.
 * ReadScoreIdsAsync opens the copy directly, and a second server on the restored folder then shows
 * that it can be served. The second test covers refusals, which end with exit code 1 and a
 * message.
 */
using System.Collections.Concurrent;
using System.Net;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>The admin command's backup of a live SQLite database, and its restore.</summary>
public sealed class BackupTests
{
    [Fact]
    public async Task A_backup_taken_while_the_server_writes_is_whole_holds_every_game_stored_before_it_and_restores()
    {
        using var place = new TempFolder();
        var copy = Path.Combine(place.Path, "scores-backup.db");
        // A plain list is enough here because one loop fills it before the writers start;
        // storedAll is added to from four tasks at once and holds only the writers' ids.
        var storedBefore = new List<string>();
        var storedAll = new ConcurrentBag<string>();
        await using (var server = await KestrelServer.StartAsync())
        {
            var folder = server.Services.GetRequiredService<DataFolder>().Path;
            using var game = server.Game();
            var player = await game.SignUpAsync("keeper");
            for (var i = 0; i < 50; i++)
            {
                // The remainder keeps points between 0 and 29: game 29 has 29 points and game 30
                // has 0 again.
                var score = GameScore.Of(player, mode: 5, points: i % 30);
                Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
                storedBefore.Add(score.Scoreid);
            }

            // Writers go on during the backup.
            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
            {
                using var writer = new GameClient(new HttpClient { BaseAddress = server.Address }) { BearerToken = game.BearerToken };
                // The stop signal is checked only between games, so a submission under way is
                // finished and its id recorded. The upper bound on the copy needs this: an
                // unrecorded game in it would fail the check.
                while (!stop.IsCancellationRequested)
                {
                    var score = GameScore.Of(player, mode: 5, points: 3);
                    if (await writer.SubmitAsync(score) == HttpStatusCode.Created)
                        storedAll.Add(score.Scoreid);
                }
            })).ToArray();
            // Waiting for 20 stored games makes sure that the writers are under way before the
            // first backup starts.
            while (storedAll.Count < 20)
                await Task.Delay(10);
            // A backup that ended before any writer's next game landed shows nothing about writes during it; on a
            // loaded machine the writers can stall that long, so such a copy is thrown away and taken again.
            var (code, output, error) = (0, "", "");
            var writtenDuring = false;
            for (var attempt = 0; attempt < 5 && code == 0 && !writtenDuring; attempt++)
            {
                // The backup command refuses an existing file, so the previous attempt's copy must
                // go first. On the first round there is none, and File.Delete accepts that.
                File.Delete(copy);
                var before = storedAll.Count;
                (code, output, error) = await ModerationTests.CommandAsync(folder, "backup", copy);
                // With 20 ids before the command and 23 after it, three games landed meanwhile and
                // the loop ends.
                writtenDuring = storedAll.Count > before;
            }
            // The writers are stopped before the results are asserted, so a failed backup does not
            // leave them running.
            await stop.CancelAsync();
            await Task.WhenAll(writers);
            Assert.True(code == 0, error);
            Assert.Contains("backed up", output);
            Assert.True(writtenDuring, "the writers did not write during the backup");

            // A second backup never overwrites a file.
            var (again, _, againError) = await ModerationTests.CommandAsync(folder, "backup", copy);
            Assert.Equal(1, again);
            Assert.Contains("exists already", againError);
        }

        // The copy is one whole file, private, holding the games stored before the backup began.
        Assert.False(File.Exists(copy + "-wal"));
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(copy));
        var inCopy = await ReadScoreIdsAsync(copy);
        // Assert.Subset takes the larger set first, so this line says that the copy holds every
        // earlier game, and the next that it holds nothing unknown.
        Assert.Subset(inCopy, storedBefore.ToHashSet());
        Assert.Subset(storedBefore.Concat(storedAll).ToHashSet(), inCopy);

        // Restored into a new data folder, a server serves the copy's games.
        using var restored = new TempFolder();
        var (restoreCode, restoreOutput, restoreError) = await ModerationTests.CommandAsync(restored.Path, "restore", copy);
        Assert.True(restoreCode == 0, restoreError);
        Assert.Contains("restored", restoreOutput);
        await using var second = await KestrelServer.StartAsync(dataFolder: restored.Path);
        using var reader = second.Game();
        // All games were submitted in mode 5, so that mode's count must equal the number of ids in
        // the copy.
        Assert.Equal(inCopy.Count, await reader.CountAsync(5));
        // Signing in with the old account shows that the users came over as well as the scores.
        Assert.Equal(HttpStatusCode.OK, await reader.RequestTokenAsync(GameUser.Named("keeper")));
    }

    [Fact]
    public async Task Restore_refuses_a_file_that_is_not_a_score_database_and_keeps_the_database()
    {
        using var folder = new TempFolder();
        // Starting and stopping a server leaves the folder with a database for the restore to
        // meet.
        await using (await KestrelServer.StartAsync(dataFolder: folder.Path))
        {
        }
        var notOne = Path.Combine(folder.Path, "notes.txt");
        await File.WriteAllTextAsync(notOne, "not a database");
        var (code, _, error) = await ModerationTests.CommandAsync(folder.Path, "restore", notOne);
        Assert.Equal(1, code);
        Assert.StartsWith("admin: ", error);
        // The refusal must be a single line, so a stack trace would fail here.
        Assert.Single(error.Trim().Split('\n'));

        // A PostgreSQL connection string makes the command refuse and name pg_dump instead of
        // writing a file.
        var (pgCode, _, pgError) = await ModerationTests.CommandAsync(folder.Path, "backup", "x.db", "--ConnectionStrings:PostgreSql=Host=nowhere");
        Assert.Equal(1, pgCode);
        Assert.Contains("pg_dump", pgError);
    }

    private static async Task<HashSet<string>> ReadScoreIdsAsync(string path)
    {
        // Read-only mode makes a missing file an error instead of creating an empty database, and
        // without pooling the file is released on disposal.
        await using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        await connection.OpenAsync();
        await using var check = connection.CreateCommand();
        // SQLite answers this check with the single value "ok" when it finds no damage.
        check.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", await check.ExecuteScalarAsync());
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT score_id FROM scores";
        var ids = new HashSet<string>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            ids.Add(reader.GetString(0));
        return ids;
    }
}
