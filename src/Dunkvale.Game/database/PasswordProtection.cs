using System.Security.Cryptography;
using System.Text;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Keeps the User table's passwords encrypted at rest: AES-256-GCM under a key of the platform's key store (a file
/// readable only by its owner, outside the database file). The stored form is "aesgcm1:" followed by base64 of
/// nonce (12 bytes), ciphertext and tag (16 bytes); the account name is bound in as associated data, so a stored
/// password cannot be moved to another row. The local login needs the password back, hence a cipher, not a hash.
/// </summary>
public static class PasswordProtection
{
    public const string Prefix = "aesgcm1:";
    public const string KeyName = "user-passwords";
    private const int KeyBytes = 32, NonceBytes = 12, TagBytes = 16;

    /// <summary>True when <paramref name="stored"/> is in the protected form.</summary>
    public static bool IsProtected(string? stored) => stored is not null && stored.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>The stored form of <paramref name="password"/> (an empty password stays empty). Throws when the key
    /// store cannot give the key: the password is then not stored at all, never in the clear.</summary>
    public static string Protect(string? password, string userName)
    {
        if (string.IsNullOrEmpty(password)) return "";
        var plain = Encoding.UTF8.GetBytes(password);
        var sealedBytes = new byte[NonceBytes + plain.Length + TagBytes];
        var nonce = sealedBytes.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        var key = KeyStore.GetOrCreateKey(KeyName, KeyBytes);
        try
        {
            using var aes = new AesGcm(key, TagBytes);
            aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceBytes, plain.Length),
                sealedBytes.AsSpan(NonceBytes + plain.Length, TagBytes), AssociatedData(userName));
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
            CryptographicOperations.ZeroMemory(plain);
        }
        return Prefix + Convert.ToBase64String(sealedBytes);
    }

    /// <summary>
    /// The password of a stored form. A value without the prefix was written in the clear by an earlier build and is
    /// read as it is (the connector protects such rows at start-up). Throws <see cref="CryptographicException"/> when
    /// the value was changed or another key made it, <see cref="KeyStoreException"/> when the key cannot be read.
    /// </summary>
    public static string Unprotect(string? stored, string userName)
    {
        if (string.IsNullOrEmpty(stored)) return "";
        if (!IsProtected(stored)) return stored;
        byte[] sealedBytes;
        try
        {
            sealedBytes = Convert.FromBase64String(stored[Prefix.Length..]);
        }
        catch (FormatException e)
        {
            throw new CryptographicException("the stored password is not in the protected form", e);
        }
        if (sealedBytes.Length < NonceBytes + TagBytes) throw new CryptographicException("the stored password is too short");
        int length = sealedBytes.Length - NonceBytes - TagBytes;
        var plain = new byte[length];
        var key = KeyStore.GetOrCreateKey(KeyName, KeyBytes);
        try
        {
            using var aes = new AesGcm(key, TagBytes);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceBytes), sealedBytes.AsSpan(NonceBytes, length),
                sealedBytes.AsSpan(NonceBytes + length, TagBytes), plain, AssociatedData(userName));
            return Encoding.UTF8.GetString(plain);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    private static byte[] AssociatedData(string userName) => Encoding.UTF8.GetBytes("dunkvale/User.password/" + userName);
}
