namespace Dunkvale.Game;

public sealed partial class DBHelper
{
    /// <summary>Every column by name in the table's own order (read by position below), so that a column a repair
    /// added at the end of an older file's table is still read at its place.</summary>
    private static readonly string SelectUnsubmitted =
        $"Select {string.Join(", ", DatabaseSchema.HighScoresColumns)} From HighScores WHERE submittedToApi = 0  AND modeid != 99 AND userName != 0";

    /// <summary>
    /// The stored games still to be sent to the score server: marked 0 (not null), not free play, with a user name.
    /// A game played without an account is credited to the user signed in now; with no one signed in it is left
    /// out. Each comes once, in table order, with <see cref="HighScoreModel.Userid"/> of the signed-in user.
    /// An empty list when no game is stored; no list (null) on a failure (logged "EXCEPTION : ").
    /// </summary>
    public List<HighScoreModel>? getUnsubmittedHighScoreFromDatabase()
    {
        var scores = new List<HighScoreModel>();
        if (isTableEmpty(DatabaseSchema.HighScores)) return scores;
        return Run<List<HighScoreModel>?>(null, c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = SelectUnsubmitted;
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                var score = new HighScoreModel
                {
                    Scoreid = reader.GetString(1),
                    Modeid = reader.GetInt32(2),
                    Characterid = reader.GetInt32(3),
                    Character = reader.GetString(4),
                    Levelid = reader.GetInt32(5),
                    Level = reader.GetString(6),
                    Os = reader.GetString(7),
                    Version = reader.GetString(8),
                    Date = reader.GetString(9),
                    Time = reader.GetFloat(10),
                    TotalPoints = reader.GetInt32(11),
                    LongestShot = reader.GetFloat(12),
                    TotalDistance = reader.GetFloat(13),
                    MaxShotMade = reader.GetInt32(14),
                    MaxShotAtt = reader.GetInt32(15),
                    ConsecutiveShots = reader.GetInt32(16),
                    TrafficEnabled = reader.GetInt32(17),
                    HardcoreEnabled = reader.GetInt32(18),
                    EnemiesEnabled = reader.GetInt32(19),
                    EnemiesKilled = reader.GetInt32(20),
                    Platform = reader.GetString(21),
                    Device = reader.GetString(22),
                    Ipaddress = reader.GetString(23),
                    TwoMade = reader.GetInt32(24),
                    TwoAtt = reader.GetInt32(25),
                    ThreeMade = reader.GetInt32(26),
                    ThreeAtt = reader.GetInt32(27),
                    FourMade = reader.GetInt32(28),
                    FourAtt = reader.GetInt32(29),
                    SevenMade = reader.GetInt32(30),
                    SevenAtt = reader.GetInt32(31),
                    BonusPoints = reader.GetInt32(32),
                    MoneyBallMade = reader.GetInt32(33),
                    MoneyBallAtt = reader.GetInt32(34),
                    UserName = reader.GetString(36),
                    SniperEnabled = reader.GetInt32(37),
                    SniperMode = reader.GetInt32(38),
                    SniperModeName = reader.GetString(39),
                    Sniperhits = reader.GetInt32(40),
                    SniperShots = reader.GetInt32(41),
                    Userid = PlayerSession.Userid,
                };
                if (string.IsNullOrWhiteSpace(score.UserName) && !string.IsNullOrEmpty(PlayerSession.UserName))
                    score.UserName = PlayerSession.UserName;
                if (!string.IsNullOrEmpty(score.UserName)) scores.Add(score);
            }
            return scores;
        }, prefix: "EXCEPTION : ");
    }
}
