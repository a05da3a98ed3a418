using System.Text.Json;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The stored score a verifying run checks a replay against (<c>--verify FILE</c>, JSON written by the score server):
/// its id, and the selections of its record that bear on the rules. The run derives the game's selections
/// from these and its own game data, not from the replay's header (<see cref="ReplayRuleCheck"/>).
/// </summary>
public sealed record ScoreUnderCheck
{
    /// <summary>The largest check file read (it holds a few short fields).</summary>
    public const int MaxFileBytes = 16 * 1024;

    /// <summary>How long a game of a mode without a clock may last when none is given (s).</summary>
    public const double DefaultSecondsWithoutClock = 900;

    public string ScoreId { get; init; } = "";
    public int ModeId { get; init; }
    public int CharacterId { get; init; }
    public int LevelId { get; init; }
    public int Difficulty { get; init; }
    public bool Hardcore { get; init; }
    public bool Traffic { get; init; }
    public bool Enemies { get; init; }
    public bool Sniper { get; init; }

    /// <summary>The longest game of a mode without a clock, in seconds of game time (the server's setting).</summary>
    public double SecondsWithoutClock { get; init; } = DefaultSecondsWithoutClock;

    /// <summary>Reads the check file; a missing, oversized or unreadable one throws <see cref="ReplayFileException"/>.</summary>
    public static ScoreUnderCheck Load(string path)
    {
        string json;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length > MaxFileBytes)
                throw new ReplayFileException(ReplayFileProblem.NotAReplay, $"the score to check '{path}' is missing or larger than {MaxFileBytes} bytes");
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException(ReplayFileProblem.NotAReplay, $"the score to check '{path}' cannot be read: {e.Message}");
        }
        try
        {
            return JsonSerializer.Deserialize<ScoreUnderCheck>(json)
                ?? throw new ReplayFileException(ReplayFileProblem.NotAReplay, "the score to check is empty");
        }
        catch (JsonException e)
        {
            throw new ReplayFileException(ReplayFileProblem.NotAReplay, $"the score to check is not readable JSON: {e.Message}");
        }
    }
}
