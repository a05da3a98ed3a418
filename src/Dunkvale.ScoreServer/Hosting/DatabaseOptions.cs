namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// The "ScoreServer:Database" section: how many PostgreSQL connections one server process may hold, how long a
/// request waits for one, and what a request that could not get one is told.
/// </summary>
internal sealed class DatabaseOptions
{
    public const string Section = ScoreServerOptions.Section + ":Database";

    /// <summary>The connections one server process keeps at most (PostgreSQL only; unset: the connection string's
    /// "Maximum Pool Size" when it names one, else 20). Every server on one database
    /// needs its pool, so N servers need N × this, plus the admin command and any other client, below PostgreSQL's
    /// max_connections less its reserved slots.</summary>
    public int? MaxPoolSize { get; set; }

    public const int DefaultMaxPoolSize = 20;

    /// <summary>How long a request waits for a free pooled connection (or a new one to open) before it gets 503
    /// (unset: the connection string's "Timeout" when it names one, else 5 seconds).</summary>
    public TimeSpan? ConnectionTimeout { get; set; }

    public static readonly TimeSpan DefaultConnectionTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The Retry-After of a 503 for a database that is out of connections or busy.</summary>
    public TimeSpan RetryAfter { get; set; } = TimeSpan.FromSeconds(2);
}
