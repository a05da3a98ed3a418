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
        if (options.TokenLifetime <= TimeSpan.Zero || options.TokenLifetime > TokenService.MaxLifetime)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"ScoreServer:TokenLifetime is {options.TokenLifetime}; it must be more than zero and at most {TokenService.MaxLifetime.TotalDays:0} days (for example 1.00:00:00 for a day)."));
        }

        foreach (var proxy in options.TrustedProxies)
        {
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
        if (options.SignIn.QueueLimit < 0)
            problems.Add("ScoreServer:SignIn:QueueLimit must not be negative.");

        var replays = options.Replays;
        if (replays.MaxReplayBytes < 1)
            problems.Add("ScoreServer:Replays:MaxReplayBytes must be at least 1.");
        var verification = replays.Verification;
        if (verification.Enabled)
        {
            if (string.IsNullOrWhiteSpace(verification.Game) || !File.Exists(verification.Game))
                problems.Add($"ScoreServer:Replays:Verification:Game is \"{verification.Game}\", which is not a file: name the game's Dunkvale.dll or its executable.");
            if (verification.Workers < 1)
                problems.Add("ScoreServer:Replays:Verification:Workers must be at least 1.");
            if (verification.QueueLength < 0)
                problems.Add("ScoreServer:Replays:Verification:QueueLength must not be negative.");
            if (!(verification.CpuSecondsPerReplay > 0))
                problems.Add("ScoreServer:Replays:Verification:CpuSecondsPerReplay must be more than zero.");
            if (verification.Timeout <= TimeSpan.Zero)
                problems.Add("ScoreServer:Replays:Verification:Timeout must be more than zero.");
        }

        if (options.Mode != ServerMode.Server && string.IsNullOrWhiteSpace(configuration.GetConnectionString(StoreFactory.PostgresConnectionName)))
        {
            problems.Add($"ScoreServer:Mode is {options.Mode}, which needs the shared verification queue of PostgreSQL " +
                "(ConnectionStrings:PostgreSql); a SQLite file is one server's.");
        }
        if (options.Mode == ServerMode.Worker && !verification.Enabled)
            problems.Add("ScoreServer:Mode is Worker, but ScoreServer:Replays:Verification:Enabled is false: a worker has nothing else to do.");

        return problems.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(problems);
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
