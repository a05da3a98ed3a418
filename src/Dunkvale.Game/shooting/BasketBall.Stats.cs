using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class BasketBall
{
    public const float MessageSeconds = 3f;

    /// <summary>
    /// The pending clear of the message, kept so that the next toggle can cancel it.
    /// </summary>
    private Routine? messageRoutine;

    // The CPU shooter whose shot the panel shows, until the player's next shot (null: the player's record).
    private BasketBallAuto? panelCpu;

    /// <summary>A CPU shot writes the panel, as the player's do: its record and profile until the player shoots again.</summary>
    public void ShowOnPanel(BasketBallAuto cpu)
    {
        panelCpu = cpu;
        RefreshUiStats();
    }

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
            var cpu = panelCpu is { IsAlive: true } c ? c : null;
            if (scoreText is not null) scoreText.Content = cpu?.StatisticsText() ?? StatisticsText();
            if (shootProfileText is not null) shootProfileText.Content = cpu is null ? ProfileText() : ShotStatsText.Profile(cpu.CharacterProfile);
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
        var s = gameStats ?? new GameStats();
        var court = CourtContext.Current;
        int streak = court?.Find<IStreakSource>()?.CurrentStreak ?? 0;
        int experience = gameStats is not null && court?.Find<IExperienceSource>() is { } rules ? rules.ExperienceSoFar(gameStats) : s.ExperienceGained;
        getTotalPointAccuracy();   // keeps the ratio in Accuracy, as every refresh of the panel did
        return ShotStatsText.Statistics(s, lastShotDistance, streak, experience);
    }

    /// <summary>The shooter's attributes, as the panel shows them.</summary>
    public string ProfileText() => ShotStatsText.Profile(characterProfile);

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
}
