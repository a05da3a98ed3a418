using System.Security.Cryptography;
using System.Text;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Where the game keeps replays in its data folder: the last finished game as replays/last.replay, and a copy of
/// each finished game named after its high-score record's score id, so that the record and its replay can be matched
/// (the score server's upload finds the file this way). Only the most recent <see cref="KeptGames"/> copies stay.
/// </summary>
public static class ReplayFiles
{
    public const string Extension = ".replay";
    public const string FolderName = "replays";

    /// <summary>How many per-game copies are kept; older ones are deleted when a new one is written.</summary>
    public const int KeptGames = 10;

    public static string Folder => Path.Combine(Platform.PersistentDataPath, FolderName);

    /// <summary>The replay of the last finished game.</summary>
    public static string LastPath => Path.Combine(Folder, "last" + Extension);

    /// <summary>The replay of the game whose high-score record has <paramref name="scoreId"/>: the first 32 hex
    /// digits (lower case) of the SHA-256 of the id's UTF-8 bytes, so any id makes a safe, fixed-length file name.</summary>
    public static string PathFor(string scoreId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(scoreId ?? ""));
        return Path.Combine(Folder, Convert.ToHexStringLower(hash)[..32] + Extension);
    }

    /// <summary>Completes once the replay of the game <paramref name="scoreId"/> is on the disk, when it is still being
    /// written after the game's end (it is written off the game loop); at once otherwise. A reader such as an upload
    /// waits on it before looking for the file.</summary>
    public static Task WhenKept(string scoreId) => Replays.WhenWritten(PathFor(scoreId));

    /// <summary>The temporary file a write goes through ends so; one left behind by a killed write is a leftover.</summary>
    public const string TemporaryExtension = Extension + ".tmp";

    /// <summary>How old a temporary file must be to count as a leftover: another copy of the game on the same folder
    /// may be writing one right now, which takes milliseconds.</summary>
    public static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(10);

    /// <summary>Deletes the per-game copies beyond the <see cref="KeptGames"/> most recent (the last game's file
    /// stays), and the temporary files of writes that were killed.</summary>
    internal static void DeleteOldCopies()
    {
        try
        {
            var leftovers = new DirectoryInfo(Folder).GetFiles("*" + TemporaryExtension)
                .Where(f => DateTime.UtcNow - f.LastWriteTimeUtc > LeftoverAge);
            foreach (var f in leftovers) f.Delete();
            var old = new DirectoryInfo(Folder).GetFiles("*" + Extension)
                .Where(f => !string.Equals(f.FullName, Path.GetFullPath(LastPath), StringComparison.Ordinal))
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .Skip(KeptGames);
            foreach (var f in old) f.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"old replays could not be deleted: {e.Message}");
        }
    }
}
