/*
 * Checks password hashing, token validation and the loading of the signing key by direct calls,
 * mostly without a server. Tokens are issued and validated against a manual clock, so expiry needs
 * no waiting. The key tests use a temporary data folder, because SigningKey.Load may write a
 * generated key there and read it again on the next call. Only the last test starts a server, to
 * see whether the process was hardened.
 */
using System.Text;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>The password hashes and the token format on their own.</summary>
public sealed class SecurityTests
{
    /// <summary>
    /// 32 bytes long and used by the token test only; the key loading tests make their own.
    /// </summary>
    private static readonly byte[] Key = Encoding.ASCII.GetBytes("0123456789abcdef0123456789abcdef");

    [Fact]
    public void A_password_hash_uses_the_current_iteration_count_and_verifies_only_the_same_password()
    {
        var hasher = new PasswordHasher(PasswordHasher.DefaultIterations);
        var hash = hasher.Hash("plumb");

        Assert.StartsWith("pbkdf2-sha256$600000$", hash);
        Assert.True(hasher.Verify("plumb", hash));
        Assert.False(hasher.Verify("Plumb", hash));
        Assert.False(hasher.NeedsRehash(hash));
        // A hasher set to 1000 iterations still verifies a hash made with 600000, because the
        // count is read from the stored text. Changing the setting therefore locks nobody out.
        Assert.True(new PasswordHasher(1000).Verify("plumb", hash));
    }

    /// <summary>
    /// The values fail at different points: no parts at all, a count that is not a number, a part
    /// that is not Base64 and another algorithm name. Verify has to return false for each and not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain text")]
    [InlineData("pbkdf2-sha256$abc$AAAA$AAAA")]
    [InlineData("pbkdf2-sha256$1000$not base64$AAAA")]
    [InlineData("md5$1$AAAA$AAAA")]
    public void A_damaged_stored_hash_never_verifies_and_asks_for_a_new_one(string stored)
    {
        var hasher = new PasswordHasher(1000);
        Assert.False(hasher.Verify("anything", stored));
        Assert.True(hasher.NeedsRehash(stored));
    }

    [Fact]
    public void An_older_weaker_hash_is_marked_for_rehashing()
    {
        // 1000 is below the wanted 600000, so the hash is due for renewal although it is well
        // formed.
        var old = new PasswordHasher(1000).Hash("pw");
        Assert.True(new PasswordHasher(600_000).NeedsRehash(old));
    }

    [Fact]
    public void A_token_names_its_account_and_is_refused_when_tampered_signed_with_another_key_or_expired()
    {
        // 1970 plus 56 years puts the clock at the start of 2026; it moves only when the test
        // advances it.
        var clock = new ManualClock(DateTimeOffset.UnixEpoch.AddYears(56));
        var tokens = new TokenService(Key, TimeSpan.FromMinutes(30), clock);
        var token = tokens.Issue(75, "alice");

        Assert.Equal(TokenProblem.None, tokens.Validate(token, out var claims));
        Assert.Equal((75, "alice"), (claims!.UserId, claims.UserName));

        // The forged token keeps the real header and signature and replaces only the payload,
        // whose expiry lies far ahead. The signature is then the only thing that can give it away.
        var parts = token.Split('.');
        var forgedPayload = Convert.ToBase64String(Encoding.UTF8.GetBytes("""{"sub":"1","name":"admin","iat":0,"exp":9999999999}"""))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');
        Assert.Equal(TokenProblem.BadSignature, tokens.Validate(parts[0] + "." + forgedPayload + "." + parts[2], out _));

        // A header naming the algorithm "none" with an empty signature is refused as malformed,
        // not accepted as a token that needs no signature.
        var unsigned = Convert.ToBase64String(Encoding.UTF8.GetBytes("""{"alg":"none","typ":"JWT"}""")).TrimEnd('=');
        Assert.Equal(TokenProblem.Malformed, tokens.Validate(unsigned + "." + parts[1] + ".", out _));
        Assert.Equal(TokenProblem.Malformed, tokens.Validate("a.b", out _));

        var otherKey = new TokenService(Encoding.ASCII.GetBytes("fedcba9876543210fedcba9876543210"), TimeSpan.FromMinutes(30), clock);
        Assert.Equal(TokenProblem.BadSignature, otherKey.Validate(token, out _));

        // The token lives 30 minutes and is refused at exactly 30, so the end of its life is
        // exclusive. This step comes last because the clock is shared and the token stays expired
        // from here on.
        clock.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal(TokenProblem.Expired, tokens.Validate(token, out _));
    }

    [Fact]
    public void The_signing_key_is_generated_once_into_the_data_folder_and_readable_only_by_its_owner()
    {
        using var folder = new TempFolder();
        var first = SigningKey.Load(null, null, folder.Path);
        // Empty settings count as unset, just like null, so this call reads the key the first one
        // wrote.
        var second = SigningKey.Load("", "", folder.Path);

        Assert.Equal(first, second);
        Assert.True(first.Length >= 32);
        var path = Path.Combine(folder.Path, SigningKey.FileName);
        // Windows has no Unix file modes and reading one there throws, so the check is skipped.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        // A configured key wins over the generated file already in the folder. One of 8 bytes is
        // refused, with no fallback to that file.
        var configured = Convert.ToBase64String(new byte[48]);
        Assert.Equal(new byte[48], SigningKey.Load(configured, null, folder.Path));
        Assert.Throws<InvalidOperationException>(() => SigningKey.Load(Convert.ToBase64String(new byte[8]), null, folder.Path));

        // A damaged key file stops the load. Quietly generating a new key would invalidate every
        // token signed with the old one.
        File.WriteAllText(path, "damaged!");
        Assert.Throws<InvalidOperationException>(() => SigningKey.Load(null, null, folder.Path));
    }

    [Fact]
    public void The_signing_key_can_come_from_a_key_file_named_by_the_configuration()
    {
        using var folder = new TempFolder();
        var keyFile = Path.Combine(folder.Path, "secrets", "token.key");
        Directory.CreateDirectory(Path.GetDirectoryName(keyFile)!);
        var key = Enumerable.Range(1, 40).Select(i => (byte)i).ToArray();
        // The line break at the end is deliberate: text tools often add one, and the key must
        // still load.
        File.WriteAllText(keyFile, Convert.ToBase64String(key) + "\n");

        Assert.Equal(key, SigningKey.Load(null, keyFile, folder.Path));
        Assert.False(File.Exists(Path.Combine(folder.Path, SigningKey.FileName)), "a key file was generated beside the named one");

        // None of these may fall back to a generated key. The reason is matched as a fragment, so
        // the rest of the message is free to change.
        var refused = new (string Name, string? Configured, string File, string Reason)[]
        {
            ("both set", Convert.ToBase64String(new byte[48]), keyFile, "not both"),
            ("missing", null, Path.Combine(folder.Path, "nowhere.key"), "does not exist"),
            ("too short", null, Write(folder, "short.key", Convert.ToBase64String(new byte[8])), "at least 32 bytes"),
        };
        foreach (var (name, configured, file, reason) in refused)
        {
            var e = Assert.Throws<InvalidOperationException>(() => SigningKey.Load(configured, file, folder.Path));
            Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{name}: {e.Message}");
        }
    }

    [Fact]
    public async Task A_running_server_is_closed_to_other_processes_of_its_user()
    {
        await using var server = await KestrelServer.StartAsync(new ServerSettings());
        // Read after the server has started; expected to be true on Linux and false elsewhere.
        Assert.Equal(OperatingSystem.IsLinux(), Dunkvale.ScoreServer.Hosting.ProcessHardening.NonDumpable);
    }

    /// <summary>
    /// Returns the full path, so a file can be written in the middle of the case table.
    /// </summary>
    private static string Write(TempFolder folder, string name, string text)
    {
        var path = Path.Combine(folder.Path, name);
        File.WriteAllText(path, text);
        return path;
    }
}
