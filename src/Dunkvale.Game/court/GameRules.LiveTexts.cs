using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class GameRules
{
    public const string InThePocketText = "In The Pocket";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private LiveText _current = new(null), _best = new(null), _scoreClock = new(null), _money = new(null), _other = new(null);
    private LiveText[] _liveTexts = Array.Empty<LiveText>();

    private void CreateLiveTexts()
    {
        _current = new LiveText(displayCurrentScore);
        _best = new LiveText(displayHighScore);
        _scoreClock = new LiveText(timer?.ScoreClockText);
        _money = new LiveText(moneyDisplay);
        _other = new LiveText(otherMessage);
        _liveTexts = new[] { _current, _best, _scoreClock, _money, _other };
    }

    /// <summary>
    /// The live texts of the mode: the current score, the score clock over the goal and the personal best ("high
    /// score : "). Nothing is written without the personal-best holder. In free play and arcade a longest shot that
    /// beats the stored best becomes the best at once, and the all-time longest shot is written with it.
    /// </summary>
    private void UpdateLiveTexts()
    {
        var best = PlayerData.instance;
        if (best is null || !best.IsAlive) return;
        var s = gameStats;
        if (s is null) return;
        var manager = GameLevelManager.instance;
        var state = manager?.Basketball?.BasketBallState;
        float feet = (state?.PlayerDistanceFromRim ?? 0f) * 6f;   // R
        int zone = state?.CurrentShotType ?? 0;                    // Z
        int streak = BasketBallShotMade.instance is { IsAlive: true } net ? net.ConsecutiveShotsMade : 0;

        switch (gameModeId)
        {
            case 0 or 99 or 98:
                KeepLongestShotBest(best, s.LongestShotMade);
                if (_current.Changed(s.LongestShotMade, feet))
                    _current.Set("longest shot : " + F2(s.LongestShotMade) + "\ncurrent distance : " + F00(feet));
                if (_scoreClock.Changed(s.LongestShotMade)) _scoreClock.Set(F2(s.LongestShotMade));
                bool free = gameModeId != 98 && InPlay.Setup.Mode.Name.Contains("free", StringComparison.OrdinalIgnoreCase);
                int experience = free ? s.getExperienceGainedFromSession() : 0;
                if (_best.Changed(best.LongestShotMadeFreePlay, experience, free ? 1 : 0))
                    _best.Set("high score : " + F2(best.LongestShotMadeFreePlay) + (free ? "\nexp gained : " + I(experience) : ""));
                break;
            case 1:
                Points(s.TotalPoints, zone);
                Best(best.TotalPoints);
                break;
            case 2:
                Made("3s made : ", s.ThreePointerMade, zone);
                Best(best.ThreePointerMade);
                break;
            case 3:
                Made("4s made : ", s.FourPointerMade, zone);
                Best(best.FourPointerMade);
                break;
            case 4:
                Made("7s made : ", s.SevenPointerMade, zone);
                Best(best.SevenPointerMade);
                break;
            case 6:
                if (_current.Changed(s.TotalDistance, feet))
                    _current.Set("total distance : " + F2(s.TotalDistance) + "\ncurrent distance : " + F2(feet));
                if (_scoreClock.Changed(s.TotalDistance)) _scoreClock.Set(F2(s.TotalDistance));
                if (_best.Changed(best.TotalDistance)) _best.Set("high score : " + F2(best.TotalDistance));
                break;
            case 7: Best(best.MakeThreePointersLowTime); break;
            case 8: Best(best.MakeFourPointersLowTime); break;
            case 9: Best(best.MakeAllPointersLowTime); break;
            case 10 or 11 or 12:
                float money = PlayerMoney;
                if (_money.Changed(money)) _money.Set("$" + money.ToString(Inv));
                Best(gameModeId == 10 ? best.MakeThreePointersMoneyBallLowTime
                    : gameModeId == 11 ? best.MakeFourPointersMoneyBallLowTime : best.MakeAllPointersMoneyBallLowTime);
                break;
            case 14:
                if (_current.Changed(streak, s.MostConsecutiveShots))
                    _current.Set("Consecutive Shots\nCurrent : " + I(streak) + "\nHigh Shots : " + I(s.MostConsecutiveShots));
                if (_scoreClock.Changed(streak)) _scoreClock.Set(I(streak));
                Best(best.MostConsecutiveShots);
                break;
            case 15:
                if (_current.Changed(s.TotalPoints, zone, streak))
                    _current.Set("total points : " + I(s.TotalPoints) + "\ncurrent shot : " + I(zone) + "\nCurrent Consecutive: " + I(streak));
                bool inThePocket = streak >= inThePocketActivateValue;
                if (_other.Changed(inThePocket ? 1 : 0)) _other.Set(inThePocket ? InThePocketText : "");
                if (_scoreClock.Changed(s.TotalPoints)) _scoreClock.Set(I(s.TotalPoints));
                Best(best.TotalPointsBonus);
                break;
            case 16 or 17 or 18:
                if (_scoreClock.Changed(s.TotalPoints)) _scoreClock.Set(I(s.TotalPoints));
                Best(gameModeId == 16 ? best.ThreePointContestScore : gameModeId == 17 ? best.FourPointContestScore : best.AllPointContestScore);
                break;
            case 19:
                int last = (int)MathF.Floor((manager?.Basketball?.LastShotDistance ?? 0f) * 6f / 10f);   // L
                if (_current.Changed(feet, last, s.TotalPoints))
                    _current.Set("current distance : " + F00(feet) + "\nlast shot : " + I(last) + "\ntotal points : " + I(s.TotalPoints));
                if (_scoreClock.Changed(s.TotalPoints)) _scoreClock.Set(I(s.TotalPoints));
                Best(best.TotalPointsByDistance);
                break;
            case 20 or 21 or 22:
                if (_current.Changed(s.EnemiesKilled)) _current.Set("nerds bashed : " + I(s.EnemiesKilled));
                if (_scoreClock.Changed(s.EnemiesKilled)) _scoreClock.Set(I(s.EnemiesKilled));
                Best(gameModeId == 20 ? best.EnemiesKilled : gameModeId == 21 ? best.EnemiesKilledBattleRoyal : best.EnemiesKilledCageMatch);
                break;
        }
    }

    private void Points(int points, int zone)
    {
        if (_current.Changed(points, zone)) _current.Set("total points : " + I(points) + "\ncurrent shot : " + I(zone));
        if (_scoreClock.Changed(points)) _scoreClock.Set(I(points));
    }

    private void Made(string label, int made, int zone)
    {
        if (_current.Changed(made, zone)) _current.Set(label + I(made) + "\ncurrent shot : " + I(zone));
        if (_scoreClock.Changed(made)) _scoreClock.Set(I(made));
    }

    private void Best(float value)
    {
        if (_best.Changed(value)) _best.Set("high score : " + value.ToString(Inv));
    }

    /// <summary>A longest shot beyond the free-play best becomes the best (the court's save, when it has one, writes
    /// the all-time longest shot as the shot is made).</summary>
    private static void KeepLongestShotBest(PlayerData best, float longest)
    {
        if (longest > best.LongestShotMadeFreePlay) best.LongestShotMadeFreePlay = longest;
    }

    private static string I(int value) => value.ToString(Inv);
    private static string F2(float value) => value.ToString("0.00", Inv);
    private static string F00(float value) => value.ToString("00.00", Inv);
}
