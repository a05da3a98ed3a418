using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Dunkvale.Engine;

/// <summary>
/// Secret keys of the game, one small file per key in a folder of the data folder that only the user can open
/// ("keys", mode 0700; each file mode 0600 on Unix; on Windows the per-user data folder's own access rules apply).
/// A key is made once, from the system's cryptographic random source, and never replaced: a damaged key file is
/// reported and left as it is, because whatever it protects can only be recovered with it.
/// </summary>
public static partial class KeyStore
{
    public const string FolderName = "keys";
    private static string? _folder;

    /// <summary>The folder of the key files (by default "keys" in <see cref="Platform.PersistentDataPath"/>).</summary>
    public static string Folder
    {
        get => _folder ?? Path.Combine(Platform.PersistentDataPath, FolderName);
        set => _folder = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>
    /// The key named <paramref name="name"/> of <paramref name="length"/> bytes, made and stored on first use.
    /// Throws <see cref="KeyStoreException"/> when the key file cannot be read or made, or holds the wrong length.
    /// </summary>
    public static byte[] GetOrCreateKey(string name, int length)
    {
        if (!KeyName().IsMatch(name)) throw new ArgumentException($"'{name}' is not a key name", nameof(name));
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 16);
        var path = Path.Combine(Folder, name + ".key");
        try
        {
            if (File.Exists(path)) return ReadKey(path, length);
            return CreateKey(path, length);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process made it between the check and the creation: read theirs.
            return ReadKey(path, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new KeyStoreException($"the key file '{path}' cannot be used: {e.Message}", e);
        }
    }

    private static byte[] ReadKey(string path, int length)
    {
        if (!OperatingSystem.IsWindows()) KeepPrivate(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        byte[] key;
        try
        {
            key = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new KeyStoreException($"the key file '{path}' cannot be read: {e.Message}", e);
        }
        if (key.Length != length)
            throw new KeyStoreException($"the key file '{path}' is damaged ({key.Length} bytes instead of {length}); it is left as it is");
        return key;
    }

    private static byte[] CreateKey(string path, int length)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            KeepPrivate(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var key = RandomNumberGenerator.GetBytes(length);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(path, options))
        {
            stream.Write(key);
            stream.Flush(flushToDisk: true);
        }
        return key;
    }

    /// <summary>Takes away every right of group and others that a copy or an archive tool may have added.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void KeepPrivate(string path, UnixFileMode wanted)
    {
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~wanted) == 0) return;
        File.SetUnixFileMode(path, mode & wanted);
        Log.Write($"key store: '{path}' was open to other users; its rights were narrowed to the owner");
    }

    [GeneratedRegex("^[a-z0-9][a-z0-9-]{0,40}$")]
    private static partial Regex KeyName();
}

/// <summary>A key of the key store cannot be read or made.</summary>
public sealed class KeyStoreException(string message, Exception? inner = null) : Exception(message, inner);
