namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// Replays attached to submitted scores, and their verification: the configured game plays each replay headless
/// in a child process and the score is marked verified when the game produced the same record.
/// </summary>
internal sealed class ReplayOptions
{
    /// <summary>The largest replay taken; a bigger upload gets 413.</summary>
    public int MaxReplayBytes { get; set; } = 2 * 1024 * 1024;

    public VerificationOptions Verification { get; set; } = new();
}

/// <summary>The pool that replays uploads with the real game. Off by default: it needs the game beside the server.</summary>
internal sealed class VerificationOptions
{
    public bool Enabled { get; set; }

    /// <summary>
    /// The game that replays: the path of its Dunkvale.dll (run with the dotnet host) or of its published
    /// executable.
    /// </summary>
    public string Game { get; set; } = "";

    /// <summary>Replays played at the same time, each in its own process.</summary>
    public int Workers { get; set; } = 1;

    /// <summary>Replays one account may have waiting for a check (the guest: per address); an upload beyond them
    /// gets 429 with Retry-After.</summary>
    public int PendingPerAccount { get; set; } = 3;

    /// <summary>Replays that may wait for a worker; an upload beyond them gets 503 with Retry-After.</summary>
    public int QueueLength { get; set; } = 32;

    /// <summary>The processor time one replay may take; the game is killed beyond it and the check fails.</summary>
    public double CpuSecondsPerReplay { get; set; } = 120;

    /// <summary>The memory one replay's game may use (the kernel's data limit where prlimit is present, and the
    /// managed heap's limit); beyond it the game fails and so does the check.</summary>
    public int MemoryLimitMiB { get; set; } = 1024;

    /// <summary>The sandbox the game runs in: "auto" (the best the host offers: bubblewrap, else unshare, else
    /// none), "bubblewrap", "unshare" or "none".</summary>
    public string Sandbox { get; set; } = "auto";

    /// <summary>The wall-clock time one replay may take; the game is killed beyond it and the check fails.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>The longest game time a mode without a clock may have been played for; a replay with more frames than
    /// that (and a margin) allows is refused before it is played.</summary>
    public TimeSpan LongestUntimedGame { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>
    /// With PostgreSQL (one queue for every server on the database): how long a replay taken by a server stays its
    /// own. The server renews it while the replay is played; a server that dies holds it this long at most.
    /// </summary>
    public TimeSpan LeaseTime { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>What a 503 for a full queue tells the client to wait.</summary>
    public TimeSpan RetryAfter { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Which uploaded replays are played, and which are kept until they matter.</summary>
    public VerificationPolicyOptions Policy { get; set; } = new();
}

/// <summary>
/// The verification policy: every replay whose score would enter the first page of a table is played first, then the
/// daily challenge's entries, then a random sample of the rest; the replays not played are kept within caps.
/// </summary>
internal sealed class VerificationPolicyOptions
{
    /// <summary>The share (0 to 1) of the replays that enter no table and no daily challenge that is played anyway.</summary>
    public double SampleRate { get; set; } = 1;

    /// <summary>The rows of a table's first page: a score ranked within them in any table is a table entry.</summary>
    public int TablePage { get; set; } = 10;

    /// <summary>How often the kept replays are looked through for scores that have risen into a table since.</summary>
    public TimeSpan RiseCheckInterval { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>The bytes all kept replays may take together; beyond them the oldest are dropped.</summary>
    public long KeptBytes { get; set; } = 1L << 30;

    /// <summary>The replays one account may have kept; beyond them its oldest are dropped.</summary>
    public int KeptPerAccount { get; set; } = 50;
}
