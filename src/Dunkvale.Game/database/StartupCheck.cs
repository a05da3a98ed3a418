using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// When the start-up runs SQLite's whole-structure check (<c>quick_check</c>, whose time grows with the file: about
/// a second for a million stored games). It runs when this version has not checked the file yet, when the last run
/// did not end cleanly, or when the file changed since the game last closed it (copied in, restored, edited);
/// otherwise the start-up checks the header and the tables only, and a damage met later is handled where it is met.
/// The record is a small text file beside the database, "dunkvale.db.checked": the version, whether a run has the
/// file open, and the file's length and last change as the last run left them.
/// </summary>
public static class StartupCheck
{
    public const string Suffix = ".checked";

    /// <summary>Whether the deep check is due for <paramref name="databasePath"/> at this start.</summary>
    public static bool DeepCheckDue(string databasePath)
    {
        var record = Read(databasePath);
        if (record is null) return true;
        if (record.Version != Platform.ApplicationVersion || record.Open) return true;
        var info = new FileInfo(databasePath);
        return !info.Exists || info.Length != record.Length || info.LastWriteTimeUtc.Ticks != record.ModifiedTicks;
    }

    /// <summary>The start-up found the file sound: a run has it open now.</summary>
    public static void Opened(string databasePath) => Write(databasePath, open: true);

    /// <summary>The run ends cleanly: the file is left as it is now.</summary>
    public static void Closed(string databasePath) => Write(databasePath, open: false);

    private sealed record Record(string Version, bool Open, long Length, long ModifiedTicks);

    private static Record? Read(string databasePath)
    {
        try
        {
            var lines = File.ReadAllLines(databasePath + Suffix);
            if (lines.Length < 4) return null;
            return new Record(lines[0], lines[1] == "open",
                long.Parse(lines[2], CultureInfo.InvariantCulture), long.Parse(lines[3], CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return null; // no record (or an unreadable one): check
        }
    }

    private static void Write(string databasePath, bool open)
    {
        try
        {
            var info = new FileInfo(databasePath);
            if (!info.Exists) return;
            File.WriteAllLines(databasePath + Suffix,
            [
                Platform.ApplicationVersion, open ? "open" : "closed",
                info.Length.ToString(CultureInfo.InvariantCulture), info.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture),
            ]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: the next start checks the file again, which costs time and nothing else.
        }
    }
}
