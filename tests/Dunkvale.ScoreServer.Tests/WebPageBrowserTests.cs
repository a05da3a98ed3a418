/*
 * Drives the high-score page in one Chromium against one seeded Kestrel server, both held by the
 * Site fixture that xUnit creates once for the class. Site.InitializeAsync stores 45 games in mode
 * 16 and four in mode 1, and leaves mode 7 empty; the expected counts and texts rest on those
 * numbers. Each test opens pages of its own through Site.OpenAsync and goes through FollowAsync
 * when an action leads to another address. The tests submit no games, so they can share the table
 * and run in any order.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>
/// The high-score page driven in a real browser (the system's Chromium through Playwright; no browser is downloaded):
/// paging, filters and the keyboard, and what a screen reader is given.
/// </summary>
public sealed partial class WebPageBrowserTests(WebPageBrowserTests.Site site) : IClassFixture<WebPageBrowserTests.Site>
{
    [ChromiumFact]
    public async Task Paging_moves_through_a_long_table_and_back()
    {
        // The 45 games of mode 16 fill pages of 20, 20 and 5. The page number in the address
        // counts from zero and the label from one, so page=1 in the address is "Page 2 of 3" on
        // the screen.
        var page = await site.OpenAsync("/highscores/?mode=16");
        await Expect(page.Locator("tr.score-row")).ToHaveCountAsync(20);
        await Expect(page.Locator(".pages span")).ToHaveTextAsync("Page 1 of 3");

        await FollowAsync(page, () => page.GetByRole(AriaRole.Link, new() { Name = "Next →" }).ClickAsync(), "page=1");
        // The first cell is the rank, which runs on across pages: 20 rows came before, so this
        // page starts at 21.
        await Expect(page.Locator("tr.score-row td").First).ToHaveTextAsync("21");
        await FollowAsync(page, () => page.GetByRole(AriaRole.Link, new() { Name = "Next →" }).ClickAsync(), "page=2");
        await Expect(page.Locator("tr.score-row")).ToHaveCountAsync(5);
        await Expect(page.Locator(".pages span")).ToHaveTextAsync("Page 3 of 3");
        // On the last page the link is gone altogether, so a count of zero is expected and not a
        // disabled link.
        await Expect(page.GetByRole(AriaRole.Link, new() { Name = "Next →" })).ToHaveCountAsync(0);

        await FollowAsync(page, () => page.GetByRole(AriaRole.Link, new() { Name = "← Previous" }).ClickAsync(), "page=1");
        await Expect(page.Locator(".pages span")).ToHaveTextAsync("Page 2 of 3");
    }

    [ChromiumFact]
    public async Task Filters_narrow_the_table_stay_checked_and_show_each_games_options()
    {
        var page = await site.OpenAsync("/highscores/?mode=1");
        await Expect(page.Locator("tr.score-row")).ToHaveCountAsync(4);

        await page.GetByLabel("Hardcore").CheckAsync();
        await FollowAsync(page, () => page.GetByRole(AriaRole.Button, new() { Name = "Show" }).ClickAsync(), "hardcore=1");
        // Given a list, the expectation also fixes the number of cells: two rows, the seeded
        // hardcore games of 55 and 25 points, and no third.
        await Expect(page.Locator("tr.score-row td:last-child")).ToHaveTextAsync(["hardcore", "hardcore"]);
        // The form loaded a new document, so the tick can only be there because the server
        // rendered it from the address.
        await Expect(page.GetByLabel("Hardcore")).ToBeCheckedAsync();

        // Hardcore is cleared first so that the form sends sniper alone; the one seeded sniper
        // game is not a hardcore one.
        await page.GetByLabel("Hardcore").UncheckAsync();
        await page.GetByLabel("Sniper").CheckAsync();
        await FollowAsync(page, () => page.GetByRole(AriaRole.Button, new() { Name = "Show" }).ClickAsync(), "sniper=1");
        await Expect(page.Locator("tr.score-row td:last-child")).ToHaveTextAsync(["sniper"]);
    }

    [ChromiumFact]
    public async Task The_keyboard_alone_sets_a_filter_submits_and_pages()
    {
        var page = await site.OpenAsync("/highscores/?mode=16");
        // The first stops: the mode, then the four filters and "Verified only", then "Show".
        await page.Keyboard.PressAsync("Tab");
        // The page is asked which element has the focus, so a control added to or moved within the
        // form changes the counts of Tab presses in this test.
        Assert.Equal("mode", await page.EvaluateAsync<string>("document.activeElement.name"));
        await page.Keyboard.PressAsync("Tab");
        Assert.Equal("hardcore", await page.EvaluateAsync<string>("document.activeElement.name"));
        // A focused control shows where the keyboard is.
        Assert.NotEqual("none", await page.EvaluateAsync<string>("getComputedStyle(document.activeElement).outlineStyle"));

        // Five presses lead from "hardcore" past the other three filters and "Verified only" to
        // the "Show" button.
        for (var i = 0; i < 5; i++)
            await page.Keyboard.PressAsync("Tab");
        Assert.Equal("Show", await page.EvaluateAsync<string>("document.activeElement.textContent"));
        await page.Keyboard.PressAsync("Tab");
        Assert.Equal("Next →", await page.EvaluateAsync<string>("document.activeElement.textContent"));
        await FollowAsync(page, () => page.Keyboard.PressAsync("Enter"), "page=1");
        await Expect(page.Locator(".pages span")).ToHaveTextAsync("Page 2 of 3");

        // The same walk with a choice made on the way: two presses reach "hardcore", Space ticks
        // it, five more reach "Show" and Enter submits. Two of the four games of mode 1 are
        // hardcore.
        var filtered = await site.OpenAsync("/highscores/?mode=1");
        await filtered.Keyboard.PressAsync("Tab");
        await filtered.Keyboard.PressAsync("Tab");
        await filtered.Keyboard.PressAsync("Space");
        for (var i = 0; i < 5; i++)
            await filtered.Keyboard.PressAsync("Tab");
        await FollowAsync(filtered, () => filtered.Keyboard.PressAsync("Enter"), "hardcore=1");
        await Expect(filtered.Locator("tr.score-row")).ToHaveCountAsync(2);
    }

    [ChromiumFact]
    public async Task The_tick_is_read_as_words_dates_carry_their_zone_and_an_empty_table_is_legible()
    {
        var page = await site.OpenAsync("/highscores/?mode=1");
        // Nth counts from zero, so this is the second cell. Only one game of mode 1 was marked
        // verified when the table was seeded.
        var verifiedCell = page.Locator("tr.verified-row td").Nth(1);
        // The snapshot comes from the accessibility tree and not from the text of the document, so
        // it holds what is announced and leaves out what is hidden from assistive technology.
        var spoken = await verifiedCell.AriaSnapshotAsync();
        Assert.Contains("verified by its replay", spoken);
        Assert.DoesNotContain("✓", spoken);

        foreach (var when in await page.Locator("tr.score-row time").AllAsync())
        {
            // The visible text stops at the minute and names UTC; the attribute has seconds and
            // the Z that machines read.
            Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2} UTC$", await when.InnerTextAsync());
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}Z$", await when.GetAttributeAsync("datetime"));
        }

        var empty = await site.OpenAsync("/highscores/?mode=7");
        // Without Exact the name would match as a part of a longer one and without regard to case.
        var cell = empty.GetByRole(AriaRole.Cell, new() { Name = "No games yet.", Exact = true });
        Assert.Equal("No games yet.", await cell.InnerTextAsync());
        // A cell without a background of its own computes to transparent, so the script climbs
        // through the parents until one has a colour. That is the colour the text is really seen
        // against.
        var colours = await cell.EvaluateAsync<string[]>("""
            cell => {
              let background = 'rgba(0, 0, 0, 0)';
              for (let e = cell; e && background === 'rgba(0, 0, 0, 0)'; e = e.parentElement)
                background = getComputedStyle(e).backgroundColor;
              return [getComputedStyle(cell).color, background];
            }
            """);
        // 4.5 to 1 is the least contrast the WCAG AA level allows for text of normal size.
        Assert.True(Contrast(colours[0], colours[1]) >= 4.5, $"{colours[0]} on {colours[1]}: {Contrast(colours[0], colours[1]):0.00}");

        await page.ScreenshotAsync(new() { Path = Path.Combine(site.Folder, "table.png"), FullPage = true });
    }

    /// <summary>
    /// Does what leads to another page and waits until the browser has committed to the address it leads to: the
    /// wait is set up before the action, so a quick page is not missed, and it does not hang on a load event that a
    /// loaded machine delivers late. What the new page shows is then checked with expectations, which wait for it.
    /// </summary>
    private static async Task FollowAsync(IPage page, Func<Task> action, string urlPart)
    {
        // The expression is not anchored, so urlPart may stand anywhere in the address, and
        // escaping makes its characters literal. The address before the action must not contain it
        // already, or the wait would be over before anything happened: going back to "page=1"
        // works because the page is then at "page=2".
        var arrived = page.WaitForURLAsync(new Regex(Regex.Escape(urlPart)), new PageWaitForURLOptions { WaitUntil = WaitUntilState.Commit });
        await action();
        await arrived;
    }

    /// <summary>The contrast ratio of two CSS rgb() colours, as the accessibility guidelines define it.</summary>
    private static double Contrast(string a, string b)
    {
        // Relative luminance from 0 for black to 1 for white; "rgb(255, 0, 0)" gives the channels
        // 1, 0, 0 and so 0.2126.
        static double Luminance(string css)
        {
            // Take(3) drops the alpha value that an rgba() colour has as its fourth number.
            var parts = Channels().Matches(css).Select(m => double.Parse(m.Value, CultureInfo.InvariantCulture) / 255).Take(3).ToArray();
            // Undoes the sRGB gamma, because the weights below hold for linear light only.
            var linear = parts.Select(c => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4)).ToArray();
            return 0.2126 * linear[0] + 0.7152 * linear[1] + 0.0722 * linear[2];
        }
        var (la, lb) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so the order of the arguments does not matter and the
        // result lies between 1 and 21: black on white is 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The optional fraction keeps a value such as 0.5 one number; without it the match would split
    /// into 0 and 5 and shift the channels.
    /// </summary>
    [GeneratedRegex(@"\d+(\.\d+)?")]
    private static partial Regex Channels();

    /// <summary>One server with a seeded table and one browser for the tests of this class.</summary>
    public sealed class Site : IAsyncLifetime
    {
        private readonly TempFolder folder = new();
        /// <summary>
        /// These three stay null when no Chromium is found, which DisposeAsync allows for and
        /// OpenAsync does not.
        /// </summary>
        private KestrelServer? server;
        private IPlaywright? playwright;
        private IBrowser? browser;

        public string Folder => folder.Path;

        public async Task InitializeAsync()
        {
            if (TestEnvironment.ChromiumPath is not { } chromium)
                return;
            server = await KestrelServer.StartAsync();
            using var game = server.Game();
            var user = await game.SignUpAsync("pager");
            // Points 0 to 44 in a mode of their own. Each answer is checked here, so a refused
            // game fails the set-up and not some later count.
            for (var i = 0; i < 45; i++)
                Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(GameScore.Of(user, mode: 16, points: i)));

            // Signing up changes whom the client submits for, so the games of "pager" are all
            // stored before Ann signs up.
            var ann = await game.SignUpAsync("Ann");
            var verified = GameScore.Of(ann, mode: 1, points: 80);
            (int Points, int Hardcore, int Sniper)[] games = [(55, 1, 0), (25, 1, 0), (40, 0, 1)];
            Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(verified));
            foreach (var (points, hardcore, sniper) in games)
            {
                var score = GameScore.Of(ann, mode: 1, points: points);
                score.HardcoreEnabled = hardcore;
                score.SniperEnabled = sniper;
                if (sniper == 1)
                {
                    score.SniperMode = 1;
                    score.SniperModeName = "classic";
                }
                Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
            }
            // Written straight to the store, so the table gets its one verified row without a
            // replay being uploaded or played.
            await server.Services.GetRequiredService<IScoreStore>().FinishReplayAsync(verified.Scoreid, ReplayStates.Verified, "",
                "2026-12-23 12:00:00", CancellationToken.None);

            // Expectations wait as long as the page's own actions may: a loaded machine renders slowly.
            SetDefaultExpectTimeout(30_000);
            playwright = await Playwright.CreateAsync();
            // Chromium refuses to run as root with its sandbox on, hence the extra argument for
            // that user.
            browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
            {
                ExecutablePath = chromium,
                Headless = true,
                Args = Environment.UserName == "root" ? ["--no-sandbox"] : [],
                Timeout = 60_000,
            });
        }

        public async Task<IPage> OpenAsync(string path)
        {
            // A page opened from the browser gets a context of its own, so no cookies or form
            // state pass from one test to another.
            var page = await browser!.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 1000, Height = 900 } });
            page.SetDefaultTimeout(30_000);
            // GotoAsync does not throw on an HTTP error status, so the status is checked before a
            // test goes on to look for rows.
            var response = await page.GotoAsync(new Uri(server!.Address, path).ToString());
            Assert.Equal(200, response!.Status);
            return page;
        }

        /// <summary>
        /// Releases in the reverse order of the start: the browser, the driver that controls it,
        /// then the server it was talking to.
        /// </summary>
        public async Task DisposeAsync()
        {
            if (browser is not null)
                await browser.DisposeAsync();
            playwright?.Dispose();
            if (server is not null)
                await server.DisposeAsync();
            folder.Dispose();
        }
    }
}
