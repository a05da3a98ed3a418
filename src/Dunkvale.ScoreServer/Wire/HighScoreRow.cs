using System.Text.Json.Serialization;

namespace Dunkvale.ScoreServer.Wire;

/// <summary>
/// One row of an online high-score table, in the shape of the game's table row: every member is text.
/// The flags are "1" or "0". <see cref="Verified"/> ("1" or "0") is written only when the request asked about
/// verification, so the rows the game asks for keep exactly their protocol shape; so is <see cref="Verification"/>, where
/// the check stands: "verified", "pending", "failed" or "unchecked"; such a request also gets <see cref="Scoreid"/> on
/// the rows whose game anyone may watch (verified, and not kept private by its player).
/// </summary>
internal sealed record HighScoreRow(
    string Score,
    string Character,
    string Level,
    string Date,
    string HardcoreEnabled,
    string UserName,
    string TrafficEnabled,
    string EnemiesEnabled,
    string Platform,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Verified = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Scoreid = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Verification = null);
