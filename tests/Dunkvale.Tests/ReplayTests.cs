/*
 * Records games by running the game with --record and --report, then plays the replay files back
 * and judges each run by its exit code, its printed lines, the JSON report and the SQLite database
 * in its data folder. RecordAGame supplies the recording that the playback and forgery tests start
 * from; a forgery is made by reading the container, changing its contents and writing it again.
 * PlayBack calls Program.Main inside the test process, while the other runs start the executable.
 * Tests that look up ReplayFiles paths must first point the static Platform.PersistentDataPath at
 * the data folder they mean.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dunkvale.Engine;
using Dunkvale.Game;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Tests;

/// <summary>Replays through the executable: a whole autoplayed game recorded, then played back headless on fresh data
/// folders, and the files the game refuses to play.</summary>
public class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so fixed names such as
    /// game.replay do not collide between cases.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dunkvale-replay-").FullName;

    public void Dispose()
    {
        // PlayBack runs the game in this process, where pooled connections can keep a database
        // file open; clearing the pools lets go of them before the folder is deleted.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string In(string name) => Path.Combine(_dir, name);

    private static JsonElement Report(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // An element reads from its document's memory, which goes when the document is disposed.
        // The clone outlives it, so callers can keep the report.
        return doc.RootElement.Clone();
    }

    /// <summary>A whole game of mode 1 on the playground, played by the built-in player and recorded. No frame count:
    /// the headless run ends by itself soon after its game (run as a child, so that a run that never ends fails the
    /// test instead of hanging it).</summary>
    private (string Replay, JsonElement Report) RecordAGame(string data)
    {
        var replay = In("game.replay");
        var report = In("recorded.json");
        // The seed is fixed and the built-in player gives the input, so no person is needed. A
        // child that exits with another code, or has not exited after two minutes, fails the next
        // assertion.
        using var child = ChildGame.Start(["--headless", "--data-dir", data, "--scene", "level_01_playground", "--mode", "1", "--autoplay",
            "--seed", "11", "--record", replay, "--report", report]);
        Assert.Equal(0, child.WaitForExit(TimeSpan.FromMinutes(2)));
        var recorded = Report(report);
        // Three minutes of play, the loading and the end's two seconds: the run stopped by itself after its game.
        Assert.InRange(recorded.GetProperty("frames").GetInt64(), 10_800, 20_000);
        return (replay, recorded);
    }

    private JsonElement PlayBack(string replay, string name, int expectedCode = 0)
    {
        // The name keeps playbacks apart: "first" writes first.json and uses the folder
        // data-first, so a second playback starts without anything the first one left.
        var report = In(name + ".json");
        int code = Program.Main(["--headless", "--data-dir", In("data-" + name), "--replay", replay, "--report", report]);
        Assert.Equal(expectedCode, code);
        return Report(report);
    }

    [Fact]
    public void A_recorded_game_replays_twice_to_the_same_game_and_record_and_the_playback_stores_nothing()
    {
        var data = In("data-recorded");
        var (replay, recorded) = RecordAGame(data);
        var game = recorded.GetProperty("game");
        Assert.True(game.GetProperty("gameOver").GetBoolean());
        // With at least 10,800 frames in the recording, this bound allows fewer than ten bytes a
        // frame.
        Assert.True(new FileInfo(replay).Length < 100_000, $"a whole game takes {new FileInfo(replay).Length} bytes");

        foreach (var name in new[] { "first", "second" })
        {
            var played = PlayBack(replay, name);
            // Every recorded hash matched (about one a second of the three-minute game), and the game is the same.
            var info = played.GetProperty("replay");
            Assert.True(info.GetProperty("played").GetBoolean());
            // The property must be present and hold null; GetProperty throws when it is missing,
            // so a renamed field cannot pass as "did not diverge".
            Assert.Equal(JsonValueKind.Null, info.GetProperty("divergedAtSecond").ValueKind);
            Assert.True(info.GetProperty("attributesWithinRules").GetBoolean());
            Assert.Equal(GameVersion, info.GetProperty("gameVersion").GetString());
            // For an object, ToString gives its JSON text, so the two games must agree in their
            // values and also in the order and form of their fields.
            Assert.Equal(game.ToString(), played.GetProperty("game").ToString());

            // Nothing of the replayed game is kept: no high score, no totals, no experience, no replay of its own.
            var playedData = In("data-" + name);
            // The query opens the database read-only and throws if there is none, so a count of 0
            // means that the playback made a database and left the table empty.
            Assert.Equal(0L, Scalar(playedData, "SELECT COUNT(*) FROM HighScores"));
            Assert.Equal(0L, Scalar(playedData, "SELECT COALESCE(SUM(experience), 0) FROM CharacterProfile"));
            Assert.False(Directory.Exists(Path.Combine(playedData, ReplayFiles.FolderName)));
        }

        // The record the server would be sent, as the game computes it, under the submission's field names.
        var record = game.GetProperty("record");
        Assert.Equal(1, record.GetProperty(nameof(HighScoreModel.Modeid)).GetInt32());
        Assert.Equal(game.GetProperty("stats").GetProperty("TotalPoints").GetInt32(), record.GetProperty(nameof(HighScoreModel.TotalPoints)).GetInt32());
        // TryGetProperty must return false, so these fields have to be left out altogether; one
        // that is present with a null value fails too.
        foreach (var left in new[] { "Date", "Scoreid", "Os", "Device", "Ipaddress", "UserName", "Userid", "Platform", "Version" })
            Assert.False(record.TryGetProperty(left, out _), left);

        // The finished game was kept in the recording's data folder, as the last one and under its score id.
        var scoreId = (string)ScalarText(data, "SELECT scoreidUnique FROM HighScores");
        // The playbacks above ran in this process with data folders of their own, so the path is
        // set back to the recording's folder before ReplayFiles is asked for paths.
        Platform.PersistentDataPath = data;
        Assert.True(File.Exists(ReplayFiles.PathFor(scoreId)), "no replay under the game's score id");
        Assert.Equal(File.ReadAllBytes(ReplayFiles.PathFor(scoreId)), File.ReadAllBytes(ReplayFiles.LastPath));
    }

    [Fact]
    public void A_replay_whose_game_plays_differently_stops_at_the_first_differing_second()
    {
        var (replay, _) = RecordAGame(In("data-recorded"));
        var contents = ReplayContainer.Read(File.ReadAllBytes(replay), Replays.FormatVersion, Platform.ApplicationVersion);
        // Another seed: the same touches, but the game's draws differ from the first shot on.
        var header = JsonNode.Parse(contents.Header)!;
        // Write then builds a sound container around the changed header. The file therefore passes
        // as undamaged, and the difference has to be found while the game plays.
        header["Seed"] = header["Seed"]!.GetValue<int>() + 1;
        var forged = In("forged.replay");
        File.WriteAllBytes(forged, ReplayContainer.Write(contents with { Header = header.ToJsonString() }));

        var (code, output) = ExecutableRunTests.RunExecutable("--headless", "--data-dir", In("data-forged"), "--replay", forged, "--report", In("forged.json"));
        Assert.Equal(ReplayPlayback.ExitDiverged, code);
        var info = Report(In("forged.json")).GetProperty("replay");
        Assert.False(info.GetProperty("played").GetBoolean());
        int second = info.GetProperty("divergedAtSecond").GetInt32();
        // The exact second depends on when the draws first matter, so only a range is fixed; the
        // printed line must then name the same second as the report.
        Assert.InRange(second, 1, 30);
        Assert.Contains($"the replay diverged at second {second}", output);
    }

    /// <summary>
    /// A verifying run (--verify, as the score server starts it) plays the honest replay to its end, and refuses,
    /// before a recorded frame plays and naming the field, a replay whose header's selections are not what this
    /// game's data and the stored score give, or whose frames are more than the mode's length allows.
    /// </summary>
    [Fact]
    public void A_verifying_run_derives_the_selections_itself_and_refuses_a_header_that_says_otherwise()
    {
        var (replay, recorded) = RecordAGame(In("data-recorded"));
        var record = recorded.GetProperty("game").GetProperty("record");
        var check = In("score.json");
        // The score file is filled from the recorded game's own record, so the honest replay
        // agrees with it. The forgeries below are checked against this same file, which leaves the
        // replay as the only thing that differs.
        File.WriteAllText(check, JsonSerializer.Serialize(new
        {
            ScoreId = "the-stored-score",
            ModeId = record.GetProperty("Modeid").GetInt32(),
            CharacterId = record.GetProperty("Characterid").GetInt32(),
            LevelId = record.GetProperty("Levelid").GetInt32(),
            Difficulty = record.GetProperty("Difficulty").GetInt32(),
        }));
        var honest = In("honest.json");
        var (code, output) = ExecutableRunTests.RunExecutable("--headless", "--data-dir", In("data-honest"), "--replay", replay,
            "--verify", check, "--report", honest);
        Assert.True(code == 0, output);
        Assert.True(Report(honest).GetProperty("replay").GetProperty("played").GetBoolean());

        var contents = ReplayContainer.Read(File.ReadAllBytes(replay), Replays.FormatVersion, Platform.ApplicationVersion);
        // Each case makes one change: a function alters the header, or extra frames are added, and
        // the reason is text that the refusal must contain. The 60,000 idle frames exceed the
        // limit of 57,600 by themselves, so that case does not depend on how long the recording
        // is.
        var cases = new (string Name, Func<JsonNode, JsonNode> Header, int ExtraFrames, string Reason)[]
        {
            ("a longer clock", h => Set(h, "CustomTimer", 290), 0, "CustomTimer: the replay says 290, this game's rules say 0"),
            ("arcade", h => Set(h, "ArcadeModeEnabled", true), 0, "ArcadeModeEnabled: the replay says true, this game's rules say false"),
            ("easy", h => Set(h, "DifficultySelected", 0), 0, "DifficultySelected: the replay says 0, this game's rules say 1"),
            ("another character", h => Set(h, "CharacterId", 99), 0, "CharacterId: the replay says 99"),
            ("slow motion", h => { h["TimeScale"] = 0.5; return h; }, 0, "TimeScale: the replay says 0.5"),
            ("idle frames past the clock", h => h, 60_000, "frames, more than mode 1's length allows (57600)"),
        };
        foreach (var (name, change, extra, reason) in cases)
        {
            // The header is parsed again for each case because the functions change the node they
            // are given; with a shared node, one case's forgery would carry over into the next.
            var header = change(JsonNode.Parse(contents.Header)!);
            var frames = contents.Stream.Frames.Concat(new byte[extra]).ToArray(); // a zero byte: a frame where nothing changed
            // FrameCount grows with the bytes so that the two still agree, and the run is refused
            // for its length alone.
            var stream = contents.Stream with { Frames = frames, FrameCount = contents.Stream.FrameCount + extra };
            var forged = In(name + ".replay");
            File.WriteAllBytes(forged, ReplayContainer.Write(contents with { Header = header.ToJsonString(), Stream = stream }));

            var report = In(name + ".json");
            var (forgedCode, forgedOutput) = ExecutableRunTests.RunExecutable("--headless", "--data-dir", In("data-" + name),
                "--replay", forged, "--verify", check, "--report", report);
            Assert.True(forgedCode == ReplayPlayback.ExitNotThisScore, $"{name}: exit {forgedCode}: {forgedOutput}");
            var info = Report(report).GetProperty("replay");
            Assert.False(info.GetProperty("played").GetBoolean(), name);
            Assert.True(info.GetProperty("refused").GetString()!.Contains(reason, StringComparison.Ordinal), $"{name}: {info}");
        }
    }

    private static JsonNode Set(JsonNode header, string selection, JsonNode value)
    {
        // Assigning through the indexer replaces the value in place, so the node returned is the
        // one passed in.
        header["Selections"]![selection] = value;
        return header;
    }

    /// <summary>
    /// The kind selects how the test below makes the file and also names it. Well-formed containers
    /// of another version or format exit with ExitRefused; the kinds that cannot be read as a
    /// replay exit with ExitDamaged. The message is a part of the printed line.
    /// </summary>
    public static TheoryData<string, int, string> BadFiles => new()
    {
        { "other-version", ReplayPlayback.ExitRefused, "the replay was recorded by Dunkvale 0.0.1; this is Dunkvale" },
        { "other-format", ReplayPlayback.ExitRefused, $"the replay is of format 99; this game plays format {Replays.FormatVersion} only" },
        { "cut", ReplayPlayback.ExitDamaged, "the replay file is damaged: it is cut short" },
        { "changed-byte", ReplayPlayback.ExitDamaged, "the replay file is damaged: its checksum does not match" },
        { "not-a-replay", ReplayPlayback.ExitDamaged, "this is not a replay file" },
        { "missing", ReplayPlayback.ExitDamaged, "cannot be read" },
        { "device", ReplayPlayback.ExitDamaged, "is not a regular file, so it is not read" },
        { "fifo", ReplayPlayback.ExitDamaged, "is not a regular file, so it is not read" },
        { "folder", ReplayPlayback.ExitDamaged, "cannot be read" },
        { "oversized", ReplayPlayback.ExitDamaged, $"is larger than {ReplayContainer.MaxFileBytes} bytes, so it is not read" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_replay_of_another_version_or_a_damaged_file_is_refused_with_one_clear_line(string kind, int exitCode, string message)
    {
        // A small container that Write itself produced; the cut, changed and oversized files are
        // made from its bytes, so each differs from a valid file in one way.
        var good = ReplayContainer.Write(new ReplayContents(Replays.FormatVersion, GameVersion, "{}",
            new RecordedStream([0], 0, [])));
        // Null means that no bytes are written here: the oversized file, the folder, the fifo and
        // the device are set up below, and "missing" stays without a file.
        byte[]? bytes = kind switch
        {
            "other-version" => ReplayContainer.Write(new ReplayContents(Replays.FormatVersion, "0.0.1", "{}", new RecordedStream([0], 0, []))),
            "other-format" => ReplayContainer.Write(new ReplayContents(99, GameVersion, "{}", new RecordedStream([0], 0, []))),
            "cut" => good[..(good.Length - 10)],
            "changed-byte" => Changed(good, good.Length - 33),
            "not-a-replay" => Encoding.UTF8.GetBytes("{\"frames\": 3}"),
            _ => null,
        };
        var file = In(kind + ".replay");
        if (bytes is not null) File.WriteAllBytes(file, bytes);
        if (kind == "oversized")
        {
            using var big = File.Create(file);
            big.Write(good);
            // The file begins as a valid replay and is stretched to one byte over the limit, so
            // the size is what must stop it. The long literal keeps the sum from overflowing an
            // int.
            big.SetLength(ReplayContainer.MaxFileBytes + 1L);
        }
        if (kind == "folder") Directory.CreateDirectory(file);
        if (kind == "fifo") MakeFifo(file); // no writer ever opens it: reading it as a file would wait for ever
        // This device never reaches an end, so a reader that tried to take in the whole file would
        // not finish.
        if (kind == "device") file = "/dev/zero";
        // The pattern covers both kinds, and the Windows check applies to the two together:
        // neither can be set up there, while the other kinds are still tested.
        if (OperatingSystem.IsWindows() && kind is "fifo" or "device") return;

        var (code, output) = ExecutableRunTests.RunExecutable("--headless", "--data-dir", In("data"), "--replay", file);
        Assert.Equal(exitCode, code);
        // The entire output must be a single line, so a stack trace or a second message fails the
        // test.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("dunkvale: ", line);
        Assert.Contains(message, line);
    }

    private static void MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit(TimeSpan.FromSeconds(30));
        // ExitCode throws while the process is still running, so a mkfifo that outlasts the thirty
        // seconds fails the test as well.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public static TheoryData<string, string> UnwritableOutputs => new()
    {
        { "--record", "is not a replay, so it is not overwritten" },
        { "--record-under-a-file", "the recording could not be written to" },
        { "--report-under-a-file", "the report could not be written to" },
    };

    /// <summary>A run whose --record or --report file cannot be written exits 1 with one line saying so; a file
    /// that is not a replay (the game's own database, named by mistake) is left whole.</summary>
    [Theory]
    [MemberData(nameof(UnwritableOutputs))]
    public void A_recording_or_report_that_cannot_be_written_fails_the_run_with_one_line(string kind, string message)
    {
        var data = In("data-" + kind);
        // A regular file used as if it were a folder: no path beneath it can be created, so
        // writing there fails without any change of permissions.
        var blocker = In("a-file");
        File.WriteAllText(blocker, "not a folder");
        Directory.CreateDirectory(data);
        var database = Path.Combine(data, "dunkvale.db");
        var (output, report) = kind switch
        {
            "--record" => (new[] { "--record", database }, In("report.json")),
            "--record-under-a-file" => (new[] { "--record", Path.Combine(blocker, "game.replay") }, In("report.json")),
            _ => (Array.Empty<string>(), Path.Combine(blocker, "report.json")),
        };
        // The run stops after 120 frames, long before a game of mode 1 is over, which is why no
        // high score is expected at the end.
        var (code, printed) = ExecutableRunTests.RunExecutable(["--headless", "--data-dir", data, "--scene", "level_01_playground",
            "--mode", "1", "--frames", "120", "--seed", "5", "--report", report, .. output]);

        Assert.Equal(GameLaunch.ExitNotWritten, code);
        // Only lines with the program's prefix are counted, so other output is allowed, but a
        // second line with that prefix is not.
        var line = Assert.Single(printed.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("dunkvale: ", StringComparison.Ordinal));
        Assert.Contains(message, line);
        // The game's own data is whole: the database opens and reads.
        Assert.Equal(0L, Scalar(data, "SELECT COUNT(*) FROM HighScores"));
    }

    [Fact]
    public void A_finished_game_is_kept_when_its_recording_cannot_be_written()
    {
        var data = In("data-kept");
        File.WriteAllText(In("a-file"), "not a folder");
        // There is no --frames here, so the game is played to its end and has a score to store.
        // The exit code reports the failed recording, while the score row and the last replay in
        // the data folder show that the game was still kept.
        var (code, printed) = ExecutableRunTests.RunExecutable("--headless", "--data-dir", data, "--scene", "level_01_playground",
            "--mode", "1", "--autoplay", "--seed", "11", "--record", Path.Combine(In("a-file"), "game.replay"));
        Assert.True(code == GameLaunch.ExitNotWritten, printed);
        Assert.Contains("dunkvale: the recording could not be written to", printed);
        Assert.Equal(1L, Scalar(data, "SELECT COUNT(*) FROM HighScores"));
        Platform.PersistentDataPath = data;
        Assert.True(File.Exists(ReplayFiles.LastPath), "the finished game's own replay was not kept");
    }

    [Fact]
    public void Leftover_temporary_files_of_killed_writes_go_with_the_old_replays()
    {
        var data = In("data-leftovers");
        // This must come before ReplayFiles.Folder is used, so that the files planted here lie in
        // the data folder given to the run below.
        Platform.PersistentDataPath = data;
        Directory.CreateDirectory(ReplayFiles.Folder);
        var stale = Path.Combine(ReplayFiles.Folder, "0123456789abcdef0123456789abcdef" + ReplayFiles.TemporaryExtension);
        var fresh = Path.Combine(ReplayFiles.Folder, "fedcba9876543210fedcba9876543210" + ReplayFiles.TemporaryExtension);
        File.WriteAllText(stale, "half a replay");
        File.WriteAllText(fresh, "a replay being written by another copy");
        // The stale file is dated one minute past LeftoverAge, while the fresh one keeps its
        // present time. The two have the same extension, so age is what tells them apart.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - ReplayFiles.LeftoverAge - TimeSpan.FromMinutes(1));

        var (code, printed) = ExecutableRunTests.RunExecutable("--headless", "--data-dir", data, "--scene", "level_01_playground",
            "--mode", "1", "--autoplay", "--seed", "11");
        Assert.True(code == 0, printed);
        Assert.False(File.Exists(stale), "a killed write's leftover stayed");
        Assert.True(File.Exists(fresh), "a write that may be in flight was removed");
    }

    private static string GameVersion => typeof(Program).Assembly.GetName().Version!.ToString(3);

    private static byte[] Changed(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a value other than zero alters any byte, 0x00 becoming 0x5A for example. The
        // change is made in a copy, so the caller's array stays valid.
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// SQLite integers arrive as boxed longs, so the cast must be to long, and callers compare with
    /// 0L or 1L; a cast straight to int would throw.
    /// </summary>
    private static long Scalar(string data, string sql) => (long)Query(data, sql)!;

    private static object ScalarText(string data, string sql) => Query(data, sql)!;

    private static object? Query(string data, string sql)
    {
        // Read-only mode throws for a missing database where the default mode would create an
        // empty one. Without pooling, the file is closed on dispose and does not hold up the
        // deletion of the folder.
        using var db = new SqliteConnection($"Data Source={Path.Combine(data, "dunkvale.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        // Gives the first column of the first row, or null when there is no row, so a query for
        // one value should match one row.
        return cmd.ExecuteScalar();
    }
}
