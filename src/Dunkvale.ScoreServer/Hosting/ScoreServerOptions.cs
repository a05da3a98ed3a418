using Dunkvale.ScoreServer.Security;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>The "ScoreServer" section of the configuration.</summary>
internal sealed class ScoreServerOptions
{
    public const string Section = "ScoreServer";

    /// <summary>Where the SQLite database and the token signing key live. Empty: the user's data folder.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>When set, the version the server publishes, overriding the one stored with the admin command.</summary>
    public string CurrentVersion { get; set; } = "";

    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>Base64 key for token signatures; empty: a key generated into the data folder.</summary>
    public string TokenSigningKey { get; set; } = "";

    /// <summary>A file holding the base64 key for token signatures (instead of <see cref="TokenSigningKey"/>, so the
    /// key need not be in the configuration or the environment); empty: not used.</summary>
    public string TokenSigningKeyFile { get; set; } = "";

    public int PasswordIterations { get; set; } = PasswordHasher.DefaultIterations;

    public int MaxRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>Addresses of reverse proxies whose X-Forwarded-For header names the real caller.</summary>
    public string[] TrustedProxies { get; set; } = [];

    public GuestAccountOptions GuestAccount { get; set; } = new();

    public SignInOptions SignIn { get; set; } = new();

    public RateLimitOptions RateLimits { get; set; } = new();

    public ReplayOptions Replays { get; set; } = new();

    public DatabaseOptions Database { get; set; } = new();

    public AdminOptions Admin { get; set; } = new();

    public MetricsOptions Metrics { get; set; } = new();

    /// <summary>What this process runs: the API and its verification workers, the API only, or the workers only.</summary>
    public ServerMode Mode { get; set; } = ServerMode.Server;

    public string ResolveDataFolder()
    {
        var folder = string.IsNullOrWhiteSpace(DataFolder)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.Create), "Dunkvale", "ScoreServer")
            : DataFolder;
        return Path.GetFullPath(folder);
    }
}

/// <summary>
/// What a server process runs. With PostgreSQL the verification queue is shared, so verification capacity can be
/// added apart from the API: <see cref="Worker"/> processes (no HTTP listener) play the replays that
/// <see cref="Api"/> processes (no workers of their own) take in.
/// </summary>
internal enum ServerMode
{
    /// <summary>The API, and the verification workers when verification is on.</summary>
    Server,

    /// <summary>The API only: uploaded replays wait in the shared queue for workers elsewhere (PostgreSQL only).</summary>
    Api,

    /// <summary>Verification workers only, on the shared queue, with no HTTP listener (PostgreSQL only).</summary>
    Worker,
}

/// <summary>
/// The game's shared guest account (id 74, name "guest"). Its password ships with the game, so anyone may play as
/// guest; switching it off refuses guest sign-ins.
/// </summary>
internal sealed class GuestAccountOptions
{
    public const int UserId = 74;
    public const string UserName = "guest";

    public bool Enabled { get; set; } = true;

    public string Password { get; set; } = "plumb";
}

/// <summary>Fixed-window limits against bursts; a request over the limit is answered 429 Too Many Requests.</summary>
internal sealed class RateLimitOptions
{
    /// <summary>Token requests per caller address.</summary>
    public WindowLimit Token { get; set; } = new() { PermitLimit = 10, Window = TimeSpan.FromMinutes(1) };

    /// <summary>Account creations per caller address.</summary>
    public WindowLimit AccountCreation { get; set; } = new() { PermitLimit = 5, Window = TimeSpan.FromHours(1) };

    /// <summary>Score submissions per account (per address when the token is missing or invalid).</summary>
    public WindowLimit Submission { get; set; } = new() { PermitLimit = 60, Window = TimeSpan.FromMinutes(1) };

    /// <summary>Replay uploads, counted like submissions (per account; per address for the guest).</summary>
    public WindowLimit ReplayUpload { get; set; } = new() { PermitLimit = 60, Window = TimeSpan.FromMinutes(1) };

    /// <summary>Downloads of verified games' replays per caller address.</summary>
    public WindowLimit ReplayDownload { get; set; } = new() { PermitLimit = 30, Window = TimeSpan.FromMinutes(1) };

    /// <summary>User reports per caller address.</summary>
    public WindowLimit Report { get; set; } = new() { PermitLimit = 5, Window = TimeSpan.FromMinutes(10) };

    /// <summary>
    /// Sign-in attempts per account name, from all addresses together, counted before the password is checked;
    /// beyond them the account's sign-ins get 429 until the window ends (the public guest account excepted).
    /// </summary>
    public WindowLimit AccountSignIn { get; set; } = new() { PermitLimit = 10, Window = TimeSpan.FromMinutes(10) };
}

/// <summary>
/// How much password hashing may run at once. A hash is deliberately slow; without a cap a sign-in flood takes every
/// worker thread and table reads wait behind it. Requests beyond the cap wait in a short queue, then get 503.
/// </summary>
internal sealed class SignInOptions
{
    /// <summary>Password hashes computed at the same time (sign-ins and account creations).</summary>
    public int ConcurrentHashes { get; set; } = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>Requests that may wait for a free hashing slot; more get 503 at once.</summary>
    public int QueueLimit { get; set; } = 256;

    /// <summary>How long a request waits for a hashing slot before it gets 503.</summary>
    public TimeSpan QueueTimeout { get; set; } = TimeSpan.FromSeconds(5);
}

internal sealed class WindowLimit
{
    public int PermitLimit { get; set; }

    public TimeSpan Window { get; set; }
}
