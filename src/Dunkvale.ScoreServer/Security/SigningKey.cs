using System.Security.Cryptography;

namespace Dunkvale.ScoreServer.Security;

/// <summary>
/// The key tokens are signed with. Taken from configuration when one is set (base64, at least 32 bytes: needed when
/// several server instances share one database), or from the key file the configuration names (the same base64, so
/// the key need not be in the configuration or the server's environment); otherwise read from the data folder, where
/// the first start writes a new random key readable by the server's user only.
/// </summary>
internal static class SigningKey
{
    public const string FileName = "token-signing.key";
    private const int KeyBytes = 64;

    public static byte[] Load(string? configuredBase64, string? keyFile, string dataFolder)
    {
        if (!string.IsNullOrWhiteSpace(keyFile))
        {
            if (!string.IsNullOrWhiteSpace(configuredBase64))
                throw new InvalidOperationException("Set one of ScoreServer:TokenSigningKey and ScoreServer:TokenSigningKeyFile, not both.");
            if (!File.Exists(keyFile))
                throw new InvalidOperationException($"ScoreServer:TokenSigningKeyFile names {keyFile}, which does not exist.");
            return ReadKeyFile(keyFile);
        }
        if (!string.IsNullOrWhiteSpace(configuredBase64))
        {
            byte[] configured;
            try
            {
                configured = Convert.FromBase64String(configuredBase64.Trim());
            }
            catch (FormatException)
            {
                throw new InvalidOperationException("ScoreServer:TokenSigningKey is not valid base64.");
            }
            if (configured.Length < 32)
                throw new InvalidOperationException("ScoreServer:TokenSigningKey must hold at least 32 bytes.");
            return configured;
        }

        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
            return ReadKeyFile(path);

        var key = RandomNumberGenerator.GetBytes(KeyBytes);
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(Convert.ToBase64String(key));
        }

        try
        {
            // A second instance starting at the same moment may win the race: then both use its key.
            File.Move(temporary, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temporary);
        }
        return ReadKeyFile(path);
    }

    private static byte[] ReadKeyFile(string path)
    {
        try
        {
            var key = Convert.FromBase64String(File.ReadAllText(path).Trim());
            if (key.Length >= 32)
                return key;
        }
        catch (FormatException)
        {
        }
        throw new InvalidOperationException(
            $"The token signing key file {path} is damaged: it must hold at least 32 bytes in base64. Remove the data folder's to create a new one (signed-in players then sign in again).");
    }
}
