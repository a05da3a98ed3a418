using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Dunkvale.Engine;

namespace Dunkvale.Game;

public static partial class APIHelper
{
    private const string SubmissionPath = "/api/highscores/";

    /// <summary>
    /// Submits one finished game and marks its row: 1 after 201 Created, 0 after anything else — an error status, a
    /// 409 (at game end the same id must not be taken as sent), a time-out or no answer at all — so that the
    /// unsubmitted pass offers it again. A routine: it waits for the database and the client to be free first.
    /// </summary>
    public static IEnumerator<Wait> PostHighscore(HighScoreModel score)
    {
        yield return UntilDatabaseFree();
        yield return UntilApiFree();
        apiLocked = true;
        PendingAnswer pending;
        try
        {
            pending = Track(ApiTransport.SendAsync(HttpMethod.Post, SubmissionPath, score.ToJson(), BearerHeader), answer =>
            {
                bool sent = answer.Is(HttpStatusCode.Created);
                if (sent)
                {
                    Log.Write(PostSuccessfulPrefix + answer.StatusText);
                    ReplayUpload.AfterAccepted(score.Scoreid);
                }
                else Log.Write($"score server: game {score.Scoreid} not sent ({answer.ErrorText}); it is kept for the next pass");
                DBHelper.instance?.setGameScoreSubmitted(score.Scoreid, sent);
            });
        }
        catch
        {
            apiLocked = false;
            throw;
        }
        yield return Until(pending.Request);
        apiLocked = false;
        pending.Apply();
    }

    /// <summary>
    /// Sends the kept games one after another, on the routine's own object (so it goes on when the screen that
    /// asked for it reloads): 201 Created marks the row 1 (logged), 409 Conflict (the server holds that score id
    /// already) marks it 1, any other status marks it 0. A 429 waits the server's "Retry-After" and sends the same
    /// game again, and the requests are spread out (<see cref="SubmissionPass.SubmissionsPerMinute"/>), so a pass
    /// longer than the server's per-minute limit goes through instead of collecting refusals. A game saved under
    /// another name than the signed-in player's is left for that player (never sent with this player's token). A
    /// request that gets no answer ends the pass at that game; its error goes to <see cref="SubmissionPass.Error"/>.
    /// </summary>
    public static IEnumerator<Wait> PostUnsubmittedHighscores(List<HighScoreModel> highscores, SubmissionPass? pass = null)
    {
        pass ??= new SubmissionPass();
        pass.Begin(highscores.Count);
        long nextSend = 0;
        int rateLimited = 0;
        for (int i = 0; i < highscores.Count; i++)
        {
            var score = highscores[i];
            if (!BelongsToSignedInPlayer(score))
            {
                pass.Skipped++;
                continue;
            }
            long wait = nextSend;
            yield return Wait.Until(() => Stopwatch.GetTimestamp() >= wait);
            yield return UntilDatabaseFree();
            yield return UntilApiFree();
            apiLocked = true;
            var request = ApiTransport.SendAsync(HttpMethod.Post, SubmissionPath, score.ToJson(), BearerHeader);
            yield return Until(request);
            apiLocked = false;
            var answer = request.Result;
            nextSend = Stopwatch.GetTimestamp() + (long)(pass.Spacing.TotalSeconds * Stopwatch.Frequency);

            if (!answer.Answered)
            {
                pass.Fail(answer.Failure!);
                OnlineLog.Failure(answer.Failure!);
                yield break;
            }
            if (answer.Is(HttpStatusCode.TooManyRequests) && rateLimited < SubmissionPass.MaxRateLimitedRetries)
            {
                rateLimited++;
                var retry = answer.RetryAfter is { } r && r > TimeSpan.Zero ? r : TimeSpan.FromSeconds(5);
                if (retry > SubmissionPass.LongestRetryWait) retry = SubmissionPass.LongestRetryWait;
                nextSend = Stopwatch.GetTimestamp() + (long)(retry.TotalSeconds * Stopwatch.Frequency);
                Log.Write(string.Create(CultureInfo.InvariantCulture,
                    $"score server: too many submissions; game {score.Scoreid} goes again in {retry.TotalSeconds:0.#} s"));
                i--;
                continue;
            }
            rateLimited = 0;
            if (answer.Is(HttpStatusCode.Created))
            {
                Log.Write(PostSuccessfulPrefix + answer.StatusText);
                DBHelper.instance?.setGameScoreSubmitted(score.Scoreid, true);
                ReplayUpload.AfterAccepted(score.Scoreid);
                pass.Sent++;
            }
            else if (answer.Is(HttpStatusCode.Conflict))
            {
                DBHelper.instance?.setGameScoreSubmitted(score.Scoreid, true);
                pass.AlreadyHeld++;
            }
            else
            {
                Log.Write($"score server: game {score.Scoreid} not sent ({answer.ErrorText})");
                DBHelper.instance?.setGameScoreSubmitted(score.Scoreid, false);
                pass.Refused++;
            }
        }
        pass.Finish();
    }

    /// <summary>A kept game goes out with the signed-in player's token only when it is that player's (by name,
    /// without regard to case, as the server compares) — and then with that player's id.</summary>
    internal static bool BelongsToSignedInPlayer(HighScoreModel score)
    {
        if (!PlayerSession.IsSignedIn) return false;
        if (!string.Equals(score.UserName, PlayerSession.UserName, StringComparison.OrdinalIgnoreCase)) return false;
        score.Userid = PlayerSession.Userid;
        return true;
    }

    /// <summary>
    /// One page of an online table, each row with where its check stands. The enemy modes (20 to 22) always ask for enemies; any flag set asks the
    /// filtered table, else the table of every game. A page below 0 asks for page 0; results are 1 to 100. An error
    /// status gives an empty list (logged); no answer or a body that is not a JSON array of rows faults the task.
    /// </summary>
    public static Task<List<StatsTableHighScoreRow>> GetHighscoreByModeid(int modeid, int hardcore, int traffic, int enemies,
        int sniper, int page, int results)
    {
        if (IsEnemyMode(modeid)) enemies = 1;
        page = Math.Max(0, page);
        results = Math.Clamp(results, 1, 100);
        string path = hardcore != 0 || traffic != 0 || enemies != 0 || sniper != 0
            ? Invariant($"/api/highscores/modeid/filter/{modeid}?hardcore={Flag(hardcore)}&traffic={Flag(traffic)}&enemies={Flag(enemies)}&sniper={Flag(sniper)}&page={page}&results={results}&verified=any")
            : Invariant($"/api/highscores/modeid/all/{modeid}?page={page}&results={results}&verified=any");
        return Call(path, BearerHeader, new List<StatsTableHighScoreRow>(), ReadRows);
    }

    /// <summary>The number of games of the online table (all four flags always sent); 0 on an error status (logged).</summary>
    public static Task<int> GetHighscoreCountByModeid(int modeid, int hardcore, int traffic, int enemies, int sniper)
    {
        if (IsEnemyMode(modeid)) enemies = 1;
        var path = Invariant($"/api/highscores/modeid/count/{modeid}?hardcore={Flag(hardcore)}&traffic={Flag(traffic)}&enemies={Flag(enemies)}&sniper={Flag(sniper)}");
        return Call(path, BearerHeader, 0, answer =>
        {
            using var doc = ParseDocument(answer);
            var value = doc.RootElement;
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n)) return n;
            if (value.ValueKind == JsonValueKind.String && int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) return n;
            throw new FormatException("the score server's count is not a whole number");
        });
    }

    private static bool IsEnemyMode(int modeid) => ModeRules.ForId(modeid).IsFight;

    private static int Flag(int value) => value != 0 ? 1 : 0;

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>A GET whose success body is read by <paramref name="read"/>; an error status gives
    /// <paramref name="onError"/> (logged); the busy flag is held while it runs.</summary>
    private static async Task<T> Call<T>(string path, string? authorization, T onError, Func<ApiAnswer, T> read)
    {
        apiLocked = true;
        try
        {
            var answer = await ApiTransport.SendAsync(HttpMethod.Get, path, null, authorization).ConfigureAwait(false);
            if (!answer.Answered)
            {
                OnlineLog.NoAnswer(answer);
                throw answer.Failure!;
            }
            if (!answer.IsSuccess)
            {
                Log.Write(ErrorPrefix + answer.ErrorText);
                return onError;
            }
            return read(answer);
        }
        finally
        {
            apiLocked = false;
        }
    }

    private static JsonDocument ParseDocument(ApiAnswer answer)
    {
        try
        {
            return JsonDocument.Parse(answer.Body);
        }
        catch (JsonException e)
        {
            throw new FormatException("the score server's answer is not JSON: " + e.Message, e);
        }
    }

    private static List<StatsTableHighScoreRow> ReadRows(ApiAnswer answer)
    {
        using var doc = ParseDocument(answer);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("the score server's table is not a JSON array");
        var rows = new List<StatsTableHighScoreRow>();
        foreach (var item in doc.RootElement.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw new FormatException("a row of the score server's table is not an object");
            var row = new StatsTableHighScoreRow();
            foreach (var member in item.EnumerateObject())
            {
                var text = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString() ?? "",
                    JsonValueKind.Number => member.Value.GetRawText(),
                    JsonValueKind.True => "True",
                    JsonValueKind.False => "False",
                    _ => "",
                };
                switch (member.Name.ToLowerInvariant())
                {
                    case "score": row.Score = text; break;
                    case "character": row.Character = text; break;
                    case "level": row.Level = text; break;
                    case "date": row.Date = text; break;
                    case "hardcoreenabled": row.HardcoreEnabled = text; break;
                    case "username": row.UserName = text; break;
                    case "trafficenabled": row.TrafficEnabled = text; break;
                    case "enemiesenabled": row.EnemiesEnabled = text; break;
                    case "platform": row.Platform = text; break;
                    case "scoreid": row.Scoreid = text; break;
                    case "verification": row.Check = text; break;
                }
            }
            rows.Add(row);
        }
        return rows;
    }
}

/// <summary>
/// The progress of one unsubmitted pass, for the screen that started it (and survives its reloads): how many games
/// went out, were held already, were refused or left for another player, and the error that ended it early.
/// </summary>
public sealed class SubmissionPass
{
    public const string PerMinuteSetting = "Online:SubmissionsPerMinute";
    public const int DefaultPerMinute = 30;
    internal const int MaxRateLimitedRetries = 10;
    internal static readonly TimeSpan LongestRetryWait = TimeSpan.FromMinutes(2);

    public int Total { get; private set; }
    public int Sent { get; internal set; }
    public int AlreadyHeld { get; internal set; }
    public int Refused { get; internal set; }
    public int Skipped { get; internal set; }
    public bool Running { get; private set; }
    public bool Done { get; private set; }
    public Exception? Error { get; private set; }

    /// <summary>At most this many submissions a minute (1 to 600), well inside the server's limit by default.</summary>
    public static int SubmissionsPerMinute => Math.Clamp(GameSettings.GetInt(PerMinuteSetting, DefaultPerMinute), 1, 600);

    internal TimeSpan Spacing => TimeSpan.FromMinutes(1.0 / SubmissionsPerMinute);

    internal void Begin(int total)
    {
        Total = total;
        Running = true;
        Done = false;
        Error = null;
    }

    internal void Fail(Exception error)
    {
        Error = error;
        Finish();
    }

    internal void Finish()
    {
        Running = false;
        Done = true;
    }
}
