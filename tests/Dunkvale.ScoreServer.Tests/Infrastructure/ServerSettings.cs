namespace Dunkvale.ScoreServer.Tests.Infrastructure;

/// <summary>
/// The configuration a test server starts with: its own temporary data folder, fast password hashing and limits
/// high enough that only the rate-limit tests meet them. Tests change single settings with <see cref="Set"/>.
/// </summary>
public sealed class ServerSettings
{
    public Dictionary<string, string?> Values { get; } = new()
    {
        ["ScoreServer:PasswordIterations"] = "1000",
        ["ScoreServer:RateLimits:Token:PermitLimit"] = "100000",
        ["ScoreServer:RateLimits:AccountCreation:PermitLimit"] = "100000",
        ["ScoreServer:RateLimits:Submission:PermitLimit"] = "100000",
        ["ScoreServer:RateLimits:Report:PermitLimit"] = "100000",
        ["ScoreServer:RateLimits:ReplayUpload:PermitLimit"] = "100000",
        ["ScoreServer:RateLimits:AccountSignIn:PermitLimit"] = "100000",
        ["ScoreServer:SignIn:QueueLimit"] = "100000",
        ["ScoreServer:SignIn:QueueTimeout"] = "00:02:00",
        ["Logging:LogLevel:Default"] = "Warning",
        ["Logging:Console:FormatterName"] = "simple",
    };

    public ServerSettings Set(string key, string? value)
    {
        Values[key] = value;
        return this;
    }

    public string[] ToArgs() => Values.Select(pair => $"--{pair.Key}={pair.Value}").ToArray();
}
