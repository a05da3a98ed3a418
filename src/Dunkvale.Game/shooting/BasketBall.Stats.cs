/*
 * Draws the ball's optional statistics panel and works out the percentages it prints.
 * toggleUiStats flips UiStatsEnabled, and RefreshUiStats turns that flag into filled or blank
 * texts; EveryHalfSecond calls it too, so the figures follow the game without a toggle.
 * StatisticsText combines the game statistics with the streak and experience found through the
 * current court, and ProfileText reads the character's profile. OnStart looks up the statistics,
 * the profile and the panel's objects; where one is missing, null checks give zeros, an empty text
 * or no action.
 */
using System.Globalization;
using System.Text;
using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class BasketBall
{
    public const float MessageSeconds = 3f;

    /// <summary>
    /// The pending clear of the message, kept so that the next toggle can cancel it.
    /// </summary>
    private Routine? messageRoutine;

    /// <summary>Shows or hides the statistics panel and says so in "messageDisplay" for 3 s of real time.</summary>
    public void toggleUiStats()
    {
        // Flipped before the display is looked up: without a display the method ends early, and
        // the half-second refresh then brings the panel into line.
        UiStatsEnabled = !UiStatsEnabled;
        var display = SceneObject.Find(MessageDisplayName)?.GetComponent<Text>();
        if (display is null) return;
        display.Content = "ui stats = " + (UiStatsEnabled ? "True" : "False");
        // Cancels the earlier clear, which would blank the new message too soon: with toggles at 0
        // s and 2 s it would fire at 3 s, whereas the second message now stays until 5 s.
        StopRoutine(messageRoutine);
        messageRoutine = StartRoutine(ClearAfter(display));
        RefreshUiStats();
    }

    private static IEnumerator<Wait> ClearAfter(Text text)
    {
        yield return Wait.ForRealSeconds(MessageSeconds);
        text.Content = "";
    }

    /// <summary>Rebuilds the panel's two texts while it is shown; clears them and hides its background otherwise.</summary>
    public void RefreshUiStats()
    {
        if (UiStatsEnabled)
        {
            uiStatsBackground?.SetActive(true);
            if (scoreText is not null) scoreText.Content = StatisticsText();
            if (shootProfileText is not null) shootProfileText.Content = ProfileText();
        }
        else
        {
            if (scoreText is not null) scoreText.Content = "";
            if (shootProfileText is not null) shootProfileText.Content = "";
            uiStatsBackground?.SetActive(false);
        }
    }

    /// <summary>The statistics of the game so far, as the panel shows them.</summary>
    public string StatisticsText()
    {
        // Without game statistics a fresh GameStats supplies the counts, while the percentage
        // methods read the field themselves and come to 0.
        var s = gameStats ?? new GameStats();
        var court = CourtContext.Current;
        int streak = court?.Find<IStreakSource>()?.CurrentStreak ?? 0;
        // The court's experience source computes the running figure from the live statistics;
        // without statistics or such a source, the ExperienceGained held in s is shown.
        int experience = gameStats is not null && court?.Find<IExperienceSource>() is { } rules ? rules.ExperienceSoFar(gameStats) : s.ExperienceGained;
        var b = new StringBuilder();
        // getTotalPointAccuracy also stores its ratio, so building this text refreshes Accuracy.
        // The last shot's distance is rounded before it is multiplied: 4.567 becomes 4.57 and
        // prints as 27.42.
        b.Append("shots  : ").Append(I(s.ShotMade)).Append(" / ").Append(I(s.ShotAttempt)).Append("  ").Append(P(getTotalPointAccuracy()))
         .Append("\npoints : ").Append(I(s.TotalPoints))
         .Append("\n2 pointers : ").Append(I(s.TwoPointerMade)).Append(" / ").Append(I(s.TwoPointerAttempts)).Append("  ").Append(P(getTwoPointAccuracy()))
         .Append("%\n3 pointers : ").Append(I(s.ThreePointerMade)).Append(" / ").Append(I(s.ThreePointerAttempts)).Append("  ").Append(P(getThreePointAccuracy()))
         .Append("%\n4 pointers : ").Append(I(s.FourPointerMade)).Append(" / ").Append(I(s.FourPointerAttempts)).Append("  : ").Append(P(getFourPointAccuracy()))
         .Append("%\n7 pointers : ").Append(I(s.SevenPointerMade)).Append(" / ").Append(I(s.SevenPointerAttempts)).Append("  ").Append(P(getSevenPointAccuracy()))
         .Append("%\nlast shot distance : ").Append(P((float)(Math.Round(lastShotDistance, 2) * 6.0)))
         .Append(" ft.\nlongest shot distance : ").Append(P((float)Math.Round(s.LongestShotMade, 2)))
         .Append(" ft.\ncriticals rolled : ").Append(I(s.CriticalRolled)).Append(" / ").Append(I(s.ShotAttempt)).Append("  ").Append(P(getCriticalPercentage()))
         .Append("%\nconsecutive shots made : ").Append(I(streak))
         .Append("\ncurrent exp : ").Append(I(experience));
        return b.ToString();
    }

    /// <summary>The shooter's attributes, as the panel shows them.</summary>
    public string ProfileText()
    {
        // Read anew at each refresh, so attributes changed during the game show up within half a
        // second.
        var p = characterProfile;
        if (p is null) return "";
        return p.PlayerDisplayName
            + "\n2 point : " + F(p.Accuracy2Pt)
            + "\n3 point : " + F(p.Accuracy3Pt)
            + "\n4 point : " + F(p.Accuracy4Pt)
            + "\n7 point : " + F(p.Accuracy7Pt)
            + "\nrelease : " + I(p.Release)
            + "\nrange : " + I(p.Range)
            + "\nspeed : " + F(p.RunSpeed)
            + "\njump : " + F(p.JumpForce)
            + "\nluck : " + I(p.Luck);
    }

    // ----- percentages over the game statistics -----

    /// <summary>Shots made ÷ attempted × 100 (0 without attempts); keeps the ratio in <see cref="Accuracy"/>.</summary>
    public float getTotalPointAccuracy()
    {
        var s = gameStats;
        if (s is null || s.ShotAttempt <= 0)
        {
            accuracy = 0f;
            return 0f;
        }
        // The cast comes first because int division would drop the fraction: 3 of 8 keeps 0.375 as
        // the ratio and returns 37.5.
        accuracy = (float)s.ShotMade / s.ShotAttempt;
        return accuracy * 100f;
    }

    /// <summary>
    /// This and the next three count missing statistics as 0 of 0 and, unlike the total, leave the
    /// stored ratio alone.
    /// </summary>
    public float getTwoPointAccuracy() => getAccuracy(gameStats?.TwoPointerMade ?? 0, gameStats?.TwoPointerAttempts ?? 0);
    public float getThreePointAccuracy() => getAccuracy(gameStats?.ThreePointerMade ?? 0, gameStats?.ThreePointerAttempts ?? 0);
    public float getFourPointAccuracy() => getAccuracy(gameStats?.FourPointerMade ?? 0, gameStats?.FourPointerAttempts ?? 0);
    public float getSevenPointAccuracy() => getAccuracy(gameStats?.SevenPointerMade ?? 0, gameStats?.SevenPointerAttempts ?? 0);

    /// <summary>Criticals ÷ attempts × 100; 0 when no critical was rolled.</summary>
    public float getCriticalPercentage()
    {
        var s = gameStats;
        // Float division by zero would not throw but give infinity, which would reach the panel;
        // hence the check on attempts.
        if (s is null || s.CriticalRolled <= 0 || s.ShotAttempt <= 0) return 0f;
        return (float)s.CriticalRolled / s.ShotAttempt * 100f;
    }

    /// <summary>made ÷ attempt × 100, or 0 without attempts.</summary>
    public float getAccuracy(int made, int attempt) => UtilityFunctions.getPercentageFloat(made, attempt);

    /// <summary>
    /// The invariant culture keeps the decimal point the same under any system locale; P fixes two
    /// decimals, so 37.5 prints as 37.50.
    /// </summary>
    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
    private static string F(float value) => value.ToString(CultureInfo.InvariantCulture);
    private static string P(float value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}
