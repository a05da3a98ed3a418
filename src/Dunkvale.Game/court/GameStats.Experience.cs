namespace Dunkvale.Game;

public sealed partial class GameStats
{
    /// <summary>
    /// The experience this game earned, recomputed from the counters on every call and stored in
    /// <see cref="ExperienceGained"/>: a dodge bonus (500 less the sniper's hit rate), 15 per sniper hit, 10 per
    /// attempt, 20, 30, 40 and 70 per made 2-, 3-, 4- and 7-pointer, half the total distance, 25 per shot of the best
    /// streak and the points; kills with enemies on; nothing in arcade mode; halved (whole-number division) at easy.
    /// </summary>
    public int getExperienceGainedFromSession()
    {
        ExperienceGained = ExperienceFor(this, InPlay.EnemiesEnabled || InPlay.Setup.Mode.EnemiesOnly,
            InPlay.Setup.Mode.Arcade, InPlay.Setup.Difficulty);
        return ExperienceGained;
    }

    /// <summary>The experience formula over <paramref name="s"/> with the selections given (exact halves round to
    /// the even neighbour).</summary>
    public static int ExperienceFor(GameStats s, bool enemies, bool arcade, int difficulty)
    {
        // The hit rate is a percentage, taken from 1 as it stands: a single hit in a hundred shots uses the bonus up.
        double p = s.SniperShots > 0 ? (double)s.SniperHits / s.SniperShots * 100.0 : 0.0;
        int dodge = 1.0 - p > 0.0 ? (int)Math.Round(500.0 * (1.0 - p), MidpointRounding.ToEven) : 0;
        long e = dodge
            + 15L * s.SniperHits
            + 10L * s.ShotAttempt
            + 20L * s.TwoPointerMade
            + 30L * s.ThreePointerMade
            + 40L * s.FourPointerMade
            + 70L * s.SevenPointerMade
            + (long)Math.Round(0.5 * s.TotalDistance, MidpointRounding.ToEven)
            + 25L * s.MostConsecutiveShots
            + s.TotalPoints;
        if (enemies) e += 50L * s.MinionsKilled + 150L * s.BossKilled;
        if (arcade) e = 0;
        if (difficulty == 0) e /= 2;
        return (int)Math.Clamp(e, int.MinValue, int.MaxValue);
    }
}
