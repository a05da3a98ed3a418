using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Dunkvale.ScoreServer.Security;

/// <summary>Who a valid token speaks for.</summary>
internal sealed record TokenClaims(int UserId, string UserName, DateTimeOffset ExpiresAt);

/// <summary>Why a token was refused.</summary>
internal enum TokenProblem
{
    None,
    Malformed,
    BadSignature,
    Expired,
}

/// <summary>
/// Signed, expiring bearer tokens in the compact JSON Web Token form with HMAC-SHA256 (header.payload.signature,
/// base64url). The payload names the account (sub, name) and the issue and expiry times (iat, exp).
/// </summary>
internal sealed class TokenService(byte[] key, TimeSpan lifetime, TimeProvider clock)
{
    private static readonly string Header = Base64Url(Encoding.UTF8.GetBytes("""{"alg":"HS256","typ":"JWT"}"""));

    /// <summary>The longest lifetime the server accepts in its configuration.</summary>
    public static readonly TimeSpan MaxLifetime = TimeSpan.FromDays(366);

    private static readonly long MinUnixSeconds = DateTimeOffset.MinValue.ToUnixTimeSeconds();
    private static readonly long MaxUnixSeconds = DateTimeOffset.MaxValue.ToUnixTimeSeconds();

    public TimeSpan Lifetime { get; } = lifetime;

    public string Issue(int userId, string userName)
    {
        var now = clock.GetUtcNow();
        var payload = JsonSerializer.SerializeToUtf8Bytes(new Payload(
            userId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            userName,
            now.ToUnixTimeSeconds(),
            now.Add(Lifetime).ToUnixTimeSeconds()));
        var signingInput = Header + "." + Base64Url(payload);
        var signature = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(signingInput));
        return signingInput + "." + Base64Url(signature);
    }

    public TokenProblem Validate(string token, out TokenClaims? claims)
    {
        claims = null;
        var parts = token.Split('.');
        if (parts.Length != 3 || parts[0] != Header)
            return TokenProblem.Malformed;

        if (!TryDecode(parts[2], out var signature))
            return TokenProblem.Malformed;
        var expected = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
        if (!CryptographicOperations.FixedTimeEquals(signature, expected))
            return TokenProblem.BadSignature;

        if (!TryDecode(parts[1], out var payloadBytes))
            return TokenProblem.Malformed;
        Payload? payload;
        try
        {
            payload = JsonSerializer.Deserialize<Payload>(payloadBytes);
        }
        catch (JsonException)
        {
            return TokenProblem.Malformed;
        }
        if (payload is null || !int.TryParse(payload.sub, System.Globalization.CultureInfo.InvariantCulture, out var userId))
            return TokenProblem.Malformed;

        // A correctly signed token can still carry a time no clock can hold (a key shared with another issuer, or a
        // hand-made token): that is a bad token, not a server fault.
        if (payload.exp < MinUnixSeconds || payload.exp > MaxUnixSeconds)
            return TokenProblem.Malformed;
        var expires = DateTimeOffset.FromUnixTimeSeconds(payload.exp);
        if (clock.GetUtcNow() >= expires)
            return TokenProblem.Expired;

        claims = new TokenClaims(userId, payload.name ?? "", expires);
        return TokenProblem.None;
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool TryDecode(string segment, out byte[] bytes)
    {
        bytes = [];
        if (segment.Length == 0 || segment.Length > 4096)
            return false;
        var padded = segment.Replace('-', '+').Replace('_', '/');
        padded += (padded.Length % 4) switch { 2 => "==", 3 => "=", 0 => "", _ => "!" };
        try
        {
            bytes = Convert.FromBase64String(padded);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    // Member names are the registered claim names of the token format.
#pragma warning disable IDE1006
    private sealed record Payload(string sub, string? name, long iat, long exp);
#pragma warning restore IDE1006
}
