namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// The "ScoreServer:Admin" section: the key that opens the moderation endpoints (<c>/api/admin/...</c>). There is no
/// built-in key: with neither setting the endpoints answer 404.
/// </summary>
internal sealed class AdminOptions
{
    /// <summary>The shortest key taken: a guessable key would open moderation to anyone.</summary>
    public const int MinKeyLength = 24;

    /// <summary>The key itself (prefer <see cref="KeyFile"/>, which keeps it out of the process environment).</summary>
    public string Key { get; set; } = "";

    /// <summary>A file holding the key (surrounding white space ignored), such as a container or systemd secret.</summary>
    public string KeyFile { get; set; } = "";
}
