/*
 * Checks the HTML of the high-score page as the server sends it, and that a browser builds the
 * same table from it. Three tests ask an InProcessServer through its game client; the fourth
 * starts a KestrelServer, because a separate Chromium process needs a real address to connect to.
 * Each test has its own server and fills it by submitting games, so the expected counts follow
 * from the test itself or from SeedAsync. Rows are counted by their class attribute with CountOf.
 */
using System.Diagnostics;
using System.Net;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>The public high-score page at /highscores/.</summary>
public sealed class WebPageTests
{
    /// <summary>
    /// Stores three games in mode 1: Ann with 40, Bo with 55 (hardcore) and Ann with 25 (hardcore).
    /// They are not sent in order of points, so the page has to sort them, and Ann's name holds
    /// markup that the page has to encode.
    /// </summary>
    private static async Task SeedAsync(GameClient game)
    {
        var ann = await game.SignUpAsync("Ann <b>bold</b>");
        // The token is copied at once because the next sign-up replaces it on the client; the loop
        // then puts back the one that belongs to each game's player.
        var annToken = game.BearerToken;
        var bo = await game.SignUpAsync("Bo");
        var boToken = game.BearerToken;
        foreach (var (user, token, points, hardcore) in new[] { (ann, annToken, 40, 0), (bo, boToken, 55, 1), (ann, annToken, 25, 1) })
        {
            var score = GameScore.Of(user, mode: 1, points: points);
            score.HardcoreEnabled = hardcore;
            game.BearerToken = token;
            Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
        }
    }

    [Fact]
    public async Task The_page_lists_a_modes_table_with_filters_and_encodes_what_players_typed()
    {
        using var server = new InProcessServer();
        using var game = server.Game();
        await SeedAsync(game);

        var html = await game.Http.GetStringAsync("/highscores/?mode=1");
        Assert.Contains("<meta name=\"viewport\"", html);
        Assert.Equal(3, CountOf(html, "class=\"score-row\""));
        Assert.Contains("Ann &lt;b&gt;bold&lt;/b&gt;", html);
        Assert.DoesNotContain("<b>bold</b>", html);
        // The 55 was submitted after the 40, so it stands first only if the table is ordered by
        // points.
        Assert.True(html.IndexOf(">55<", StringComparison.Ordinal) < html.IndexOf(">40<", StringComparison.Ordinal));
        foreach (var filter in new[] { "hardcore", "traffic", "enemies", "sniper" })
            Assert.Contains($"name=\"{filter}\"", html);
        // The page must not point to anything over plain HTTP. The W3C namespace addresses are
        // taken out first, since they are names and load nothing.
        Assert.DoesNotContain("http://", html.Replace("http://www.w3.org", "", StringComparison.Ordinal));

        var hardcore = await game.Http.GetStringAsync("/highscores/?mode=1&hardcore=1");
        Assert.Equal(2, CountOf(hardcore, "class=\"score-row\""));
        Assert.Contains("name=\"hardcore\" value=\"1\" checked", hardcore);

        // A page far past the end of an empty table must still answer with success, as
        // GetStringAsync throws on any other status.
        var empty = await game.Http.GetStringAsync("/highscores/?mode=7&page=99");
        Assert.Contains("No games yet.", empty);
    }

    [Fact]
    public async Task The_page_pages_through_long_tables()
    {
        using var server = new InProcessServer();
        using var game = server.Game();
        var user = await game.SignUpAsync("pager");
        for (var i = 0; i < 45; i++)
            Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(GameScore.Of(user, mode: 16, points: i)));

        var first = await game.Http.GetStringAsync("/highscores/?mode=16");
        Assert.Contains("Page 1 of 3", first);
        // Inside the attribute the ampersand is written as an entity. The number counts from zero,
        // so page=1 is the second page.
        Assert.Contains("href=\"/highscores/?mode=16&amp;page=1\"", first);
        var last = await game.Http.GetStringAsync("/highscores/?mode=16&page=2");
        // 45 games at 20 a page leave 5 for the third, which is page=2 in the address.
        Assert.Equal(5, CountOf(last, "class=\"score-row\""));
        Assert.Contains("Previous", last);
        Assert.DoesNotContain("Next", last);
    }

    [Fact]
    public async Task The_rendered_first_page_is_kept_until_a_score_is_stored_or_verified()
    {
        using var server = new InProcessServer();
        using var game = server.Game();
        var user = await game.SignUpAsync("cached");
        var first = GameScore.Of(user, mode: 9, points: 30);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(first));

        var before = await game.Http.GetStringAsync("/highscores/?mode=9");
        // The two answers must be equal to the letter, so anything that differs from one rendering
        // to the next would show here.
        Assert.Equal(before, await game.Http.GetStringAsync("/highscores/?mode=9"));
        Assert.Equal(1, CountOf(before, "class=\"score-row\""));
        Assert.Matches(@"<time datetime=""\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}Z"">\d{4}-\d{2}-\d{2} \d{2}:\d{2} UTC</time>", before);

        // The first page has been asked for twice by now, so the new game appears only if storing
        // it makes the server drop what it kept.
        var sniper = GameScore.Of(user, mode: 9, points: 50);
        sniper.SniperEnabled = 1;
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(sniper));
        var after = await game.Http.GetStringAsync("/highscores/?mode=9");
        Assert.Equal(2, CountOf(after, "class=\"score-row\""));
        Assert.Contains("<td>sniper</td>", after);

        // The result is stored directly and not through an HTTP request, and the next request must
        // show it all the same.
        await server.Services.GetRequiredService<IScoreStore>().FinishReplayAsync(first.Scoreid, ReplayStates.Verified, "",
            "2026-12-23 12:00:00", CancellationToken.None);
        Assert.Contains("verified-row", await game.Http.GetStringAsync("/highscores/?mode=9"));
    }

    [ChromiumFact]
    public async Task Headless_chromium_renders_the_table_with_its_rows()
    {
        await using var server = await KestrelServer.StartAsync();
        using var game = server.Game();
        await SeedAsync(game);
        using var profile = new TempFolder();

        // The document is printed as HTML after Chromium has parsed it, so the name is still
        // encoded here if it arrived as text; as markup it would have become an element.
        var dom = await RunChromiumAsync(profile.Path, "--dump-dom", new Uri(server.Address, "/highscores/?mode=1").ToString());

        Assert.Equal(3, CountOf(dom, "class=\"score-row\""));
        Assert.Contains("Ann &lt;b&gt;bold&lt;/b&gt;", dom);
        Assert.Contains(">Bo<", dom);
        Assert.Contains("Total points", dom);

        var screenshot = Path.Combine(profile.Path, "page.png");
        // A second run may use the same profile folder because the first process has ended by the
        // time RunChromiumAsync returns.
        await RunChromiumAsync(profile.Path, "--screenshot=" + screenshot, new Uri(server.Address, "/highscores/?mode=1").ToString());
        Assert.True(new FileInfo(screenshot).Length > 1000);
    }

    /// <summary>
    /// Runs Chromium once for a single action and returns its standard output. A run that takes
    /// over 90 seconds or ends with a code other than 0 fails with what was written to the error
    /// stream.
    /// </summary>
    private static async Task<string> RunChromiumAsync(string profile, string action, string url)
    {
        var start = new ProcessStartInfo(TestEnvironment.ChromiumPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--headless");
        if (Environment.UserName == "root")
            start.ArgumentList.Add("--no-sandbox");
        // The profile folder of its own keeps the run apart from any Chromium the user already has
        // open.
        foreach (var arg in new[] { "--disable-gpu", "--no-first-run", "--window-size=420,900", "--user-data-dir=" + profile, action, url })
            start.ArgumentList.Add(arg);

        using var chromium = Process.Start(start)!;
        // Both streams are read from the start: if one were left until after the exit, a full pipe
        // would block Chromium and it would never end.
        var output = chromium.StandardOutput.ReadToEndAsync();
        var errors = chromium.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await chromium.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Chromium's helper processes inherit the pipes, so the whole tree has to go before
            // the error stream ends and can be awaited.
            chromium.Kill(entireProcessTree: true);
            throw new TimeoutException("chromium did not finish: " + await errors);
        }
        Assert.True(chromium.ExitCode == 0, "chromium failed: " + await errors);
        return await output;
    }

    /// <summary>
    /// Counts occurrences that do not overlap: "aa" is found twice in "aaaa". The part must not be
    /// empty, or the search would never move forward.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }
}
