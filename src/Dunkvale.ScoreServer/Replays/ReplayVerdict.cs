using System.Globalization;
using System.Text.Json;
using Dunkvale.ScoreServer.Ranking;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Validation;

namespace Dunkvale.ScoreServer.Replays;

/// <summary>The outcome of a check: verified, or failed with the reason.</summary>
internal readonly record struct Verdict(bool Verified, string Reason)
{
    public static Verdict Fail(string reason) => new(false, reason);
}

/// <summary>
/// Judges the game's report of a replay against the stored score: verified only when the replay is bound to this
/// score (its header names the score's id and the account it is stored under), the game did not refuse its
/// selections (they are what the server's own game data and the stored score give), the replay played to its end
/// with every state matching, the character's attributes were within the rules, and the record the game produced
/// equals the stored one in mode, character, court, difficulty, option flags and every statistic (decimals within
/// a small tolerance, as the game keeps them in single precision).
/// </summary>
internal static class ReplayVerdict
{
    private const int MaxListedDifferences = 4;

    public static Verdict Judge(ScoreRecord stored, string reportJson)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(reportJson);
        }
        catch (JsonException)
        {
            return Verdict.Fail("the game's report is not JSON");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("replay", out var replay) || replay.ValueKind != JsonValueKind.Object)
            {
                return Verdict.Fail("the game's report has no replay outcome");
            }

            if (Binding(stored, replay) is { } unbound)
                return Verdict.Fail(unbound);
            if (replay.TryGetProperty("refused", out var refused) && refused.ValueKind == JsonValueKind.String)
                return Verdict.Fail(refused.GetString() ?? "the game refused the replay");

            if (!IsTrue(replay, "played"))
            {
                return Verdict.Fail(replay.TryGetProperty("divergedAtSecond", out var second) && second.ValueKind == JsonValueKind.Number
                    ? string.Create(CultureInfo.InvariantCulture, $"the replay diverged from the recorded game at second {second.GetDouble():0.##}")
                    : "the replay did not play to its end");
            }
            if (!IsTrue(replay, "attributesWithinRules"))
                return Verdict.Fail("the character's attributes are outside the rules");

            if (!root.TryGetProperty("game", out var game) || game.ValueKind != JsonValueKind.Object
                || !game.TryGetProperty("record", out var record) || record.ValueKind != JsonValueKind.Object)
            {
                return Verdict.Fail("the game's report has no record");
            }
            return Compare(stored, record);
        }
    }

    /// <summary>Why the replay is not bound to <paramref name="stored"/>, or null when its header names this score
    /// and its account (the name compared as accounts are: composed and without case).</summary>
    private static string? Binding(ScoreRecord stored, JsonElement replay)
    {
        var scoreId = Text(replay, "scoreId");
        if (scoreId != stored.ScoreId)
        {
            return scoreId.Length == 0
                ? "the replay names no score: it is not bound to this one"
                : "the replay is of another score (" + Show(scoreId) + "), not of this one";
        }
        var userName = Text(replay, "userName");
        if (TextRules.NameKey(userName) != TextRules.NameKey(stored.UserName))
            return "the replay was stored under another account (" + Show(userName) + "), not " + Show(stored.UserName);
        return null;
    }

    private static string Text(JsonElement owner, string name) =>
        owner.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";

    private static Verdict Compare(ScoreRecord stored, JsonElement record)
    {
        var members = new Dictionary<string, JsonElement>(StringComparer.OrdinalIgnoreCase);
        foreach (var member in record.EnumerateObject())
            members[member.Name] = member.Value;

        var differences = new List<string>();
        foreach (var (name, expected) in Expected(stored))
        {
            if (!members.TryGetValue(name, out var actual))
            {
                differences.Add(name + " is missing from the replay's record");
            }
            else if (!Matches(expected, actual))
            {
                differences.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{name}: the replay made {Show(actual)}, the score says {Show(expected)}"));
            }
            if (differences.Count == MaxListedDifferences)
                break;
        }
        return differences.Count == 0
            ? new Verdict(true, "")
            : Verdict.Fail("the replay's record differs: " + string.Join("; ", differences));
    }

    /// <summary>Every member of the record that the game computes, under the submission's names.</summary>
    private static IEnumerable<(string Name, object Value)> Expected(ScoreRecord s)
    {
        yield return ("Modeid", s.ModeId);
        yield return ("Characterid", s.CharacterId);
        yield return ("Character", s.Character);
        yield return ("Levelid", s.LevelId);
        yield return ("Level", s.Level);
        yield return ("Difficulty", s.Difficulty);
        yield return ("HardcoreEnabled", Flag(s, GameOptionFlags.Hardcore));
        yield return ("TrafficEnabled", Flag(s, GameOptionFlags.Traffic));
        yield return ("EnemiesEnabled", Flag(s, GameOptionFlags.Enemies));
        yield return ("SniperEnabled", Flag(s, GameOptionFlags.Sniper));
        yield return ("Time", s.Time);
        yield return ("TotalPoints", s.TotalPoints);
        yield return ("LongestShot", s.LongestShot);
        yield return ("TotalDistance", s.TotalDistance);
        yield return ("MaxShotMade", s.MaxShotMade);
        yield return ("MaxShotAtt", s.MaxShotAtt);
        yield return ("ConsecutiveShots", s.ConsecutiveShots);
        yield return ("EnemiesKilled", s.EnemiesKilled);
        yield return ("TwoMade", s.TwoMade);
        yield return ("TwoAtt", s.TwoAtt);
        yield return ("ThreeMade", s.ThreeMade);
        yield return ("ThreeAtt", s.ThreeAtt);
        yield return ("FourMade", s.FourMade);
        yield return ("FourAtt", s.FourAtt);
        yield return ("SevenMade", s.SevenMade);
        yield return ("SevenAtt", s.SevenAtt);
        yield return ("BonusPoints", s.BonusPoints);
        yield return ("MoneyBallMade", s.MoneyBallMade);
        yield return ("MoneyBallAtt", s.MoneyBallAtt);
        yield return ("SniperMode", s.SniperMode);
        yield return ("SniperModeName", s.SniperModeName);
        yield return ("SniperShots", s.SniperShots);
        yield return ("Sniperhits", s.SniperHits);
    }

    private static int Flag(ScoreRecord s, int flag) => (s.Options & flag) != 0 ? 1 : 0;

    private static bool Matches(object expected, JsonElement actual) => expected switch
    {
        string text => actual.ValueKind == JsonValueKind.String && actual.GetString() == text,
        int whole => actual.ValueKind == JsonValueKind.Number && actual.TryGetDouble(out var n) && n == whole,
        double value => actual.ValueKind == JsonValueKind.Number && actual.TryGetDouble(out var d) && Close(value, d),
        _ => false,
    };

    /// <summary>Single-precision values that went through text on the way: within a thousandth, or a few parts in a million.</summary>
    private static bool Close(double a, double b) => Math.Abs(a - b) <= Math.Max(1e-3, 4e-6 * Math.Max(Math.Abs(a), Math.Abs(b)));

    private static bool IsTrue(JsonElement owner, string name) =>
        owner.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.True;

    private static string Show(object value) => value switch
    {
        string text => "\"" + (text.Length > 40 ? text[..40] : text) + "\"",
        double d => d.ToString("G7", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string Show(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => Show(value.GetString() ?? ""),
        JsonValueKind.Number => value.GetRawText(),
        _ => value.ValueKind.ToString().ToLowerInvariant(),
    };
}
