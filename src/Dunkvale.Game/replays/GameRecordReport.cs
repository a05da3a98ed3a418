namespace Dunkvale.Game;

/// <summary>
/// The part of a high-score record that the game itself computes, under the JSON names of the score submission's body
/// (<see cref="ModelJson"/>): the report's "game.record". What belongs to the device, the moment or the user (date,
/// score id, operating system, platform, device, address, user, version) is left out, so that a game and its replay
/// give the same record.
/// </summary>
public static class GameRecordReport
{
    public static IReadOnlyDictionary<string, object?> Of(HighScoreModel r) => new Dictionary<string, object?>
    {
        [nameof(HighScoreModel.Modeid)] = r.Modeid,
        [nameof(HighScoreModel.Characterid)] = r.Characterid,
        [nameof(HighScoreModel.Levelid)] = r.Levelid,
        [nameof(HighScoreModel.Character)] = r.Character,
        [nameof(HighScoreModel.Level)] = r.Level,
        [nameof(HighScoreModel.Time)] = r.Time,
        [nameof(HighScoreModel.Difficulty)] = r.Difficulty,
        [nameof(HighScoreModel.TotalPoints)] = r.TotalPoints,
        [nameof(HighScoreModel.LongestShot)] = r.LongestShot,
        [nameof(HighScoreModel.TotalDistance)] = r.TotalDistance,
        [nameof(HighScoreModel.MaxShotMade)] = r.MaxShotMade,
        [nameof(HighScoreModel.MaxShotAtt)] = r.MaxShotAtt,
        [nameof(HighScoreModel.ConsecutiveShots)] = r.ConsecutiveShots,
        [nameof(HighScoreModel.TrafficEnabled)] = r.TrafficEnabled,
        [nameof(HighScoreModel.HardcoreEnabled)] = r.HardcoreEnabled,
        [nameof(HighScoreModel.EnemiesEnabled)] = r.EnemiesEnabled,
        [nameof(HighScoreModel.EnemiesKilled)] = r.EnemiesKilled,
        [nameof(HighScoreModel.TwoMade)] = r.TwoMade,
        [nameof(HighScoreModel.TwoAtt)] = r.TwoAtt,
        [nameof(HighScoreModel.ThreeMade)] = r.ThreeMade,
        [nameof(HighScoreModel.ThreeAtt)] = r.ThreeAtt,
        [nameof(HighScoreModel.FourMade)] = r.FourMade,
        [nameof(HighScoreModel.FourAtt)] = r.FourAtt,
        [nameof(HighScoreModel.SevenMade)] = r.SevenMade,
        [nameof(HighScoreModel.SevenAtt)] = r.SevenAtt,
        [nameof(HighScoreModel.BonusPoints)] = r.BonusPoints,
        [nameof(HighScoreModel.MoneyBallMade)] = r.MoneyBallMade,
        [nameof(HighScoreModel.MoneyBallAtt)] = r.MoneyBallAtt,
        [nameof(HighScoreModel.SniperEnabled)] = r.SniperEnabled,
        [nameof(HighScoreModel.SniperMode)] = r.SniperMode,
        [nameof(HighScoreModel.SniperModeName)] = r.SniperModeName,
        [nameof(HighScoreModel.SniperShots)] = r.SniperShots,
        [nameof(HighScoreModel.Sniperhits)] = r.Sniperhits,
    };
}
