using Microsoft.AspNetCore.Http;

namespace Dunkvale.ScoreServer.Security;

/// <summary>
/// What the request says about its sender: the token it carried (if any) and what came of checking it. Filled
/// once per request by <see cref="CallerMiddleware"/>, before the rate limiter, which partitions by it.
/// </summary>
internal sealed class Caller
{
    private static readonly object Key = new();

    public string? Token { get; init; }

    public TokenClaims? Claims { get; init; }

    public TokenProblem Problem { get; init; }

    public bool HasValidToken => Claims is not null;

    public static Caller Of(HttpContext context) =>
        context.Items.TryGetValue(Key, out var value) && value is Caller caller ? caller : new Caller();

    public static void Attach(HttpContext context, Caller caller) => context.Items[Key] = caller;

    /// <summary>The caller's address as text; IPv4 callers reached over IPv6 are shown in dotted form.</summary>
    public static string Address(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address is null)
            return "";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        return address.ToString();
    }

    /// <summary>
    /// Reads the token from the Authorization header. The game sends "Bearer " and the token, and for the user lookup
    /// the bare token; both are accepted.
    /// </summary>
    public static string? ReadToken(HttpRequest request)
    {
        var header = request.Headers.Authorization;
        if (header.Count != 1)
            return null;
        var value = header[0]?.Trim();
        if (string.IsNullOrEmpty(value))
            return null;
        if (value.StartsWith("Bearer", StringComparison.OrdinalIgnoreCase))
            value = value["Bearer".Length..].Trim();
        return value.Length == 0 ? null : value;
    }
}

/// <summary>Checks the bearer token of every request once, so endpoints and the rate limiter share the result.</summary>
internal sealed class CallerMiddleware(RequestDelegate next, TokenService tokens)
{
    public Task InvokeAsync(HttpContext context)
    {
        var token = Caller.ReadToken(context.Request);
        if (token is null)
        {
            Caller.Attach(context, new Caller());
        }
        else
        {
            var problem = tokens.Validate(token, out var claims);
            Caller.Attach(context, new Caller { Token = token, Claims = claims, Problem = problem });
        }
        return next(context);
    }
}
