namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// The server's data folder: the SQLite database and the token signing key, which hold password hashes, e-mail
/// addresses and callers' addresses. A folder it creates is readable by the server's user only (0700); its files
/// are 0600. A folder that already exists keeps its permissions (it may be one the operator shares on purpose), but
/// a folder other users can enter is reported at start.
/// </summary>
internal sealed class DataFolder
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OthersAccess = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    public DataFolder(ScoreServerOptions options)
    {
        Path = options.ResolveDataFolder();
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Path);
            return;
        }

        if (Directory.Exists(Path))
        {
            OpenToOthers = (File.GetUnixFileMode(Path) & OthersAccess) != 0;
        }
        else
        {
            // Parents are created with the usual mode; only the server's own folder is closed.
            var parent = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(parent))
                Directory.CreateDirectory(parent);
            Directory.CreateDirectory(Path, FolderMode);
        }
    }

    public string Path { get; }

    /// <summary>The folder existed before and other local users may enter it.</summary>
    public bool OpenToOthers { get; }

    /// <summary>
    /// Makes sure the file exists and only the server's user may read or write it. SQLite gives its -wal and -shm
    /// files the mode of the database file, so creating the database 0600 covers them too; side files left by an
    /// earlier version are closed as well.
    /// </summary>
    public static void EnsurePrivateFile(string path, params string[] sideFileSuffixes)
    {
        if (OperatingSystem.IsWindows())
            return;
        if (!File.Exists(path))
        {
            try
            {
                using var created = new FileStream(path, new FileStreamOptions
                {
                    Mode = System.IO.FileMode.CreateNew,
                    Access = FileAccess.Write,
                    UnixCreateMode = FileMode,
                });
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another instance created it at the same moment.
            }
        }

        foreach (var file in sideFileSuffixes.Select(suffix => path + suffix).Prepend(path))
        {
            if (File.Exists(file) && File.GetUnixFileMode(file) != FileMode)
                File.SetUnixFileMode(file, FileMode);
        }
    }
}
