using Dunkvale.Engine;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

/// <summary>
/// The single place where the game reads and writes its database: one operation per question the game asks.
/// It sits beside <see cref="DBConnector"/> on the persistent object tagged "database", shares its
/// <see cref="GameDatabase"/> (the file, the busy flag <see cref="DatabaseLocked"/>, the health) and runs every
/// operation through it.
/// <para>
/// Every operation opens the file, runs its statement with every value bound as a parameter, reads what it needs
/// and closes the file before it returns. It sets the busy flag while its body runs and clears it on every way
/// out. A failure is caught where it happens, written to the log once ("ERROR : " and the failure's whole text)
/// and answered with the operation's default result (0, false, an empty list or no list); a failed write leaves the
/// file as it was.
/// </para>
/// </summary>
public sealed partial class DBHelper : Component
{
#pragma warning disable CA2211 // the game reaches the helper through this, as through every singleton
    public static DBHelper? instance { get; private set; }
#pragma warning restore CA2211

    private GameDatabase? database;

    /// <summary>The file, busy flag and health this helper shares with the connector.</summary>
    public GameDatabase Database => database ??= GameDatabase.Shared(Owner);

    internal GameDatabase? HeldDatabase => database;

    /// <summary>Set while an operation's body runs; timed routines wait until it is clear.</summary>
    public bool DatabaseLocked
    {
        get => Database.Locked;
        set => Database.Locked = value;
    }

    /// <summary>The database file this helper addresses.</summary>
    public string FilePath => Database.FilePath;

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        Scenes.KeepAcrossLoads(Owner);
        database ??= GameDatabase.Shared(Owner);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private T Run<T>(T fallback, Func<SqliteConnection, T> body, string prefix = "ERROR : ") =>
        Database.Run(fallback, body, prefix);

    private bool Run(Action<SqliteConnection> body, string prefix = "ERROR : ") => Database.Run(body, prefix);

    /// <summary>A timed routine's start: wait, frame by frame, until no operation holds the busy flag.</summary>
    internal Wait UntilFree() => Database.UntilFree();

    // ----- existence and counts -----

    /// <summary>True when the table holds no row; false when it holds rows or does not exist (logged).</summary>
    public bool isTableEmpty(string tableName) => Run(false, c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM " + SqlIdentifiers.Table(tableName);
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0;
    });
}
