using System.Globalization;
using Dunkvale.Engine;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

/// <summary>
/// Adds one game to the all-time totals inside the caller's transaction. The first game inserts the single row;
/// later games add to row 1 in SQL (<c>total = total + game</c>), so two copies of the game saving at once never
/// write over each other's games. A total that holds a text that is no number is kept as it is (logged) instead of
/// silently starting again from the game's value; a missing (null) total starts from the game's value.
/// </summary>
internal static class AllTimeTotals
{
    /// <summary>The totals a game adds to, with the <see cref="GameTotals"/> value each adds.</summary>
    private static readonly (string Column, Func<GameTotals, object> Value)[] Sums =
    [
        ("twoMade", s => s.TwoPointerMade), ("twoAtt", s => s.TwoPointerAttempts),
        ("threeMade", s => s.ThreePointerMade), ("threeAtt", s => s.ThreePointerAttempts),
        ("fourMade", s => s.FourPointerMade), ("FourAtt", s => s.FourPointerAttempts),
        ("sevenMade", s => s.SevenPointerMade), ("sevenAtt", s => s.SevenPointerAttempts),
        ("moneyBallMade", s => s.MoneyBallMade), ("moneyBallAtt", s => s.MoneyBallAttempts),
        ("totalPoints", s => s.TotalPoints), ("totalDistance", s => s.TotalDistance),
        ("timePlayed", s => s.TimePlayed), ("enemiesKilled", s => s.EnemiesKilled),
        ("sniperHits", s => s.SniperHits), ("sniperShots", s => s.SniperShots),
    ];

    private static readonly string[] InsertColumns =
    [
        "twoMade", "twoAtt", "threeMade", "threeAtt", "fourMade", "FourAtt", "sevenMade", "sevenAtt", "totalPoints",
        "moneyBallMade", "moneyBallAtt", "totalDistance", "timePlayed", "longestShot", "enemiesKilled", "sniperHits",
        "sniperShots",
    ];

    private static readonly string InsertStatement = SqlBinding.InsertStatement(DatabaseSchema.AllTimeStats, InsertColumns);

    private static readonly string SelectKinds =
        "SELECT " + string.Join(", ", Sums.Select(s => $"typeof({s.Column}), {s.Column}")) + " FROM AllTimeStats WHERE ROWID = 1";

    public static void Add(SqliteConnection c, SqliteTransaction tx, GameStats game) => Add(c, tx, GameTotals.Of(game));

    public static void Add(SqliteConnection c, SqliteTransaction tx, GameTotals game)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT count(*) FROM AllTimeStats";
        if (Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
        {
            cmd.CommandText = InsertStatement;
            foreach (var (column, value) in Sums) Bind(cmd, column, value(game));
            cmd.Bind("@longestShot", game.LongestShotMade);
            cmd.ExecuteNonQuery();
            return;
        }

        var usable = UsableColumns(c, tx);
        if (usable.Count == 0)
        {
            Log.Error("the all-time totals have no row 1; this game was not added to them");
            return;
        }
        cmd.CommandText = "UPDATE AllTimeStats SET " +
                          string.Join(", ", usable.Select(col => $"{col} = COALESCE({col}, 0) + @{col}")) + " WHERE ROWID = 1";
        foreach (var (column, value) in Sums)
            if (usable.Contains(column)) Bind(cmd, column, value(game));
        cmd.ExecuteNonQuery();
    }

    /// <summary>The totals of row 1 that a number can be added to: numbers, nulls and texts that spell a number.</summary>
    private static List<string> UsableColumns(SqliteConnection c, SqliteTransaction tx)
    {
        var usable = new List<string>(Sums.Length);
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = SelectKinds;
        using var reader = cmd.ExecuteReader();
        if (!reader.Read()) return usable;
        for (int i = 0; i < Sums.Length; i++)
        {
            var column = Sums[i].Column;
            var kind = reader.GetString(2 * i);
            if (kind is "integer" or "real" or "null")
            {
                usable.Add(column);
                continue;
            }
            var text = kind == "text" ? reader.GetString(2 * i + 1) : "(" + kind + ")";
            if (kind == "text" && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            {
                usable.Add(column);
                continue;
            }
            Log.Error($"the all-time total '{column}' holds {LogText.Quote(text)}, which is not a number; it is kept as it " +
                      "is and this game is not added to it (the other totals are)");
        }
        return usable;
    }

    private static void Bind(SqliteCommand cmd, string column, object value)
    {
        switch (value)
        {
            case int i: cmd.Bind("@" + column, i); break;
            case float f: cmd.Bind("@" + column, f); break;
            default: throw new InvalidOperationException($"no binding for {value.GetType().Name}");
        }
    }
}

/// <summary>
/// What one game adds to the all-time totals, copied out of its <see cref="GameStats"/> when it ends: a value that a
/// save off the game loop, or a finished game kept in a pending file, can hold without touching the court's objects.
/// </summary>
public sealed record GameTotals
{
    public int TwoPointerMade { get; init; }
    public int TwoPointerAttempts { get; init; }
    public int ThreePointerMade { get; init; }
    public int ThreePointerAttempts { get; init; }
    public int FourPointerMade { get; init; }
    public int FourPointerAttempts { get; init; }
    public int SevenPointerMade { get; init; }
    public int SevenPointerAttempts { get; init; }
    public int MoneyBallMade { get; init; }
    public int MoneyBallAttempts { get; init; }
    public int TotalPoints { get; init; }
    public float TotalDistance { get; init; }
    public float LongestShotMade { get; init; }
    public float TimePlayed { get; init; }
    public int EnemiesKilled { get; init; }
    public int SniperHits { get; init; }
    public int SniperShots { get; init; }

    public static GameTotals Of(GameStats s) => new()
    {
        TwoPointerMade = s.TwoPointerMade, TwoPointerAttempts = s.TwoPointerAttempts,
        ThreePointerMade = s.ThreePointerMade, ThreePointerAttempts = s.ThreePointerAttempts,
        FourPointerMade = s.FourPointerMade, FourPointerAttempts = s.FourPointerAttempts,
        SevenPointerMade = s.SevenPointerMade, SevenPointerAttempts = s.SevenPointerAttempts,
        MoneyBallMade = s.MoneyBallMade, MoneyBallAttempts = s.MoneyBallAttempts,
        TotalPoints = s.TotalPoints, TotalDistance = s.TotalDistance, LongestShotMade = s.LongestShotMade,
        TimePlayed = s.TimePlayed, EnemiesKilled = s.EnemiesKilled, SniperHits = s.SniperHits, SniperShots = s.SniperShots,
    };
}
