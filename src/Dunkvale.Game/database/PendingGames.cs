using System.Runtime.InteropServices;
using System.Text.Json;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Finished games that could not be stored because the database stayed busy, each kept whole in a file of its own in
/// the data folder's "pending-games" folder until a later save or start stores it. A file is written to a temporary
/// name, flushed to the disk and then renamed (the folder flushed too), so a process ended at any moment leaves the
/// game either whole under its final name or absent; a temporary file left by such an end is removed at the next
/// start (once it is a minute old: a younger one may be another copy of the game's write). A file that cannot be read is set aside under ".damaged" (logged) and never applied.
/// </summary>
public static class PendingGames
{
    public const string FolderName = "pending-games";
    private const string Extension = ".json";
    private const string TemporaryExtension = ".json.tmp";
    private const int FormatVersion = 1;

    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>The file of a kept game (its id is a plain hexadecimal text, so it is a safe file name).</summary>
    public static string PathFor(string folder, GameToStore game) => Path.Combine(folder, game.GameId + Extension);

    private sealed record Contents(int Format, GameToStore Game);

    /// <summary>Writes the game durably; the path on success, null (logged) when it could not be written.</summary>
    public static string? Write(string folder, GameToStore game, int pauseMilliseconds = 0)
    {
        var path = PathFor(folder, game);
        var temporary = Path.Combine(folder, game.GameId + TemporaryExtension);
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new Contents(FormatVersion, game), ModelJson.Options);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            FinishedGameTransaction.Pause(pauseMilliseconds);
            File.Move(temporary, path, overwrite: false);
            FlushFolder(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"the finished game could not be kept in '{path}' either ({e.Message}); it is lost");
            TryDelete(temporary);
            return null;
        }
    }

    /// <summary>The kept games' files, oldest first (none when the folder does not exist).</summary>
    public static IReadOnlyList<string> List(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return [];
            return Directory.GetFiles(folder, "*" + Extension)
                .Where(p => p.EndsWith(Extension, StringComparison.Ordinal))
                .OrderBy(File.GetLastWriteTimeUtc).ThenBy(p => p, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the pending games in '{folder}' cannot be listed: {e.Message}");
            return [];
        }
    }

    /// <summary>The game a file keeps; null when it is gone (another copy of the game stored it) or cannot be read
    /// (then it is renamed to ".damaged" and logged).</summary>
    public static GameToStore? Read(string path)
    {
        try
        {
            var contents = JsonSerializer.Deserialize<Contents>(File.ReadAllBytes(path), ModelJson.Options);
            if (contents is { Format: FormatVersion, Game: { GameId.Length: > 0, Totals: not null } game } &&
                Path.GetFileNameWithoutExtension(path) == game.GameId)
                return game;
            SetAside(path, "it is not a pending game of this version");
        }
        catch (FileNotFoundException) { }
        catch (DirectoryNotFoundException) { }
        catch (JsonException e)
        {
            SetAside(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the pending game '{path}' cannot be read now ({e.Message}); it is tried again later");
        }
        return null;
    }

    /// <summary>Removes a kept game's file once the game is stored.</summary>
    public static void Remove(string path)
    {
        if (TryDelete(path)) FlushFolder(Path.GetDirectoryName(path)!);
    }

    /// <summary>A temporary file younger than this may be another copy of the game's write under way (a write takes
    /// milliseconds): it is left alone.</summary>
    public static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    /// <summary>Removes the temporary files of writes that a process end cut short (their games were never kept).</summary>
    public static void RemoveLeftovers(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var leftover in Directory.GetFiles(folder, "*" + TemporaryExtension))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(leftover) > LeftoverAge && TryDelete(leftover))
                    Log.Write($"database: removed '{leftover}', a pending game's write that was cut short");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void SetAside(string path, string reason)
    {
        Log.Error($"the pending game '{path}' cannot be read ({reason}); it is set aside as '{path}.damaged' and not stored");
        try { File.Move(path, path + ".damaged", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"'{path}' could not be removed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Makes a rename or removal in <paramref name="folder"/> durable (Unix: fsync of the folder). Elsewhere the
    /// file system's own journal keeps the folder's entries; a failure here only costs that durability.
    /// </summary>
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Native.open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        internal static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        internal static extern int close(int fd);
    }
}
