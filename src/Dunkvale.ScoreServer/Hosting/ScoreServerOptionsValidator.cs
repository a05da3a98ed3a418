/*
 * Checks the bound settings in one pass and gathers what is wrong in a single list, so an operator
 * can mend several mistakes before the next start. Validate adds its own findings, passes the list
 * to CheckAdminKey, which appends to it, and turns the result into success or failure at the end.
 * The configuration is injected beside the options because the PostgreSQL connection string lies
 * outside the ScoreServer section. ServerMetrics.Map parses networks with the same
 * TrustedProxies.TryParse and skips entries that fail, relying on the refusal here.
 */
using System.Globalization;
using System.Net;
using Dunkvale.ScoreServer.Security;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// Refuses settings the server could start with but not work with (every sign-in failing, every request failing),
/// before it takes a request: the host stops with the reason naming the key.
/// </summary>
internal sealed class ScoreServerOptionsValidator(IConfiguration configuration) : IValidateOptions<ScoreServerOptions>
{
    public ValidateOptionsResult Validate(string? name, ScoreServerOptions options)
    {
        var problems = new List<string>();
        // Zero is refused, while a lifetime of exactly MaxLifetime passes.
        if (options.TokenLifetime <= TimeSpan.Zero || options.TokenLifetime > TokenService.MaxLifetime)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"ScoreServer:TokenLifetime is {options.TokenLifetime}; it must be more than zero and at most {TokenService.MaxLifetime.TotalDays:0} days (for example 1.00:00:00 for a day)."));
        }

        foreach (var proxy in options.TrustedProxies)
        {
            // Only the verdict counts here, so both parsed values are discarded. A blank entry
            // parses as neither form and is reported too.
            if (!TrustedProxies.TryParse(proxy, out _, out _))
                problems.Add($"ScoreServer:TrustedProxies holds \"{proxy}\", which is neither an IP address nor a network such as 10.0.0.0/8.");
        }

        foreach (var network in options.Metrics.AllowedNetworks)
        {
            if (!TrustedProxies.TryParse(network, out _, out _))
                problems.Add($"ScoreServer:Metrics:AllowedNetworks holds \"{network}\", which is neither an IP address nor a network such as 10.0.0.0/8.");
        }

        if (options.SignIn.ConcurrentHashes < 1)
            problems.Add("ScoreServer:SignIn:ConcurrentHashes must be at least 1.");
        // Zero is a valid length: no request may then wait for a hashing slot.
        if (options.SignIn.QueueLimit < 0)
            problems.Add("ScoreServer:SignIn:QueueLimit must not be negative.");

        // The two cases are chained so that setting both keys yields one message, without a second
        // about the file. Only the file's existence is tested here, not its content.
        if (!string.IsNullOrWhiteSpace(options.TokenSigningKeyFile) && !string.IsNullOrWhiteSpace(options.TokenSigningKey))
            problems.Add("ScoreServer:TokenSigningKey and ScoreServer:TokenSigningKeyFile are both set; set one of them.");
        else if (!string.IsNullOrWhiteSpace(options.TokenSigningKeyFile) && !File.Exists(options.TokenSigningKeyFile))
            problems.Add($"ScoreServer:TokenSigningKeyFile is \"{options.TokenSigningKeyFile}\", which is not a file.");

        // A null pool size or timeout matches neither pattern, so leaving them unset passes.
        if (options.Database.MaxPoolSize is < 1)
            problems.Add("ScoreServer:Database:MaxPoolSize must be at least 1.");
        if (options.Database.ConnectionTimeout is { } wait && wait <= TimeSpan.Zero)
            problems.Add("ScoreServer:Database:ConnectionTimeout must be more than zero.");

        CheckAdminKey(options.Admin, problems);

        var replays = options.Replays;
        if (replays.MaxReplayBytes < 1)
            problems.Add("ScoreServer:Replays:MaxReplayBytes must be at least 1.");
        var verification = replays.Verification;
        // These settings matter only while verification is on; with it off, an empty Game must not
        // stop the server.
        if (verification.Enabled)
        {
            if (string.IsNullOrWhiteSpace(verification.Game) || !File.Exists(verification.Game))
                problems.Add($"ScoreServer:Replays:Verification:Game is \"{verification.Game}\", which is not a file: name the game's Dunkvale.dll or its executable.");
            if (verification.Workers < 1)
                problems.Add("ScoreServer:Replays:Verification:Workers must be at least 1.");
            if (verification.QueueLength < 0)
                problems.Add("ScoreServer:Replays:Verification:QueueLength must not be negative.");
            // Written as a negation so that NaN is refused as well: NaN <= 0 is false and would
            // let it through.
            if (!(verification.CpuSecondsPerReplay > 0))
                problems.Add("ScoreServer:Replays:Verification:CpuSecondsPerReplay must be more than zero.");
            if (verification.Timeout <= TimeSpan.Zero)
                problems.Add("ScoreServer:Replays:Verification:Timeout must be more than zero.");
            if (verification.PendingPerAccount < 1)
                problems.Add("ScoreServer:Replays:Verification:PendingPerAccount must be at least 1.");
            // Both ends are allowed: 64 and 65536 pass, 63 and 65537 do not.
            if (verification.MemoryLimitMiB is < 64 or > 65536)
                problems.Add("ScoreServer:Replays:Verification:MemoryLimitMiB must be from 64 to 65536.");
            if (verification.LongestUntimedGame <= TimeSpan.Zero || verification.LongestUntimedGame > TimeSpan.FromHours(2))
                problems.Add("ScoreServer:Replays:Verification:LongestUntimedGame must be more than zero and at most 02:00:00.");
            // Case and surrounding spaces are ignored, so " Auto " passes, but the option keeps
            // its raw text; code that reads it has to tolerate the same variants.
            if (verification.Sandbox.Trim().ToLowerInvariant() is not ("auto" or "bubblewrap" or "unshare" or "none"))
                problems.Add($"ScoreServer:Replays:Verification:Sandbox is \"{verification.Sandbox}\"; it must be auto, bubblewrap, unshare or none.");
        }

        // Covers Api and Worker alike, since each relies on another process reaching the same
        // queue.
        if (options.Mode != ServerMode.Server && string.IsNullOrWhiteSpace(configuration.GetConnectionString(StoreFactory.PostgresConnectionName)))
        {
            problems.Add($"ScoreServer:Mode is {options.Mode}, which needs the shared verification queue of PostgreSQL " +
                "(ConnectionStrings:PostgreSql); a SQLite file is one server's.");
        }
        // Independent of the check above: a Worker with neither PostgreSQL nor verification gets
        // both messages.
        if (options.Mode == ServerMode.Worker && !verification.Enabled)
            problems.Add("ScoreServer:Mode is Worker, but ScoreServer:Replays:Verification:Enabled is false: a worker has nothing else to do.");

        return problems.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(problems);
    }

    /// <summary>
    /// Judges the key as AdminKey.Read returns it, so the length rule is the same whether it came
    /// from Key or KeyFile.
    /// </summary>
    private static void CheckAdminKey(AdminOptions admin, List<string> problems)
    {
        string? key;
        try
        {
            key = AdminKey.Read(admin);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"ScoreServer:Admin:KeyFile is \"{admin.KeyFile}\", which cannot be read: {e.Message}");
            // Without a readable file there is no key to measure, so the length check is skipped.
            return;
        }
        // A null key passes. The length is counted in characters of text, not decoded bytes; the
        // suggested command prints 44.
        if (key is not null && key.Length < AdminOptions.MinKeyLength)
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"The admin key (ScoreServer:Admin:Key or KeyFile) is shorter than {AdminOptions.MinKeyLength} characters; make one with: openssl rand -base64 32"));
    }
}

/// <summary>The reverse proxies whose forwarded headers name the caller: single addresses or whole networks.</summary>
internal static class TrustedProxies
{
    public static bool TryParse(string? text, out IPAddress? address, out IPNetwork network)
    {
        address = null;
        network = default;
        var trimmed = text?.Trim() ?? "";
        if (trimmed.Contains('/', StringComparison.Ordinal))
            return IPNetwork.TryParse(trimmed, out network);
        return IPAddress.TryParse(trimmed, out address);
    }
}
