using System.Globalization;

namespace Dunkvale.Game;

/// <summary>
/// The court's live texts as a mode writes them: the current score, the personal best, the score clock over the goal,
/// the money and the other message. Each text is rewritten only when one of its numbers changed.
/// </summary>
internal sealed class LiveTextBoard
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public LiveTextBoard(LiveText current, LiveText best, LiveText scoreClock, LiveText money, LiveText other)
    {
        Current = current;
        BestText = best;
        ScoreClock = scoreClock;
        Money = money;
        Other = other;
    }

    public LiveText Current { get; }
    public LiveText BestText { get; }
    public LiveText ScoreClock { get; }
    public LiveText Money { get; }
    public LiveText Other { get; }

    /// <summary>"total points : " and the current shot's zone; the points on the clock.</summary>
    public void Points(int points, int zone)
    {
        if (Current.Changed(points, zone)) Current.Set("total points : " + I(points) + "\ncurrent shot : " + I(zone));
        if (ScoreClock.Changed(points)) ScoreClock.Set(I(points));
    }

    /// <summary><paramref name="label"/> with the made count and the current shot's zone; the count on the clock.</summary>
    public void Made(string label, int made, int zone)
    {
        if (Current.Changed(made, zone)) Current.Set(label + I(made) + "\ncurrent shot : " + I(zone));
        if (ScoreClock.Changed(made)) ScoreClock.Set(I(made));
    }

    /// <summary>"high score : " and the best.</summary>
    public void Best(float value)
    {
        if (BestText.Changed(value)) BestText.Set("high score : " + value.ToString(Inv));
    }

    public static string I(int value) => value.ToString(Inv);
    public static string F2(float value) => value.ToString("0.00", Inv);
    public static string F00(float value) => value.ToString("00.00", Inv);
    public static string Dollars(float value) => "$" + value.ToString(Inv);
}

/// <summary>What the live texts are made of this frame.</summary>
/// <param name="Feet">The player's distance from the rim.</param>
/// <param name="Zone">The current shot's zone.</param>
/// <param name="LastShotFeet">How far the last shot flew.</param>
/// <param name="PocketStreak">The streak from which "In The Pocket" scores more.</param>
internal readonly record struct LiveFrame(GameStats Stats, PlayerData Bests, float Feet, int Zone, int Streak, float LastShotFeet, float Money, int PocketStreak);
