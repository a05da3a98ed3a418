using static Dunkvale.Game.LiveTextBoard;

namespace Dunkvale.Game;

/// <summary>The kinds of mode a modes.json entry names, and the rules object of each.</summary>
public static class ModeKinds
{
    public const string Free = "free";
    public const string Points = "points";
    public const string Made = "made";
    public const string Longest = "longest";
    public const string Distance = "distance";
    public const string Markers = "markers";
    public const string Streak = "streak";
    public const string Pocket = "pocket";
    public const string Contest = "contest";
    public const string DistancePoints = "distancePoints";
    public const string Fight = "fight";
    public const string Cpu = "cpu";
    public const string Race = "race";

    public static readonly IReadOnlyList<string> All =
        new[] { Free, Points, Made, Longest, Distance, Markers, Streak, Pocket, Contest, DistancePoints, Fight, Cpu, Race };

    /// <summary>The rules object of <paramref name="mode"/>'s kind (a kind this game does not know: none of its own).</summary>
    public static ModeRules Create(ModeDescription mode) => mode.Kind switch
    {
        Free => new FreePlayRules(mode),
        Points => new PointsRules(mode),
        Made => new MadeRules(mode),
        Longest => new LongestShotRules(mode),
        Distance => new DistanceRules(mode),
        Markers => new MarkerRules(mode),
        Streak => new StreakRules(mode),
        Pocket => new PocketRules(mode),
        Contest => new ContestRules(mode),
        DistancePoints => new PointsByDistanceRules(mode),
        Fight => new FightRules(mode),
        Cpu => new CpuRules(mode),
        _ => new NoRules(mode),
    };

    /// <summary>"You scored N total points", the sentence of every points kind.</summary>
    internal static string Scored(GameStats s, Func<string> totals) => "You scored " + I(s.TotalPoints) + " total points\n\n" + totals();
}

/// <summary>A mode with no rules of its own (the race, an unknown kind): points by zone, no texts, no sentence.</summary>
internal sealed class NoRules(ModeDescription mode) : ModeRules(mode);

/// <summary>Free play and arcade: the longest shot, with the experience in free play.</summary>
internal sealed class FreePlayRules(ModeDescription mode) : ModeRules(mode)
{
    public override bool KeepsLongestShotLive => true;

    internal override void UpdateLiveTexts(LiveTextBoard t, in LiveFrame f)
    {
        var s = f.Stats;
        if (s.LongestShotMade > f.Bests.LongestShotMadeFreePlay) f.Bests.LongestShotMadeFreePlay = s.LongestShotMade;
        if (t.Current.Changed(s.LongestShotMade, f.Feet))
            t.Current.Set("longest shot : " + F2(s.LongestShotMade) + "\ncurrent distance : " + F00(f.Feet));
        if (t.ScoreClock.Changed(s.LongestShotMade)) t.ScoreClock.Set(F2(s.LongestShotMade));
        bool free = !Mode.Arcade && InPlay.Setup.Mode.Name.Contains("free", StringComparison.OrdinalIgnoreCase);
        int experience = free ? s.getExperienceGainedFromSession() : 0;
        if (t.BestText.Changed(f.Bests.LongestShotMadeFreePlay, experience, free ? 1 : 0))
            t.BestText.Set("high score : " + F2(f.Bests.LongestShotMadeFreePlay) + (free ? "\nexp gained : " + I(experience) : ""));
    }

    public override string Summary(GameStats s, Func<string> totals) =>
        (Mode.Arcade ? "Arcade mode\n\n" : "Free Play mode\n\n") + totals();
}

/// <summary>Total points against the clock.</summary>
internal sealed class PointsRules(ModeDescription mode) : ModeRules(mode)
{
    public override Func<GameStats, float>? GhostValue => static s => s.TotalPoints;

    internal override void UpdateLiveTexts(LiveTextBoard t, in LiveFrame f)
    {
        t.Points(f.Stats.TotalPoints, f.Zone);
        t.Best(Best(f.Bests));
    }

    public override string Summary(GameStats s, Func<string> totals) => ModeKinds.Scored(s, totals);
}

/// <summary>As many made shots of one zone as the clock allows (the entry's "zone": 3, 4 or 7).</summary>
internal sealed class MadeRules(ModeDescription mode) : ModeRules(mode)
{
    private readonly string _label = I(mode.Zone) + "s made : ";

    public override Func<GameStats, float>? GhostValue => static s => s.ShotMade;

    private int Made(GameStats s) => Mode.Zone switch { 3 => s.ThreePointerMade, 4 => s.FourPointerMade, 7 => s.SevenPointerMade, _ => s.TwoPointerMade };

    public override (float Min, float Max)? PreferredShotRange => Mode.Zone switch
    {
        3 => (4.2f, 5.8f),
        4 => (6.7f, 8.5f),
        7 => (17.0f, 18.3f),
        _ => null,
    };

    internal override void UpdateLiveTexts(LiveTextBoard t, in LiveFrame f)
    {
        t.Made(_label, Made(f.Stats), f.Zone);
        t.Best(Best(f.Bests));
    }

    public override string Summary(GameStats s, Func<string> totals) => "You made " + I(Made(s)) + " total " + I(Mode.Zone) + " pointers\n\n" + totals();
}

/// <summary>The longest shot made before the clock runs out.</summary>
internal sealed class LongestShotRules(ModeDescription mode) : ModeRules(mode)
{
    public override Func<GameStats, float>? GhostValue => static s => s.LongestShotMade;

    public override (float Min, float Max)? PreferredShotRange => (5.0f, 8.0f);

    public override string Summary(GameStats s, Func<string> totals) => "Your longest shot made was " + F2(s.LongestShotMade) + " ft.\n\n" + totals();
}

/// <summary>The made shots' distances added up.</summary>
internal sealed class DistanceRules(ModeDescription mode) : ModeRules(mode)
{
    public override Func<GameStats, float>? GhostValue => static s => s.TotalDistance;

    public override (float Min, float Max)? PreferredShotRange => (5.0f, 8.0f);

    internal override void UpdateLiveTexts(LiveTextBoard t, in LiveFrame f)
    {
        var s = f.Stats;
        if (t.Current.Changed(s.TotalDistance, f.Feet))
            t.Current.Set("total distance : " + F2(s.TotalDistance) + "\ncurrent distance : " + F2(f.Feet));
        if (t.ScoreClock.Changed(s.TotalDistance)) t.ScoreClock.Set(F2(s.TotalDistance));
        if (t.BestText.Changed(Best(f.Bests))) t.BestText.Set("high score : " + F2(Best(f.Bests)));
    }

    public override string Summary(GameStats s, Func<string> totals) => "Your total distance for shots made was " + F2(s.TotalDistance) + " ft.\n\n" + totals();
}

/// <summary>Every marker as fast as possible (with the money ball where the mode has it).</summary>
internal sealed class MarkerRules(ModeDescription mode) : ModeRules(mode)
{
    internal override void UpdateLiveTexts(LiveTextBoard t, in LiveFrame f)
    {
        if (Mode.MoneyBall && t.Money.Changed(f.Money)) t.Money.Set(Dollars(f.Money));
        t.Best(Best(f.Bests));
    }

    public override string Summary(GameStats s, Func<string> totals) => "Your time was " + GameSummary.Time(s.TimePlayed) + "\n\n" + totals();
}

/// <summary>Made shots in a row.</summary>
internal sealed class StreakRules(ModeDescription mode) : ModeRules(mode)
{
    /// <summary>A streak of three or more keeps the game going past the buzzer.</summary>
    public override bool TimeIsUp(in ClockFacts facts) => facts.Streak <= 2;

    public override (float Min, float Max)? PreferredShotRange => (4.2f, 5.8f);

    internal override void UpdateLiveTexts(LiveTextBoard t, in LiveFrame f)
    {
        var s = f.Stats;
        if (t.Current.Changed(f.Streak, s.MostConsecutiveShots))
            t.Current.Set("Consecutive Shots\nCurrent : " + I(f.Streak) + "\nHigh Shots : " + I(s.MostConsecutiveShots));
        if (t.ScoreClock.Changed(f.Streak)) t.ScoreClock.Set(I(f.Streak));
        t.Best(Best(f.Bests));
    }

    public override string Summary(GameStats s, Func<string> totals) => "Your most consecutive shots was " + I(s.MostConsecutiveShots) + "\n\n" + totals();
}

/// <summary>Total points, raised "In The Pocket" by a streak.</summary>
internal sealed class PocketRules(ModeDescription mode) : ModeRules(mode)
{
    public override ScoringRule Scoring => ScoringRule.InThePocket;

    internal override void UpdateLiveTexts(LiveTextBoard t, in LiveFrame f)
    {
        var s = f.Stats;
        if (t.Current.Changed(s.TotalPoints, f.Zone, f.Streak))
            t.Current.Set("total points : " + I(s.TotalPoints) + "\ncurrent shot : " + I(f.Zone) + "\nCurrent Consecutive: " + I(f.Streak));
        bool inThePocket = f.Streak >= f.PocketStreak;
        if (t.Other.Changed(inThePocket ? 1 : 0)) t.Other.Set(inThePocket ? GameRules.InThePocketText : "");
        if (t.ScoreClock.Changed(s.TotalPoints)) t.ScoreClock.Set(I(s.TotalPoints));
        t.Best(Best(f.Bests));
    }

    public override string Summary(GameStats s, Func<string> totals) => ModeKinds.Scored(s, totals);
}

/// <summary>The racks of a contest: only shots from a rack count, its last ball double, time left a bonus.</summary>
internal sealed class ContestRules(ModeDescription mode) : ModeRules(mode)
{
    public override float ClockStart(ModeSetup setup, float defaultSeconds) => setup.CustomTimer;

    public override bool AwardsTimeBonus => true;

    public override ScoringRule Scoring => ScoringRule.Contest;

    internal override void UpdateLiveTexts(LiveTextBoard t, in LiveFrame f)
    {
        if (t.ScoreClock.Changed(f.Stats.TotalPoints)) t.ScoreClock.Set(I(f.Stats.TotalPoints));
        t.Best(Best(f.Bests));
    }

    public override string Summary(GameStats s, Func<string> totals) => ModeKinds.Scored(s, totals);
}

/// <summary>A point for every 10 feet a made shot flew.</summary>
internal sealed class PointsByDistanceRules(ModeDescription mode) : ModeRules(mode)
{
    public override ScoringRule Scoring => ScoringRule.Distance;

    public override (float Min, float Max)? PreferredShotRange => (5.0f, 8.0f);

    internal override void UpdateLiveTexts(LiveTextBoard t, in LiveFrame f)
    {
        var s = f.Stats;
        int last = (int)MathF.Floor(f.LastShotFeet / 10f);
        if (t.Current.Changed(f.Feet, last, s.TotalPoints))
            t.Current.Set("current distance : " + F00(f.Feet) + "\nlast shot : " + I(last) + "\ntotal points : " + I(s.TotalPoints));
        if (t.ScoreClock.Changed(s.TotalPoints)) t.ScoreClock.Set(I(s.TotalPoints));
        t.Best(Best(f.Bests));
    }

    public override string Summary(GameStats s, Func<string> totals) => ModeKinds.Scored(s, totals);
}

/// <summary>The nerds bashed (and, where the player must survive, how long).</summary>
internal sealed class FightRules(ModeDescription mode) : ModeRules(mode)
{
    public override bool IsFight => true;

    internal override void UpdateLiveTexts(LiveTextBoard t, in LiveFrame f)
    {
        var s = f.Stats;
        if (t.Current.Changed(s.EnemiesKilled)) t.Current.Set("nerds bashed : " + I(s.EnemiesKilled));
        if (t.ScoreClock.Changed(s.EnemiesKilled)) t.ScoreClock.Set(I(s.EnemiesKilled));
        t.Best(Best(f.Bests));
    }

    // The cage match has no sentence of its own: it counts the nerds as Nerd Bash does, rather than leave its end
    // screen empty.
    public override string Summary(GameStats s, Func<string> totals) => MustSurvive
        ? "You Bashed up " + I(s.EnemiesKilled) + " nerds\n\nYou survived for  : " + GameSummary.Time(s.TimePlayed)
          + "\n\n\n\nexperience gained : " + I(s.getExperienceGainedFromSession())
        : "You Bashed up " + I(s.EnemiesKilled) + " nerds\n\nexperience gained : " + I(s.getExperienceGainedFromSession());

    private bool MustSurvive => Mode.PlayerMustSurvive;
}

/// <summary>Total points against the CPU shooter (its scoreboard writes the live texts).</summary>
internal sealed class CpuRules(ModeDescription mode) : ModeRules(mode)
{
    public override string Summary(GameStats s, Func<string> totals) => ModeKinds.Scored(s, totals);
}
