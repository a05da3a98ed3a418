using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Dunkvale.ScoreServer.Security;

/// <summary>
/// Slow salted password hashes: PBKDF2 with HMAC-SHA256, a 16-byte random salt and a 32-byte key. The stored text
/// carries its own iteration count ("pbkdf2-sha256$iterations$salt$hash"), so the count can be raised later and
/// old hashes still verify (and are re-hashed at the next login).
/// </summary>
internal sealed class PasswordHasher(int iterations)
{
    public const int DefaultIterations = 600_000;
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int KeyBytes = 32;

    public int Iterations { get; } = iterations > 0 ? iterations : DefaultIterations;

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var key = Derive(password, salt, Iterations, KeyBytes);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(key));
    }

    public bool Verify(string password, string stored) => Check(password, stored, out _);

    /// <summary>True when the hash was made with fewer iterations than the ones configured now.</summary>
    public bool NeedsRehash(string stored) =>
        !TryParse(stored, out var storedIterations, out _, out _) || storedIterations < Iterations;

    private static bool Check(string password, string stored, out int storedIterations)
    {
        if (!TryParse(stored, out storedIterations, out var salt, out var expected))
            return false;
        var actual = Derive(password, salt, storedIterations, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, length);

    private static bool TryParse(string stored, out int iterations, out byte[] salt, out byte[] key)
    {
        iterations = 0;
        salt = key = [];
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme)
            return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out iterations) || iterations <= 0)
            return false;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            key = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        return salt.Length > 0 && key.Length > 0;
    }
}
