using System.Security.Cryptography;
using System.Text;
using Dunkvale.ScoreServer.Hosting;

namespace Dunkvale.ScoreServer.Security;

/// <summary>
/// The moderators' key, from the setting or its file. A presented key is compared in constant time (both are hashed
/// first, so neither their contents nor their lengths show in the time the comparison takes).
/// </summary>
internal sealed class AdminKey
{
    private readonly byte[]? keyHash;

    public AdminKey(AdminOptions options)
    {
        var key = Read(options);
        keyHash = key is null ? null : SHA256.HashData(Encoding.UTF8.GetBytes(key));
    }

    /// <summary>Whether a key is configured; without one the moderation endpoints do not exist.</summary>
    public bool IsSet => keyHash is not null;

    public bool Matches(string? presented) =>
        keyHash is not null && presented is not null
        && CryptographicOperations.FixedTimeEquals(keyHash, SHA256.HashData(Encoding.UTF8.GetBytes(presented)));

    /// <summary>The configured key, or null; an unreadable key file throws (the options check reports it first).</summary>
    public static string? Read(AdminOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.KeyFile))
            return File.ReadAllText(options.KeyFile).Trim();
        return string.IsNullOrWhiteSpace(options.Key) ? null : options.Key.Trim();
    }
}
