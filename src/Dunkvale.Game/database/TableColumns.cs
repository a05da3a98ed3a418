using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

/// <summary>
/// Compares the columns of each existing table with its creation statement. A column that is missing is added when
/// that is safe — its definition carries no PRIMARY KEY, UNIQUE or NOT NULL, so SQLite can append it with its default
/// to the rows there are — and otherwise the file cannot be used: its statements would lose part of every save.
/// Profile tables without rows are left to the loader, which rebuilds them whole.
/// </summary>
internal static class TableColumns
{
    /// <summary>The columns to add (as ALTER statements, with their "Table.column" names), or why the file cannot be used.</summary>
    public sealed record Plan(IReadOnlyList<string> Additions, IReadOnlyList<string> Added, string? Problem);

    /// <summary>The statement each table's columns are checked against (the character table in its rebuild form, the
    /// form it holds once the loader has filled it).</summary>
    private static readonly (string Table, string Statement)[] Statements =
    [
        (DatabaseSchema.HighScores, DatabaseSchema.CreateHighScores),
        (DatabaseSchema.AllTimeStats, DatabaseSchema.CreateAllTimeStats),
        (DatabaseSchema.CharacterProfile, DatabaseSchema.CreateCharacterProfileRebuildForm),
        (DatabaseSchema.CheerleaderProfile, DatabaseSchema.CreateCheerleaderProfile),
        (DatabaseSchema.User, DatabaseSchema.CreateUser),
    ];

    public static Plan Compare(SqliteConnection c)
    {
        var additions = new List<string>();
        var added = new List<string>();
        foreach (var (table, statement) in Statements)
        {
            var present = ColumnsOf(c, table);
            if (present.Count == 0) continue; // no such table: the creation script makes it whole
            if (table is DatabaseSchema.CharacterProfile or DatabaseSchema.CheerleaderProfile && IsEmpty(c, table)) continue;
            foreach (var definition in Definitions(statement))
            {
                var name = definition.Split([' ', '\t'], 2)[0];
                if (present.Contains(name)) continue;
                if (!CanBeAdded(definition))
                    return new Plan(additions, added, $"its table {table} has no column '{name}', which cannot be added to it " +
                                                      $"({definition.Trim()}); its saves would lose part of every game");
                additions.Add($"ALTER TABLE {table} ADD COLUMN {definition};");
                added.Add(table + "." + name);
            }
        }
        return new Plan(additions, added, null);
    }

    /// <summary>The column definitions of a creation statement, as written ("name type constraints").</summary>
    internal static IEnumerable<string> Definitions(string statement)
    {
        int open = statement.IndexOf('('), close = statement.LastIndexOf(')');
        return statement[(open + 1)..close].Split(',').Select(d => d.Trim()).Where(d => d.Length > 0);
    }

    private static bool CanBeAdded(string definition)
    {
        var upper = definition.ToUpperInvariant();
        return !upper.Contains("PRIMARY KEY", StringComparison.Ordinal) && !upper.Contains("UNIQUE", StringComparison.Ordinal) &&
               !upper.Contains("NOT NULL", StringComparison.Ordinal);
    }

    private static HashSet<string> ColumnsOf(SqliteConnection c, string table)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase); // SQLite's own comparison of column names
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info(@table)";
        cmd.Bind("@table", table);
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    private static bool IsEmpty(SqliteConnection c, string table)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT NOT EXISTS (SELECT 1 FROM {table})";
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 1;
    }
}
