using System.Reflection;

namespace Dunkvale.Game;

/// <summary>
/// The rules of one kind of mode: how a made shot scores, the live texts, the end-of-game sentence, the personal best
/// and where the built-in player likes to shoot from. One object per kind (<see cref="ModeKinds"/>), made from the
/// mode's description in modes.json; the court keeps its mode's on its context (<see cref="CourtContext.Mode"/>).
/// The clock and the end of a game follow the mode's flags (count-down, counter, markers), which every kind shares.
/// </summary>
public abstract class ModeRules
{
    private readonly Func<PlayerData, float>? _best;

    protected ModeRules(ModeDescription mode)
    {
        Mode = mode;
        _best = BestReader(mode.Best);
    }

    public ModeDescription Mode { get; }

    /// <summary>How a made shot scores.</summary>
    public virtual ScoringRule Scoring => ScoringRule.ZonePoints;

    /// <summary>A fighting mode (its games are ranked by the nerds bashed).</summary>
    public virtual bool IsFight => false;

    /// <summary>Free play, arcade and a court without a mode: the longest shot is the best as it is made.</summary>
    public virtual bool KeepsLongestShotLive => false;

    /// <summary>A game of the mode keeps a high-score record (every mode but free play).</summary>
    public bool KeepsRecord => Mode.KeepsRecord;

    /// <summary>The running score a ghost of the mode races by, or null for a mode without a ghost (the timed modes,
    /// the fights and every mode with rules of its own beyond the plain count).</summary>
    public virtual Func<GameStats, float>? GhostValue => null;

    /// <summary>The distances (world units) the built-in player shoots from, or null for its usual mix.</summary>
    public virtual (float Min, float Max)? PreferredShotRange => null;

    /// <summary>The count-down's length as the clock starts: the clock's default unless the mode starts it with its own
    /// time (the rules set the mode's custom time once they start, as for every mode).</summary>
    public virtual float ClockStart(ModeSetup setup, float defaultSeconds) => defaultSeconds;

    /// <summary>Whether a clock that has run out ends the game now: not while a shot is in flight or the player is in
    /// the air with the ball.</summary>
    public virtual bool TimeIsUp(in ClockFacts facts) => !facts.BallInFlight && !facts.PlayerInAirWithBall;

    /// <summary>The last marker's completion adds the time left as a bonus (the contests).</summary>
    public virtual bool AwardsTimeBonus => false;

    /// <summary>Writes the mode's live texts.</summary>
    internal virtual void UpdateLiveTexts(LiveTextBoard texts, in LiveFrame frame) { }

    /// <summary>The end screen's sentence and, where the mode has one, the totals block.</summary>
    public virtual string Summary(GameStats s, Func<string> totals) => "";

    /// <summary>The personal best the mode compares against.</summary>
    protected float Best(PlayerData bests) => _best is { } read ? read(bests) : bests.BestOf(Mode);

    /// <summary>The rules of <paramref name="modeId"/> as modes.json describes it (made once per mode).</summary>
    public static ModeRules ForId(int modeId) => ModeDescription.RulesOf(modeId);

    // A named best is read through its property's getter, made once per mode (no boxing in the frame).
    private static Func<PlayerData, float>? BestReader(string member)
    {
        if (string.IsNullOrEmpty(member)) return null;
        var getter = typeof(PlayerData).GetProperty(member, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)?.GetMethod;
        if (getter?.ReturnType == typeof(float)) return getter.CreateDelegate<Func<PlayerData, float>>();
        if (getter?.ReturnType == typeof(int))
        {
            var read = getter.CreateDelegate<Func<PlayerData, int>>();
            return p => read(p);
        }
        Dunkvale.Engine.Log.Error($"modes.json: the best '{member}' is not a number of the personal bests; the mode's best stored game is used");
        return null;
    }
}

/// <summary>What the clock sees as it runs out: the ball in flight, the player in the air with it, the streak.</summary>
public readonly record struct ClockFacts(bool BallInFlight, bool PlayerInAirWithBall, int Streak);
