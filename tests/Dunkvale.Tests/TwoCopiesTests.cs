using Microsoft.Data.Sqlite;

namespace Dunkvale.Tests;

/// <summary>Two copies of the game playing at the same time on one data folder keep every game of both.</summary>
public class TwoCopiesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dunkvale-two-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Two_copies_playing_twenty_games_each_on_one_folder_store_all_forty_with_their_experience()
    {
        const int rounds = 20;
        var data = Path.Combine(_dir, "data");
        using (var first = ChildGame.Start(["--headless", "--frames", "30", "--data-dir", data])) first.WaitForExit(TimeSpan.FromMinutes(1));
        for (int round = 0; round < rounds; round++)
        {
            // Both begin before either ends: each read the character as it was before the other's game.
            using var first = ChildGame.Play(data, mode: 5, seed: 2 * round + 1);
            using var second = ChildGame.Play(data, mode: 5, seed: 2 * round + 2);
            foreach (var game in new[] { first, second })
                Assert.True(game.WaitFor("game over:", TimeSpan.FromMinutes(2)), game.Output);
        }

        var stored = StoredGames.Read(data);
        Assert.Equal(2 * rounds, stored.Games);
        Assert.True(stored.Whole, stored.ToString());
        Assert.True(stored.Experience > 0);
        // One log for both, whole lines each: no line carries the start of another one inside it.
        var log = File.ReadAllLines(Path.Combine(data, "dunkvale.log"));
        var start = new System.Text.RegularExpressions.Regex(@"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[(\d+)\] ");
        Assert.DoesNotContain(log, line => start.Matches(line).Any(m => m.Index > 0));
        Assert.True(log.Select(line => start.Match(line)).Where(m => m.Success && m.Index == 0).Select(m => m.Groups[1].Value).Distinct().Count() >= 2 * rounds);
    }
}
