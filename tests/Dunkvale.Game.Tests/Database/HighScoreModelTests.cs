/*
 * Covers the score record from creation to JSON: the sniper kind, the score id, the copy of
 * selections, statistics and device, and the order of the JSON members. The rest follows the
 * public address, from picking it out of a service's answer to placing it in a record or in a game
 * already stored. Network cases talk to OneShotServer, a loopback listener whose address is put
 * into GameSettings before the lookup starts. Options, settings and the known address are static;
 * the base class resets them around each test, so a test sets up only what it needs.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Database;

public class HighScoreModelTests : DatabaseTestBase
{
    /// <summary>
    /// With sniper mode off the kind flags are ignored and the name is "none"; with it on but no
    /// kind chosen the mode is also 0, but the name is empty. Automatic and laser each win over the
    /// bullet flag. The space at the end of "machine gun " is part of the expected text.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, 0, "none")]
    [InlineData(false, true, true, true, 0, "none")]
    [InlineData(true, false, false, false, 0, "")]
    [InlineData(true, true, false, false, 1, "single bullet")]
    [InlineData(true, true, true, false, 2, "machine gun ")]
    [InlineData(true, true, false, true, 3, "disintegration ray")]
    public void The_sniper_kind_is_the_last_flag_that_holds(bool sniper, bool bullet, bool auto, bool laser, int mode, string name)
    {
        GameOptions.sniperEnabled = sniper;
        GameOptions.sniperEnabledBullet = bullet;
        GameOptions.sniperEnabledBulletAuto = auto;
        GameOptions.sniperEnabledLaser = laser;
        Assert.Equal((mode, name), HighScoreModel.SniperKind());
    }

    [Fact]
    public void A_score_id_is_hardware_address_date_digits_random_part_and_device_identifier()
    {
        var device = new DeviceInfo { UniqueIdentifier = "dev0042", EthernetHardwareAddress = () => "A1B2C3D4E5F6" };
        var at = new DateTime(2024, 3, 5, 14, 7, 59);

        var first = HighScoreModel.UniqueScoreId(at, device);
        // Thirty seconds earlier is 14:07:29, still the same minute, so the date digits must not
        // change.
        var second = HighScoreModel.UniqueScoreId(at.AddSeconds(-30), device);

        // The digits 5320247 are day 5, month 3, year 2024 and minute 7, unpadded; the hour and
        // the seconds do not appear.
        Assert.Matches(new Regex("^A1B2C3D4E5F6" + "5320247" + "[A-Za-z0-9]{8}" + "dev0042$"), first);
        // The random part starts at index 19, after 12 address characters and 7 date digits, and
        // is 8 long. For a date with more digits this offset would be wrong.
        Assert.Equal(first.Remove(19, 8), second.Remove(19, 8)); // the same minute: only the random part differs
        Assert.NotEqual(first, second);
        // Without an Ethernet address the id simply starts with the date digits; no placeholder
        // takes its place.
        var withoutEthernet = HighScoreModel.UniqueScoreId(at, new DeviceInfo { UniqueIdentifier = "dev0042", EthernetHardwareAddress = () => null });
        Assert.Matches(new Regex("^5320247[A-Za-z0-9]{8}dev0042$"), withoutEthernet);
    }

    [Fact]
    public void A_finished_game_becomes_a_record_of_the_selections_the_statistics_and_the_device()
    {
        // The record takes its selections from these static options. Enemies are deliberately not
        // switched on, so EnemiesEnabled must come out as 0 beside the flags that are 1.
        GameOptions.userid = 5; GameOptions.userName = "amy"; GameOptions.gameModeSelectedId = 16; GameOptions.characterId = 2;
        GameOptions.levelId = 1; GameOptions.characterDisplayName = "Ladyfinger"; GameOptions.levelDisplayName = "Playground";
        GameOptions.difficultySelected = 0; GameOptions.trafficEnabled = true; GameOptions.hardcoreModeEnabled = true;
        GameOptions.sniperEnabled = true; GameOptions.sniperEnabledBullet = true;
        var stats = new GameStats
        {
            TimePlayed = 61.5f, TotalPoints = 23, LongestShotMade = 44.25f, TotalDistance = 150f, ShotMade = 9, ShotAttempt = 14,
            MostConsecutiveShots = 4, EnemiesKilled = 1, TwoPointerMade = 1, TwoPointerAttempts = 2, ThreePointerMade = 3,
            ThreePointerAttempts = 4, FourPointerMade = 5, FourPointerAttempts = 6, SevenPointerMade = 7, SevenPointerAttempts = 8,
            BonusPoints = 11, MoneyBallMade = 2, MoneyBallAttempts = 3, SniperShots = 6, SniperHits = 2,
        };
        // The conversion returns a new record and leaves this one alone, which the check on its id
        // and user name confirms.
        var template = new HighScoreModel();

        var r = template.convertBasketBallStatsToModel(stats);

        Assert.Equal((5, "amy", 16, 2, 1, "Ladyfinger", "Playground", 0), (r.Userid, r.UserName, r.Modeid, r.Characterid, r.Levelid, r.Character, r.Level, r.Difficulty));
        Assert.Equal((61.5f, 23, 44.25f, 150f, 9, 14, 4, 1), (r.Time, r.TotalPoints, r.LongestShot, r.TotalDistance, r.MaxShotMade, r.MaxShotAtt, r.ConsecutiveShots, r.EnemiesKilled));
        Assert.Equal((1, 1, 0, 1), (r.TrafficEnabled, r.HardcoreEnabled, r.EnemiesEnabled, r.SniperEnabled));
        Assert.Equal((1, 2, 3, 4, 5, 6, 7, 8), (r.TwoMade, r.TwoAtt, r.ThreeMade, r.ThreeAtt, r.FourMade, r.FourAtt, r.SevenMade, r.SevenAtt));
        Assert.Equal((11, 2, 3, 1, "single bullet", 6, 2), (r.BonusPoints, r.MoneyBallMade, r.MoneyBallAtt, r.SniperMode, r.SniperModeName, r.SniperShots, r.Sniperhits));
        // The device texts come from the TestDevice the base class installs, and the address is
        // empty because no lookup has run.
        Assert.Equal(("Test OS 1.0", "Desktop", "Test Model", Platform.ApplicationVersion, ""), (r.Os, r.Platform, r.Device, r.Version, r.Ipaddress));
        Assert.EndsWith("dev0042", r.Scoreid);
        Assert.True(DateTime.TryParse(r.Date, System.Globalization.CultureInfo.InvariantCulture, out _));
        Assert.Equal("", template.Scoreid + template.UserName); // the record it was called on stays as it was
        Assert.False(Logged("ERROR : ")); // the record asks no network: the public address is found at game start
    }

    [Fact]
    public void The_public_address_found_in_the_background_at_game_start_goes_into_the_record()
    {
        // The server answers a single connection, so the conversion made before Prepare must not
        // use it up.
        using var server = new OneShotServer(Http("200 OK", "203.0.113.9"));
        GameSettings.Set(UtilityFunctions.PublicAddressServiceSetting, server.Address);
        Assert.Equal("", new HighScoreModel().convertBasketBallStatsToModel(new GameStats()).Ipaddress); // not asked yet

        GameEndFacts.Prepare();
        // Polls until the background lookup delivers. The ten-second limit turns a lost answer
        // into a failed assertion instead of an endless wait.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (GameEndFacts.PublicAddress is null && DateTime.UtcNow < until) Thread.Sleep(10);

        Assert.Equal("203.0.113.9", new HighScoreModel().convertBasketBallStatsToModel(new GameStats()).Ipaddress);
    }

    /// <summary>
    /// The expected JSON member names; the comparison includes their order, so a field added to or
    /// moved in the model has to be changed here too.
    /// </summary>
    private static readonly string[] FieldOrder =
    [
        "Userid", "UserName", "Modeid", "Characterid", "Levelid", "Character", "Level", "Os", "Version", "Date", "Time",
        "Difficulty", "TotalPoints", "LongestShot", "TotalDistance", "MaxShotMade", "MaxShotAtt", "ConsecutiveShots",
        "TrafficEnabled", "HardcoreEnabled", "EnemiesEnabled", "EnemiesKilled", "Platform", "Device", "Ipaddress", "Scoreid",
        "TwoMade", "TwoAtt", "ThreeMade", "ThreeAtt", "FourMade", "FourAtt", "SevenMade", "SevenAtt", "BonusPoints",
        "MoneyBallMade", "MoneyBallAtt", "SniperEnabled", "SniperMode", "SniperModeName", "SniperShots", "Sniperhits",
    ];

    [Fact]
    public void The_json_form_has_one_member_per_field_in_field_order_and_missing_texts_as_empty_strings()
    {
        // UserName is explicitly null to show it is written as an empty text, and Modeid is left
        // unset to show that it still appears as a number.
        var record = new HighScoreModel { UserName = null!, Time = 12.5f, TotalPoints = 3 };
        using var doc = JsonDocument.Parse(record.ToJson());

        Assert.Equal(FieldOrder, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("", doc.RootElement.GetProperty("UserName").GetString());
        Assert.Equal(12.5, doc.RootElement.GetProperty("Time").GetDouble());
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("Modeid").ValueKind);

        using var user = JsonDocument.Parse(new UserModel { Userid = 3, Password = null! }.ToJson());
        Assert.Equal(new[] { "Userid", "UserName", "FirstName", "LastName", "Email", "Password", "IpAddress", "SignUpDate", "LastLogin", "BearerToken" },
            user.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("", user.RootElement.GetProperty("Password").GetString());
    }

    [Fact]
    public void Records_read_back_match_members_without_regard_to_case_and_ignore_unknown_ones()
    {
        // Covers several reading rules at once: other casing matches, a null email becomes an
        // empty text, an absent FirstName stays empty, and the unknown array is skipped.
        var user = UserModel.FromJson("""{"userid": 41, "USERNAME": "amy", "email": null, "extra": [1, 2], "bearertoken": "t"}""")!;
        Assert.Equal((41, "amy", "", "t", ""), (user.Userid, user.UserName, user.Email, user.BearerToken, user.FirstName));
        var score = HighScoreModel.FromJson("""{"modeid": 7, "time": 39.25, "sniperModeName": "none"}""")!;
        Assert.Equal((7, 39.25f, "none"), (score.Modeid, score.Time, score.SniperModeName));
    }

    // ----- the public address, against a loopback server -----

    private sealed class OneShotServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so tests do not collide; the real number is
        /// known only after Start, which is why Address reads it from the listener.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        private readonly Task _serving;

        /// <summary>
        /// Accepts one connection and treats it as told: a null response sends nothing, delayMs
        /// waits before answering, and holdOpenMs keeps the connection open afterwards. Listening
        /// starts before the constructor returns, so a client can connect at once.
        /// </summary>
        public OneShotServer(string? response, int delayMs = 0, int holdOpenMs = 0)
        {
            _listener.Start();
            _serving = Task.Run(async () =>
            {
                // Errors from a client that gives up or from Dispose are swallowed here, because a
                // faulted task would make the Wait in Dispose throw.
                try
                {
                    using var client = await _listener.AcceptTcpClientAsync();
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    // The request is read but not examined, so any path gets the same response.
                    _ = await stream.ReadAsync(buffer);
                    if (delayMs > 0) await Task.Delay(delayMs);
                    if (response is not null) await stream.WriteAsync(Encoding.ASCII.GetBytes(response));
                    // Only this wait listens to the stop token, so Dispose can cut it short; the
                    // delay before the answer runs its full time.
                    if (holdOpenMs > 0) await Task.Delay(holdOpenMs, _stop.Token); // silent, the connection left open
                }
                catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or OperationCanceledException) { }
            });
        }

        public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/ip";

        /// <summary>
        /// The order matters: cancelling ends a held-open connection, stopping the listener ends an
        /// accept that never got a client, and only then can the task finish. The wait is limited
        /// to five seconds.
        /// </summary>
        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
            _serving.Wait(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>
    /// Content-Length counts ASCII bytes, the same encoding the server writes with, so the client
    /// knows exactly where the body ends.
    /// </summary>
    private static string Http(string status, string body) =>
        $"HTTP/1.1 {status}\r\nContent-Type: text/plain\r\nContent-Length: {Encoding.ASCII.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    [Fact]
    public void The_public_address_is_the_first_dotted_address_in_the_services_answer()
    {
        // The answer holds two valid addresses in surrounding markup; the earlier one has to win.
        using var server = new OneShotServer(Http("200 OK", "<html>Your address: 203.0.113.77 (via 10.0.0.1)</html>"));
        GameSettings.Set(UtilityFunctions.PublicAddressServiceSetting, server.Address);
        Assert.Equal("203.0.113.77", new HighScoreModel().GetExternalIpAdress());
    }

    [Fact]
    public void Without_a_service_of_its_own_the_game_asks_the_score_servers_address_echo()
    {
        using var server = new OneShotServer(Http("200 OK", "198.51.100.23"));
        // Taken apart only for its port, so the score server setting can point at the loopback
        // server without the /ip path.
        var echo = new Uri(server.Address);
        GameSettings.Set(UtilityFunctions.ScoreServerSetting, $"http://127.0.0.1:{echo.Port}/");
        // The setting ends in a slash, yet the resulting path must contain just one before "api".
        Assert.Equal($"http://127.0.0.1:{echo.Port}/api/ip", UtilityFunctions.PublicAddressService());
        Assert.Equal("198.51.100.23", new HighScoreModel().GetExternalIpAdress());

        // A service address of its own takes precedence although the score server is still set.
        GameSettings.Set(UtilityFunctions.PublicAddressServiceSetting, "https://example.org/ip");
        Assert.Equal("https://example.org/ip", UtilityFunctions.PublicAddressService());
    }

    /// <summary>
    /// Each row gives a label, the raw response, the delay before it and a fragment the log must
    /// contain. The 503 body holds a valid address, so the status has to be judged before the body.
    /// In the silent case 40 bytes are promised and only "203." arrives. The last row expects line
    /// breaks and the escape character written out as visible escapes, which keeps an answer from
    /// starting a log line of its own.
    /// </summary>
    public static TheoryData<string, string?, int, string> FailingServices => new()
    {
        { "no address in the answer", Http("200 OK", "no address here"), 0, "holds no IPv4 address: 'no address here'" },
        { "parts above 255 are no address", Http("200 OK", "999.999.999.999"), 0, "holds no IPv4 address: '999.999.999.999'" },
        { "an error status", Http("503 Service Unavailable", "1.2.3.4"), 0, "answered 503" },
        { "no answer in time", null, 3000, "did not answer within 0.3 s" },
        // The headers come at once, the promised body never: the time-out covers the body too.
        { "headers, then silence", "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 40\r\n\r\n203.", 0, "did not answer within 0.3 s" },
        { "raw bytes in the answer", Http("200 OK", "line one\r\nERROR : forged\u001b[31m"), 0, "'line one\\r\\nERROR : forged\\u001b[31m'" },
    };

    [Theory]
    [MemberData(nameof(FailingServices))]
    public void A_failing_lookup_is_logged_and_leaves_the_address_empty(string why, string? response, int delayMs, string logged)
    {
        // The connection stays open for three seconds, so in the silent cases only the client's
        // own 0.3-second limit can end the lookup early.
        using var server = new OneShotServer(response, delayMs, holdOpenMs: 3000);
        GameSettings.Set(UtilityFunctions.PublicAddressServiceSetting, server.Address);
        GameSettings.Set(UtilityFunctions.PublicAddressTimeoutSetting, "0.3");

        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Null(new HighScoreModel().GetExternalIpAdress());
        // The bound lies below the server's three seconds, so a lookup that merely waited for the
        // server would fail, while a slow test machine has room to spare.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2.5), $"the lookup took {watch.Elapsed}"); // bounded, not hung
        Assert.True(Logged("ERROR : "), why);
        Assert.True(Logged(logged), string.Join("\n", LogLines));
        // The failure must not reach the record as null or as an error text.
        Assert.Equal("", new HighScoreModel().convertBasketBallStatsToModel(new GameStats()).Ipaddress);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/hostname")]
    [InlineData("not an address")]
    public void Only_an_http_address_is_asked(string address)
    {
        GameSettings.Set(UtilityFunctions.PublicAddressServiceSetting, address);
        Assert.Null(new HighScoreModel().GetExternalIpAdress());
        Assert.True(Logged("ERROR : "));
    }

    [Fact]
    public void The_address_is_looked_up_in_the_background_and_written_into_a_game_stored_before_it_came()
    {
        // The 400 ms delay keeps the lookup unfinished while the game is built and stored, which
        // is the situation under test.
        using var server = new OneShotServer(Http("200 OK", "Your address is 198.51.100.9."), delayMs: 400);
        GameSettings.Set(UtilityFunctions.PublicAddressServiceSetting, server.Address);
        var (connector, _) = StartDatabase(); // starts the lookup: it has not answered yet
        Exec("INSERT INTO CharacterProfile(charid, playerName, objectName) VALUES (1, 'Dr. Blood', 'drblood')");
        Assert.True(PublicAddress.LookingUp);

        var record = new HighScoreModel().convertBasketBallStatsToModel(new GameStats { TotalPoints = 4 });
        Assert.Equal("", record.Ipaddress);
        Assert.True(connector.saveFinishedGame(new FinishedGame(record, new GameStats { TotalPoints = 4 }, 50, 1)).Stored);
        // Hands over the score id with the still empty address, so the stored row can be found and
        // completed once the answer arrives.
        PublicAddress.FillInWhenKnown(record.Scoreid, record.Ipaddress);

        // At 10 ms or more per frame, 500 frames give the answer at least five seconds, and the
        // loop ends as soon as the lookup does.
        for (int frame = 0; frame < 500 && PublicAddress.LookingUp; frame++)
        {
            Sim.Step(); // frames go on while the answer is awaited; the connector takes it over in one of them
            Thread.Sleep(10);
        }
        Sim.Step(); // the frame after the answer
        Assert.Equal("198.51.100.9", PublicAddress.Known);
        // The row was stored with an empty address, so this value shows that it was updated
        // afterwards; the next check shows that new records get the address directly.
        Assert.Equal("198.51.100.9", Scalar("SELECT ipaddress FROM HighScores"));
        Assert.Equal("198.51.100.9", new HighScoreModel().convertBasketBallStatsToModel(new GameStats()).Ipaddress);
    }

    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("Your address: 203.0.113.7.", "203.0.113.7")]
    [InlineData("<b>0.0.0.0</b> and 255.255.255.255", "0.0.0.0")]
    [InlineData("999.999.999.999", null)]
    [InlineData("256.1.1.1 then 10.1.2.3", "10.1.2.3")]
    [InlineData("1.2.3.4567", null)]
    [InlineData("01.2.3.4", null)]
    [InlineData("v1.2.3.4.5", null)]
    [InlineData("", null)]
    public void An_address_is_four_parts_of_0_to_255_and_no_piece_of_a_longer_number(string text, string? address)
    {
        Assert.Equal(address, Ipv4Text.FirstIn(text));
    }

    [Fact]
    public void Random_strings_use_letters_and_digits_only()
    {
        // A long sample makes it likely that a character outside the allowed set would show up;
        // length zero must give an empty text.
        var text = UtilityFunctions.RandomString(400);
        Assert.Matches(new Regex("^[A-Za-z0-9]{400}$"), text);
        Assert.Equal("", UtilityFunctions.RandomString(0));
    }
}
