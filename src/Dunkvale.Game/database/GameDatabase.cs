using Dunkvale.Engine;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

/// <summary>
/// The game's one database file as both database components see it: where it lies, the busy flag that orders the
/// timed routines, the one way an operation runs (flag set, file opened, body, file closed, flag cleared, a failure
/// logged once with its whole text and answered with the operation's default) and the file's health for this run
/// (broken, not prepared, or read-only: each with the reason the start screen's notice stands for).
/// <para>
/// <see cref="DBConnector"/> and <see cref="DBHelper"/> on the database object hold the same instance; neither
/// computes the path or opens the file on its own.
/// </para>
/// </summary>
public sealed class GameDatabase
{
    public GameDatabase(string dataFolder)
    {
        FilePath = DatabaseFile.PathIn(dataFolder);
        ConnectionString = DatabaseFile.ConnectionString(FilePath);
    }

    /// <summary>The file: the data folder followed by "/dunkvale.db".</summary>
    public string FilePath { get; }

    /// <summary>The folder the file lies in (pending games are kept beside it).</summary>
    public string DataFolder => Path.GetDirectoryName(Path.GetFullPath(FilePath)) ?? ".";

    /// <summary>How every operation opens the file (afresh, no pooled handle).</summary>
    public string ConnectionString { get; }

    /// <summary>Set while an operation's body runs; timed routines wait until it is clear.</summary>
    public bool Locked { get; set; }

    // ----- health -----

    /// <summary>The file exists but cannot be used: it is kept as it is and nothing touches it in this run.</summary>
    public bool Broken { get; private set; }

    /// <summary>The start-up could not prepare the file (the script or the check failed for another reason).</summary>
    public bool StartupFailed { get; private set; }

    /// <summary>The file can be read but not written (a read-only file or folder): this run stores nothing.</summary>
    public bool ReadOnly { get; private set; }

    /// <summary>Broken or not prepared: the game runs on its default lists.</summary>
    public bool Unavailable => Broken || StartupFailed;

    /// <summary>Whether a write has any chance: not broken, prepared and not found read-only.</summary>
    public bool Writable => !Unavailable && !ReadOnly;

    /// <summary>Why the file cannot be used or written (for the log and the start screen's notice), or null.</summary>
    public string? Problem { get; private set; }

    public void MarkBroken(string reason)
    {
        if (Broken) return;
        Broken = true;
        Problem = $"the database file '{FilePath}' cannot be used: {reason}. It is kept as it is; " +
                  "nothing is read from it or stored in it until it is repaired or moved away";
        Log.Error(Problem);
    }

    public void FailStartup(string reason)
    {
        if (StartupFailed || Broken) return;
        StartupFailed = true;
        Problem ??= $"the database '{FilePath}' could not be prepared ({reason}); this run's finished games are " +
                    "stored if the file can be written later, else kept for the next start";
        Log.Error(Problem);
    }

    public void MarkReadOnly(string reason)
    {
        if (ReadOnly || Unavailable) return;
        ReadOnly = true;
        Problem ??= $"the database '{FilePath}' cannot be written ({reason}); this run stores nothing: " +
                    "no results, totals or progress are kept";
        Log.Error(Problem);
    }

    // ----- running operations -----

    /// <summary>Opens the file for one operation; refuses a file found broken.</summary>
    public SqliteConnection Open()
    {
        if (Broken) throw new DatabaseUnavailableException(Problem ?? "the database file cannot be used");
        return DatabaseFile.Open(ConnectionString);
    }

    /// <summary>The common shape: busy flag, open, body, close; a failure logged and answered with the fallback.</summary>
    public T Run<T>(T fallback, Func<SqliteConnection, T> body, string prefix = "ERROR : ")
    {
        Locked = true;
        try
        {
            using var c = Open();
            return body(c);
        }
        catch (Exception e)
        {
            NoteFailure(e, prefix);
            return fallback;
        }
        finally
        {
            Locked = false;
        }
    }

    /// <summary>As <see cref="Run{T}"/> for a body without a result; true when it ran to its end.</summary>
    public bool Run(Action<SqliteConnection> body, string prefix = "ERROR : ") =>
        Run(false, c =>
        {
            body(c);
            return true;
        }, prefix);

    /// <summary>
    /// Writes one log line for a caught failure: the prefix and the failure's whole text (its type, message and
    /// stack), in one write so that it stays together. A failure that says the file is damaged makes it broken.
    /// </summary>
    public void NoteFailure(Exception e, string prefix = "ERROR : ")
    {
        DatabaseFile.LogFailure(e, prefix);
        if (DatabaseFile.IsDamage(e)) MarkBroken($"its structure is damaged ({e.Message})");
    }

    /// <summary>A timed routine's start: wait, frame by frame, until no operation holds the busy flag.</summary>
    public Wait UntilFree() => Wait.Until(() => !Locked);

    /// <summary>
    /// The instance the other database component on <paramref name="owner"/> already holds, else a new one for the
    /// data folder: whichever of the two is created first makes it, the second takes it over.
    /// </summary>
    internal static GameDatabase Shared(SceneObject owner)
    {
        var held = owner.GetComponent<DBConnector>()?.HeldDatabase ?? owner.GetComponent<DBHelper>()?.HeldDatabase;
        return held ?? new GameDatabase(Platform.PersistentDataPath);
    }
}

/// <summary>The database file was found damaged or unreadable: nothing is read from it or written to it.</summary>
public sealed class DatabaseUnavailableException(string message) : Exception(message);
