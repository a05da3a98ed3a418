using System.Text.Json;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Ranking;
using Dunkvale.ScoreServer.Storage;

namespace Dunkvale.ScoreServer.Replays;

/// <summary>
/// The stored score as the verifying game reads it (<c>--verify FILE</c>): the selections of its record that bear on
/// the rules, from which the game derives the whole game's selections with its own data instead of trusting the
/// replay's header, and the longest game a mode without a clock may be.
/// </summary>
internal static class ScoreCheck
{
    public static byte[] Of(ScoreRecord score, VerificationOptions options) => JsonSerializer.SerializeToUtf8Bytes(new
    {
        score.ScoreId,
        score.ModeId,
        score.CharacterId,
        score.LevelId,
        score.Difficulty,
        Hardcore = (score.Options & GameOptionFlags.Hardcore) != 0,
        Traffic = (score.Options & GameOptionFlags.Traffic) != 0,
        Enemies = (score.Options & GameOptionFlags.Enemies) != 0,
        Sniper = (score.Options & GameOptionFlags.Sniper) != 0,
        SecondsWithoutClock = options.LongestUntimedGame.TotalSeconds,
    });
}
