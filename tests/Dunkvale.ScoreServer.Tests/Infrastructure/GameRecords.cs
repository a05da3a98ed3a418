/*
 * Holds the records that GameClient turns into JSON or fills from it. GameScore, GameUser and
 * GameReport go out in requests under the property names declared here, so renaming one changes
 * what the server receives. GameUser also comes back from sign-up and lookup, while GameRow and
 * GameMessage are filled from answers. Of and Named build records ready for sending and leave the
 * remaining fields at their defaults.
 */
namespace Dunkvale.ScoreServer.Tests.Infrastructure;

/// <summary>
/// The game's finished-game record, serialized as the game does: every field, in field order. The defaults are a
/// game any mode can produce (two minutes, 25 of 110 shots made), so that tests change only what they are about.
/// </summary>
public sealed class GameScore
{
    public int Userid { get; set; }
    public string UserName { get; set; } = "";
    public int Modeid { get; set; } = 1;
    public int Characterid { get; set; } = 3;
    public int Levelid { get; set; } = 2;
    public string Character { get; set; } = "Dr. Blood";
    public string Level { get; set; } = "Park";
    public string Os { get; set; } = "Linux 6.1";
    public string Version { get; set; } = "1.0.0";
    /// <summary>
    /// Plain text with the month first and a 12-hour clock, unlike the year-first dates that server
    /// messages carry.
    /// </summary>
    public string Date { get; set; } = "12/23/2026 11:30:00 AM";
    /// <summary>
    /// Counted in seconds, so 120 is the two minutes of the summary.
    /// </summary>
    public float Time { get; set; } = 120f;
    public int Difficulty { get; set; }
    public int TotalPoints { get; set; }
    public float LongestShot { get; set; } = 24.5f;
    public float TotalDistance { get; set; } = 60.25f;
    public int MaxShotMade { get; set; } = 25;
    public int MaxShotAtt { get; set; } = 110;
    public int ConsecutiveShots { get; set; } = 1;
    /// <summary>
    /// The switches are numbers, 0 or 1, so the JSON carries digits and not true or false.
    /// </summary>
    public int TrafficEnabled { get; set; }
    public int HardcoreEnabled { get; set; }
    /// <summary>
    /// Stays 0 whatever mode is passed to Of, whereas TableAsync and CountAsync raise their own
    /// enemies flag for modes 20 to 22.
    /// </summary>
    public int EnemiesEnabled { get; set; }
    public int EnemiesKilled { get; set; }
    public string Platform { get; set; } = "Desktop";
    public string Device { get; set; } = "Test rig";
    public string Ipaddress { get; set; } = "";
    /// <summary>
    /// Empty on a record made with new; Of fills it with a fresh id.
    /// </summary>
    public string Scoreid { get; set; } = "";
    /// <summary>
    /// The made counts stay within their attempts: 1 of 9, 1 of 7, 0 of 3 and 0 of 1. A test that
    /// raises one should keep to that if the game is to stay plausible.
    /// </summary>
    public int TwoMade { get; set; } = 1;
    public int TwoAtt { get; set; } = 9;
    public int ThreeMade { get; set; } = 1;
    public int ThreeAtt { get; set; } = 7;
    public int FourMade { get; set; } = 0;
    public int FourAtt { get; set; } = 3;
    public int SevenMade { get; set; }
    public int SevenAtt { get; set; } = 1;
    public int BonusPoints { get; set; }
    public int MoneyBallMade { get; set; }
    public int MoneyBallAtt { get; set; }
    public int SniperEnabled { get; set; }
    public int SniperMode { get; set; }
    public string SniperModeName { get; set; } = "none";
    public int SniperShots { get; set; }
    public int Sniperhits { get; set; }

    /// <summary>A score of the given user with a fresh score id.</summary>
    public static GameScore Of(GameUser user, int mode = 1, int points = 10, float time = 120f) => new()
    {
        Userid = user.Userid,
        UserName = user.UserName,
        Modeid = mode,
        TotalPoints = points,
        Time = time,
        Scoreid = NewScoreId(),
    };

    /// <summary>
    /// Gives 36 characters, of which only the eight hex digits cut from the Guid vary. To send the
    /// same score twice, reuse the record and do not call Of again.
    /// </summary>
    public static string NewScoreId() => "0A1B2C3D4E5F" + "23122026" + Guid.NewGuid().ToString("N")[..8] + "device-1";
}

/// <summary>The game's account record, in field order.</summary>
public sealed class GameUser
{
    /// <summary>
    /// Remains 0 until SignUpAsync copies in the id the server assigned.
    /// </summary>
    public int Userid { get; set; }
    public string UserName { get; set; } = "";
    public string FirstName { get; set; } = "";
    public string LastName { get; set; } = "";
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    public string IpAddress { get; set; } = "";
    public string SignUpDate { get; set; } = "";
    public string LastLogin { get; set; } = "";
    /// <summary>
    /// Part of the record only: the token that requests send is GameClient.BearerToken, and nothing
    /// here copies it over.
    /// </summary>
    public string BearerToken { get; set; } = "";

    /// <summary>
    /// The email follows from the name with spaces turned into dots, so "private files" gives
    /// private.files before the @ sign. Other characters pass through unchanged, which means a name
    /// with a slash puts one into the email too.
    /// </summary>
    public static GameUser Named(string userName, string password = "correct horse") => new()
    {
        UserName = userName,
        Password = password,
        FirstName = "Pat",
        LastName = "Player",
        Email = userName.Replace(' ', '.') + "@example.org",
        IpAddress = "203.0.113.7",
        SignUpDate = "12/23/2026 11:00:00 AM",
        LastLogin = "12/23/2026 11:00:00 AM",
    };
}

/// <summary>The game's user report record, in member order.</summary>
public sealed class GameReport
{
    /// <summary>
    /// This id and the name below it describe a player who has not signed in; a test with an
    /// account sets both.
    /// </summary>
    public int UserId { get; set; } = 999;
    public string UserName { get; set; } = "not logged in";
    public string Report { get; set; } = "The ball went through the floor.";
    public string IpAddress { get; set; } = "203.0.113.7";
    public string Os { get; set; } = "Linux 6.1";
    public string Device { get; set; } = "Test rig";
    public string DeviceName { get; set; } = "Test rig";
    public string Version { get; set; } = "1.0.0";
}

/// <summary>An online table row as the game reads it (all texts).</summary>
public sealed class GameRow
{
    /// <summary>
    /// Numbers and switches arrive as text as well, so compare them as strings or parse them first.
    /// A property missing from the answer leaves an empty string.
    /// </summary>
    public string Score { get; set; } = "";
    public string Character { get; set; } = "";
    public string Level { get; set; } = "";
    public string Date { get; set; } = "";
    public string HardcoreEnabled { get; set; } = "";
    public string UserName { get; set; } = "";
    public string TrafficEnabled { get; set; } = "";
    public string EnemiesEnabled { get; set; } = "";
    public string Platform { get; set; } = "";
}

/// <summary>A server message as the game reads it.</summary>
public sealed class GameMessage
{
    /// <summary>
    /// The number that the admin command's messages remove takes.
    /// </summary>
    public int Id { get; set; }
    public string Message { get; set; } = "";
    public string Date { get; set; } = "";
}
