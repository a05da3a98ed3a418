using Dunkvale.Engine;
using Dunkvale.Game;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Bench.Database;

/// <summary>
/// A data folder in the temp folder with the game's database, made by the real connector, filled with
/// <see cref="Rows"/> high scores (or as many as asked for): half of them mode 1 (total points), 30 % mode 7 (a time
/// mode), the rest modes 2 to 6; points and times spread over their ranges. The flags are not spread evenly, so that
/// the filters meet every case: hardcore and traffic each on in half the games, enemies in about one game of a thousand
/// (a filter with enemies on matches few), and sniper only ever with hardcore (sniper on, hardcore off matches none).
/// </summary>
internal sealed class BenchDatabase : IDisposable
{
    public const int Rows = 100_000;

    public BenchDatabase(bool indexed, int rows = Rows)
    {
        Log.SetSinks();
        Folder = Directory.CreateTempSubdirectory("dunkvale-bench-").FullName;
        Platform.PersistentDataPath = Folder;
        var runtime = Runtime.Reset();
        runtime.BeginBatch();
        var obj = new SceneObject("database") { Tag = DBConnector.DatabaseTag };
        Connector = obj.AddComponent<DBConnector>();
        Helper = obj.AddComponent<DBHelper>();
        Player = new SceneObject("player_data").AddComponent<PlayerData>();
        runtime.EndBatch();
        for (int i = 0; i < 10 && !Connector.DatabaseCreated; i++) runtime.Frame(1f / 60f);
        if (!Connector.DatabaseCreated) throw new InvalidOperationException("the benchmark database was not created");

        using var c = new SqliteConnection($"Data Source={Connector.FilePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = Fill(rows) + DatabaseSchema.CreateCheerleaderProfile +
                          "INSERT INTO CharacterProfile(charid, playerName, objectName) VALUES (1, 'Dr. Blood', 'drblood');";
        cmd.ExecuteNonQuery();
        if (!indexed)
        {
            cmd.CommandText = "SELECT 'DROP INDEX ' || name || ';' FROM sqlite_master WHERE type = 'index' AND name LIKE 'idx_%'";
            var drops = new List<string>();
            using (var reader = cmd.ExecuteReader())
                while (reader.Read()) drops.Add(reader.GetString(0));
            cmd.CommandText = string.Concat(drops);
            cmd.ExecuteNonQuery();
        }
        GameOptions.characterId = 1;
    }

    public string Folder { get; }
    public DBConnector Connector { get; }
    public DBHelper Helper { get; }
    public PlayerData Player { get; }

    private static string Fill(int rows) => $"""
        WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {rows})
        INSERT INTO HighScores (scoreidUnique, modeid, characterid, character, levelid, level, os, version, date, time,
            totalPoints, longestShot, totalDistance, maxShotMade, maxShotAtt, consecutiveShots, trafficEnabled,
            hardcoreEnabled, enemiesEnabled, enemiesKilled, platform, device, ipaddress, twoMade, twoAtt, threeMade,
            threeAtt, fourMade, fourAtt, sevenMade, sevenAtt, bonusPoints, moneyBallMade, moneyBallAtt, submittedToApi,
            userName, sniperEnabled, sniperMode, sniperModeName, sniperHits, sniperShots)
        SELECT 'bench-' || i,
            CASE WHEN i % 10 < 5 THEN 1 WHEN i % 10 < 8 THEN 7 ELSE 2 + i % 5 END,
            1 + i % 3, 'Dr. Blood', 1, 'Playground', 'Linux', '0.1.0', '03/05/2024 14:07:09',
            20.0 + (abs(random()) % 16000) / 100.0, abs(random()) % 400, (abs(random()) % 9000) / 100.0,
            (abs(random()) % 300000) / 100.0, abs(random()) % 60, 60 + abs(random()) % 40, abs(random()) % 25,
            (i / 2) % 2, i % 2, CASE WHEN i % 997 = 3 THEN 1 ELSE 0 END, abs(random()) % 30, 'Desktop', 'Bench PC', '',
            1, 2, 3, 4, 5, 6, 7, 8, 0, 1, 2, i % 3 - 1, 'player' || (i % 50), ((i / 8) % 2) * (i % 2), 0, 'none', 0, 0
        FROM n;
        """;

    public void Dispose()
    {
        Runtime.Reset();
        // An IOException only leaves the temp folder behind; it does not fail the benchmark.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
