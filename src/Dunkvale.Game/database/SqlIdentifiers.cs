namespace Dunkvale.Game;

/// <summary>
/// The only way a table name, a column name or a sort direction gets into a statement's text: each is looked up
/// in the fixed sets of <see cref="DatabaseSchema"/> and written in its own spelling. Anything else — whatever
/// authored data or a caller passes — is refused with <see cref="UnknownIdentifierException"/>, so no value can
/// change what a statement does. (SQLite compares identifiers without regard to case, and so do these checks.)
/// </summary>
public static class SqlIdentifiers
{
    private static readonly string[] Tables =
    [
        DatabaseSchema.CharacterProfile, DatabaseSchema.CheerleaderProfile, DatabaseSchema.User,
        DatabaseSchema.AllTimeStats, DatabaseSchema.HighScores, DatabaseSchema.Achievements,
    ];

    /// <summary>A table of the fixed set (the five live tables and the legacy one), in its own spelling.</summary>
    public static string Table(string? name)
    {
        foreach (var t in Tables)
            if (string.Equals(t, name, StringComparison.OrdinalIgnoreCase)) return t;
        throw new UnknownIdentifierException($"'{name}' is not a table of the game's database");
    }

    /// <summary>A column of <paramref name="table"/>, in its own spelling.</summary>
    public static string Column(string table, string? column)
    {
        var columns = DatabaseSchema.ColumnsOf(Table(table))
            ?? throw new UnknownIdentifierException($"the table '{table}' has no columns to read");
        foreach (var c in columns)
            if (string.Equals(c, column, StringComparison.OrdinalIgnoreCase)) return c;
        throw new UnknownIdentifierException($"'{column}' is not a column of {table}");
    }

    /// <summary>"ASC" or "DESC".</summary>
    public static string Direction(string? order) =>
        string.Equals(order, "ASC", StringComparison.OrdinalIgnoreCase) ? "ASC"
        : string.Equals(order, "DESC", StringComparison.OrdinalIgnoreCase) ? "DESC"
        : throw new UnknownIdentifierException($"'{order}' is not a sort direction (ASC or DESC)");
}

/// <summary>A table, column or sort direction outside the fixed sets was asked for.</summary>
public sealed class UnknownIdentifierException(string message) : Exception(message);
