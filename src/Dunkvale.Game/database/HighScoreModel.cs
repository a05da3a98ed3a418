using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The record of one finished game: a row of the HighScores table and, as JSON, the body of a score submission.
/// The field order is the JSON member order.
/// </summary>
public sealed class HighScoreModel
{
    public int Userid;
    public string UserName = "";
    public int Modeid;
    public int Characterid;
    public int Levelid;
    public string Character = "";
    public string Level = "";
    public string Os = "";
    public string Version = "";
    public string Date = "";
    public float Time;
    public int Difficulty;
    public int TotalPoints;
    public float LongestShot;
    public float TotalDistance;
    public int MaxShotMade;
    public int MaxShotAtt;
    public int ConsecutiveShots;
    public int TrafficEnabled;
    public int HardcoreEnabled;
    public int EnemiesEnabled;
    public int EnemiesKilled;
    public string Platform = "";
    public string Device = "";
    public string Ipaddress = "";
    public string Scoreid = "";
    public int TwoMade;
    public int TwoAtt;
    public int ThreeMade;
    public int ThreeAtt;
    public int FourMade;
    public int FourAtt;
    public int SevenMade;
    public int SevenAtt;
    public int BonusPoints;
    public int MoneyBallMade;
    public int MoneyBallAtt;
    public int SniperEnabled;
    public int SniperMode;
    public string SniperModeName = "";
    public int SniperShots;
    public int Sniperhits;

    /// <summary>
    /// A new record of the game that <paramref name="stats"/> counted, with the court's setup (<see cref="InPlay"/>),
    /// the device's description, a new unique score id and the public address known now (empty until the background
    /// lookup of <see cref="PublicAddress"/> has one: building a record never waits for the network). The record this
    /// is called on is not changed.
    /// </summary>
    public HighScoreModel convertBasketBallStatsToModel(GameStats stats)
    {
        var device = DeviceInfo.Current;
        var (sniperMode, sniperModeName) = SniperKind();
        return new HighScoreModel
        {
            Userid = PlayerSession.Userid,
            UserName = PlayerSession.UserName,
            Modeid = InPlay.Setup.Mode.Id,
            Characterid = InPlay.Setup.Character.Id,
            Levelid = InPlay.Setup.Court.Id,
            Character = InPlay.Setup.Character.DisplayName ?? "",
            Level = InPlay.Setup.Court.DisplayName ?? "",
            Os = device.OperatingSystem,
            Version = Engine.Platform.ApplicationVersion,
            Date = DateTime.Now.ToString(CultureInfo.InvariantCulture),
            Time = stats.TimePlayed,
            Difficulty = InPlay.Setup.Difficulty,
            TotalPoints = stats.TotalPoints,
            LongestShot = stats.LongestShotMade,
            TotalDistance = stats.TotalDistance,
            MaxShotMade = stats.ShotMade,
            MaxShotAtt = stats.ShotAttempt,
            ConsecutiveShots = stats.MostConsecutiveShots,
            TrafficEnabled = InPlay.Setup.Options.Traffic ? 1 : 0,
            HardcoreEnabled = InPlay.Setup.Options.Hardcore ? 1 : 0,
            EnemiesEnabled = InPlay.EnemiesEnabled ? 1 : 0,
            EnemiesKilled = stats.EnemiesKilled,
            Platform = device.Type.ToString(),
            Device = device.Model,
            Ipaddress = GameEndFacts.PublicAddress ?? "",
            Scoreid = UniqueScoreId(DateTime.Now, device, GameEndFacts.EthernetAddress(device)),
            TwoMade = stats.TwoPointerMade,
            TwoAtt = stats.TwoPointerAttempts,
            ThreeMade = stats.ThreePointerMade,
            ThreeAtt = stats.ThreePointerAttempts,
            FourMade = stats.FourPointerMade,
            FourAtt = stats.FourPointerAttempts,
            SevenMade = stats.SevenPointerMade,
            SevenAtt = stats.SevenPointerAttempts,
            BonusPoints = stats.BonusPoints,
            MoneyBallMade = stats.MoneyBallMade,
            MoneyBallAtt = stats.MoneyBallAttempts,
            SniperEnabled = InPlay.Setup.Options.Sniper ? 1 : 0,
            SniperMode = sniperMode,
            SniperModeName = sniperModeName,
            SniperShots = stats.SniperShots,
            Sniperhits = stats.SniperHits,
        };
    }

    /// <summary>
    /// The sniper kind of the selections: 0 "none" with the sniper off; with it on, each kind flag that is set
    /// overwrites the kind in the order bullet (1), machine gun (2), disintegration ray (3); with none set the kind
    /// stays 0 and its name empty.
    /// </summary>
    public static (int Mode, string Name) SniperKind()
    {
        int mode = 0;
        string name = InPlay.Setup.Options.Sniper ? "" : "none";
        if (InPlay.SniperBulletEnabled && InPlay.Setup.Options.Sniper) (mode, name) = (1, "single bullet");
        if (InPlay.Setup.Options.SniperBulletAuto && InPlay.Setup.Options.Sniper) (mode, name) = (2, "machine gun ");
        if (InPlay.Setup.Options.SniperLaser && InPlay.Setup.Options.Sniper) (mode, name) = (3, "disintegration ray");
        return (mode, name);
    }

    /// <summary>
    /// A new unique score id: the hardware address of the first working Ethernet interface (if any), the local day of
    /// month, month, year and minute (decimal, no leading zeros), 8 random letters and digits, and the device's
    /// unique identifier.
    /// </summary>
    public string generateUniqueScoreID() => UniqueScoreId(DateTime.Now, DeviceInfo.Current);

    internal static string UniqueScoreId(DateTime now, DeviceInfo device) => UniqueScoreId(now, device, device.EthernetHardwareAddress());

    private static string UniqueScoreId(DateTime now, DeviceInfo device, string? ethernet)
    {
        var date = string.Create(CultureInfo.InvariantCulture, $"{now.Day}{now.Month}{now.Year}{now.Minute}");
        return (ethernet ?? "") + date + UtilityFunctions.RandomString(8) + device.UniqueIdentifier;
    }

    /// <summary>
    /// The device's public IPv4 address: the first address (each part 0 to 255) in the public address service's
    /// answer, or null (logged "ERROR : " and the failure) when there is no service, no network, no answer in time or
    /// no address. It waits for the answer (at most the time-out): the game loop uses <see cref="PublicAddress"/>.
    /// </summary>
    public string? GetExternalIpAdress()
    {
        try
        {
            var answer = UtilityFunctions.GetExternalIpAdress();
            return Ipv4Text.FirstIn(answer)
                ?? throw new FormatException($"the public address service's answer holds no IPv4 address: {LogText.Quote(answer)}");
        }
        catch (Exception e)
        {
            Log.Error(e);
            return null;
        }
    }

    public string ToJson() => ModelJson.Serialize(this);

    public static HighScoreModel? FromJson(string json) => ModelJson.Deserialize<HighScoreModel>(json);
}
