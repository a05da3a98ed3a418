using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Dunkvale.ScoreServer.Tests.Infrastructure;

/// <summary>
/// A stand-in for the game as the server's verifier runs it: a shell script taking the game's switches
/// (--headless --replay FILE --report OUT --data-dir DIR) whose "replay" is the report it writes, so a test decides
/// the outcome. A replay holding "linger" makes it wait a minute first, "spin" makes it burn processor time, and
/// "silent" makes it exit 9 without a report, "peek=FOLDER;" makes it print how many entries it sees in FOLDER and exit
/// 9, and "hog" makes it hold 400 MB before it answers. Every replay it plays to the end is written down
/// (<see cref="Plays"/>).
/// </summary>
public sealed class StandInGame : IDisposable
{
    private const string Script = """
        #!/bin/sh
        while [ $# -gt 0 ]; do
          case "$1" in
            --replay) replay="$2"; shift ;;
            --report) report="$2"; shift ;;
          esac
          shift
        done
        if grep -q linger "$replay" && [ -e "$(dirname "$0")/hold" ]; then sleep 60; fi
        if grep -q spin "$replay"; then while :; do :; done; fi
        if grep -q silent "$replay"; then exit 9; fi
        if grep -q 'peek=' "$replay"; then
          seen=$(ls -A "$(sed -n 's/.*peek=\([^;]*\);.*/\1/p' "$replay")" 2>/dev/null | wc -l)
          echo "entries seen: $seen"; exit 9
        fi
        if grep -q hog "$replay"; then big=$(head -c 400000000 /dev/zero | tr '\0' a) || exit 9; [ ${#big} -gt 0 ] || exit 9; fi
        grep -o '"Scoreid":"[^"]*"' "$replay" | head -n 1 >> "$(dirname "$0")/plays"
        cp "$replay" "$report"
        """;

    private readonly TempFolder folder = new();

    public StandInGame()
    {
        Path = System.IO.Path.Combine(folder.Path, "stand-in-game.sh");
        File.WriteAllText(Path, Script.Replace("\r", ""));
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public string Path { get; }

    /// <summary>Whether replays marked "linger" make it wait.</summary>
    public bool Holding
    {
        set
        {
            var hold = System.IO.Path.Combine(folder.Path, "hold");
            if (value)
                File.WriteAllText(hold, "");
            else
                File.Delete(hold);
        }
    }

    /// <summary>The score ids of the replays played to the end so far, once per play, by every server that used this stand-in.</summary>
    public IReadOnlyList<string> Plays
    {
        get
        {
            var plays = System.IO.Path.Combine(folder.Path, "plays");
            return File.Exists(plays)
                ? File.ReadAllLines(plays).Where(l => l.Length > 0).Select(l => l["\"Scoreid\":\"".Length..^1]).ToList()
                : [];
        }
    }

    /// <summary>Settings that turn verification on with this stand-in as the game.</summary>
    public ServerSettings Settings(int workers = 2, int queueLength = 8, int pendingPerAccount = 100) => new ServerSettings()
        .Set("ScoreServer:Replays:Verification:PendingPerAccount", pendingPerAccount.ToString(System.Globalization.CultureInfo.InvariantCulture))
        .Set("ScoreServer:Replays:Verification:Enabled", "true")
        .Set("ScoreServer:Replays:Verification:Game", Path)
        .Set("ScoreServer:Replays:Verification:Workers", workers.ToString(System.Globalization.CultureInfo.InvariantCulture))
        .Set("ScoreServer:Replays:Verification:QueueLength", queueLength.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The report the game writes after replaying <paramref name="record"/>'s game.
    /// The replay is bound to <paramref name="boundTo"/>'s score (by default the record's own) and refused with
    /// <paramref name="refused"/> when given.</summary>
    public static byte[] Report(GameScore record, bool played = true, bool withinRules = true, double? divergedAtSecond = null,
        string? marker = null, GameScore? boundTo = null, string? refused = null, int seed = 7) =>
        JsonSerializer.SerializeToUtf8Bytes(new
        {
            game = new { record, gameOver = true },
            replay = new
            {
                formatVersion = 1,
                gameVersion = record.Version,
                seed,
                frames = 3600,
                played,
                divergedAtSecond,
                attributesWithinRules = withinRules,
                scoreId = (boundTo ?? record).Scoreid,
                userName = (boundTo ?? record).UserName,
                refused,
            },
            marker,
        });

    public void Dispose() => folder.Dispose();
}

/// <summary>The replay requests of the game's client.</summary>
public static class ReplayRequests
{
    public static async Task<HttpResponseMessage> UploadAsync(this GameClient game, string scoreId, byte[] replay)
    {
        var request = new HttpRequestMessage(HttpMethod.Put, "/api/highscores/" + Uri.EscapeDataString(scoreId) + "/replay")
        {
            Content = new ByteArrayContent(replay),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + game.BearerToken);
        return await game.Http.SendAsync(request);
    }

    public static async Task<(string State, string Reason)> VerificationAsync(this GameClient game, string scoreId)
    {
        using var response = await game.Http.GetAsync("/api/highscores/" + Uri.EscapeDataString(scoreId) + "/verification");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return (doc.RootElement.GetProperty("State").GetString()!, doc.RootElement.GetProperty("Reason").GetString()!);
    }

    /// <summary>Waits (at most <paramref name="within"/>) until the score's check has an outcome.</summary>
    public static async Task<(string State, string Reason)> CheckedAsync(this GameClient game, string scoreId, TimeSpan? within = null)
    {
        var deadline = DateTime.UtcNow + (within ?? TimeSpan.FromSeconds(60));
        while (true)
        {
            var status = await game.VerificationAsync(scoreId);
            if (status.State is not "pending" || DateTime.UtcNow > deadline)
                return status;
            await Task.Delay(100);
        }
    }
}
