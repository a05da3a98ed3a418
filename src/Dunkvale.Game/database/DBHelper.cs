using Dunkvale.Engine;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

/// <summary>
/// The single place where the game reads and writes its database: one operation per question the game asks.
/// It sits beside <see cref="DBConnector"/> on the persistent object tagged "database" and owns the busy flag
/// <see cref="DatabaseLocked"/> that orders the timed database routines.
/// <para>
/// Every operation opens the file, runs its statement with every value bound as a parameter, reads what it needs
/// and closes the file before it returns. It sets the busy flag while its body runs and clears it on every way
/// out. A failure is caught where it happens, written to the log as one line ("ERROR : " and the failure's text)
/// and answered with the operation's default result (0, false, an empty list or no list); a failed write leaves the
/// file as it was.
/// </para>
/// </summary>
public sealed partial class DBHelper : Component
{
#pragma warning disable CA2211 // the game reaches the helper through this, as through every singleton
    public static DBHelper? instance;
#pragma warning restore CA2211

    private string connection = "";
    private string filepath = "";
    private bool databaseLocked;

    /// <summary>Set while an operation's body runs; timed routines wait until it is clear.</summary>
    public bool DatabaseLocked
    {
        get => databaseLocked;
        set => databaseLocked = value;
    }

    /// <summary>The database file this helper addresses.</summary>
    public string FilePath => filepath;

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        Scenes.KeepAcrossLoads(Owner);
        UseFile(DatabaseFile.PathIn(Platform.PersistentDataPath));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    internal void UseFile(string path)
    {
        filepath = path;
        connection = DatabaseFile.ConnectionString(path);
    }

    /// <summary>Opens the file for one operation; refuses a file the connector found damaged.</summary>
    internal SqliteConnection OpenConnection()
    {
        if (DBConnector.instance is { DatabaseBroken: true } connector)
            throw new DatabaseUnavailableException(connector.DatabaseProblem ?? "the database file cannot be used");
        return DatabaseFile.Open(connection);
    }

    /// <summary>The common shape: busy flag, open, body, close; failures logged and answered with the fallback.</summary>
    private T Run<T>(T fallback, Func<SqliteConnection, T> body, string prefix = "ERROR : ")
    {
        databaseLocked = true;
        try
        {
            using var c = OpenConnection();
            return body(c);
        }
        catch (Exception e)
        {
            NoteFailure(e, prefix);
            return fallback;
        }
        finally
        {
            databaseLocked = false;
        }
    }

    private void Run(Action<SqliteConnection> body, string prefix = "ERROR : ") =>
        Run(false, c =>
        {
            body(c);
            return true;
        }, prefix);

    internal static void NoteFailure(Exception e, string prefix = "ERROR : ")
    {
        DatabaseFile.LogFailure(e, prefix);
        if (DatabaseFile.IsDamage(e)) DBConnector.instance?.ReportDamage(e.Message);
    }

    /// <summary>A timed routine's start: wait, frame by frame, until no operation holds the busy flag.</summary>
    internal Wait UntilFree() => Wait.Until(() => !databaseLocked);

    // ----- existence and counts -----

    /// <summary>True when the table holds no row; false when it holds rows or does not exist (logged).</summary>
    public bool isTableEmpty(string tableName) => Run(false, c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM " + SqlIdentifiers.Table(tableName);
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0;
    });
}

/// <summary>The database file was found damaged or unreadable: nothing is read from it or written to it.</summary>
public sealed class DatabaseUnavailableException(string message) : Exception(message);
