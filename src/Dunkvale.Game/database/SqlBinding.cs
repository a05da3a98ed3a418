using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

/// <summary>
/// Binds values with their natural types: whole numbers as integers, floats as reals, flags as 1 or 0, texts as
/// text — a missing text as the empty text, never as null (the unsent-score question depends on that).
/// </summary>
internal static class SqlBinding
{
    public static void Bind(this SqliteCommand cmd, string name, int value) =>
        cmd.Parameters.Add(name, SqliteType.Integer).Value = value;

    public static void Bind(this SqliteCommand cmd, string name, long value) =>
        cmd.Parameters.Add(name, SqliteType.Integer).Value = value;

    public static void Bind(this SqliteCommand cmd, string name, float value) =>
        cmd.Parameters.Add(name, SqliteType.Real).Value = value;

    public static void Bind(this SqliteCommand cmd, string name, bool value) =>
        cmd.Parameters.Add(name, SqliteType.Integer).Value = value ? 1 : 0;

    public static void Bind(this SqliteCommand cmd, string name, string? value) =>
        cmd.Parameters.Add(name, SqliteType.Text).Value = value ?? "";

    /// <summary>An INSERT of the given columns with one parameter per column ("@" and the column's name).</summary>
    public static string InsertStatement(string table, IReadOnlyList<string> columns) =>
        $"INSERT INTO {table} ({string.Join(", ", columns)}) VALUES ({string.Join(", ", columns.Select(c => "@" + c))})";

    /// <summary>An integer column that reads as 0 when it is null.</summary>
    public static int GetInt32OrZero(this SqliteDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? 0 : reader.GetInt32(ordinal);

    /// <summary>A text column that reads as the empty text when it is null.</summary>
    public static string GetStringOrEmpty(this SqliteDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? "" : reader.GetString(ordinal);
}
