using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The personal bests the court screens compare against (each the best stored game of its mode for the current
/// hardcore setting, hardcore games kept apart), and the selected character's progression values during a game.
/// Lives on an object kept across scene changes; a later copy removes itself.
/// </summary>
public sealed class PlayerData : Component
{
#pragma warning disable CA2211 // the game reaches the holder through this, as through every singleton
    public static PlayerData? instance { get; private set; }
#pragma warning restore CA2211

    // The bests are written by their modes' entries (loadStatsFromDatabase), through these fields' names.
#pragma warning disable CS0649
    private float totalPoints;
    private float totalPointsBonus;
    private float threePointerMade;
    private float fourPointerMade;
    private float sevenPointerMade;
    private float longestShotMadeFreePlay;
    private float longestShotMadeArcade;
    private float totalDistance;
    private float makeThreePointersLowTime;
    private float makeFourPointersLowTime;
    private float makeAllPointersLowTime;
    private float makeThreePointersMoneyBallLowTime;
    private float makeFourPointersMoneyBallLowTime;
    private float makeAllPointersMoneyBallLowTime;
    private int mostConsecutiveShots;
    private float threePointContestScore;
    private float fourPointContestScore;
    private float allPointContestScore;
    private float totalPointsByDistance;
    private int enemiesKilled;
    private int enemiesKilledBattleRoyal;
    private int enemiesKilledCageMatch;
#pragma warning restore CS0649

    /// <summary>Best total points, mode 1.</summary>
    public float TotalPoints => totalPoints;
    /// <summary>Best total points, mode 15.</summary>
    public float TotalPointsBonus { get => totalPointsBonus; set => totalPointsBonus = value; }
    public float ThreePointerMade => threePointerMade;
    public float FourPointerMade => fourPointerMade;
    public float SevenPointerMade => sevenPointerMade;
    /// <summary>Longest shot, free play (mode 99).</summary>
    public float LongestShotMadeFreePlay { get => longestShotMadeFreePlay; set => longestShotMadeFreePlay = value; }
    /// <summary>Greatest total distance, mode 6.</summary>
    public float TotalDistance => totalDistance;
    public float MakeThreePointersLowTime => makeThreePointersLowTime;
    public float MakeFourPointersLowTime => makeFourPointersLowTime;
    public float MakeAllPointersLowTime => makeAllPointersLowTime;
    public float MakeThreePointersMoneyBallLowTime => makeThreePointersMoneyBallLowTime;
    public float MakeFourPointersMoneyBallLowTime => makeFourPointersMoneyBallLowTime;
    public float MakeAllPointersMoneyBallLowTime => makeAllPointersMoneyBallLowTime;
    public int MostConsecutiveShots { get => mostConsecutiveShots; set => mostConsecutiveShots = value; }
    public float ThreePointContestScore { get => threePointContestScore; set => threePointContestScore = value; }
    public float FourPointContestScore { get => fourPointContestScore; set => fourPointContestScore = value; }
    public float AllPointContestScore { get => allPointContestScore; set => allPointContestScore = value; }
    public float TotalPointsByDistance { get => totalPointsByDistance; set => totalPointsByDistance = value; }
    public int EnemiesKilled { get => enemiesKilled; set => enemiesKilled = value; }
    public int EnemiesKilledBattleRoyal { get => enemiesKilledBattleRoyal; set => enemiesKilledBattleRoyal = value; }
    public int EnemiesKilledCageMatch { get => enemiesKilledCageMatch; set => enemiesKilledCageMatch = value; }

    /// <summary>The selected character's values when the game began (written by the start screen, read at game end).</summary>
    public int CurrentExperience { get; set; }
    public int CurrentLevel { get; set; }
    public int UpdatePointsAvailable { get; set; }
    public int UpdatePointsUsed { get; set; }

    /// <summary>
    /// Takes over what a save stored for the selected character: the available points grow by the levels the game
    /// added; with <paramref name="alsoExperienceAndLevel"/> the experience and level become the stored ones, so that
    /// the next game started from the court (a restart skips the start screen) begins from them.
    /// </summary>
    internal void TakeProgress(CharacterProgress progress, bool alsoExperienceAndLevel)
    {
        if (progress.LevelsGained > 0) UpdatePointsAvailable += progress.LevelsGained;
        if (!alsoExperienceAndLevel) return;
        CurrentExperience = progress.Experience;
        CurrentLevel = progress.Level;
    }

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        Scenes.KeepAcrossLoads(Owner);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        // In the loading scene of a first launch the tables appear a frame later: read once they exist.
        if (DBConnector.instance is { DatabaseCreated: false, DatabaseUnavailable: false })
            StartRoutine(LoadWhenDatabaseIsReady());
        else
            loadStatsFromDatabase();
    }

    private IEnumerator<Wait> LoadWhenDatabaseIsReady()
    {
        yield return Wait.Until(() => DBConnector.instance is not { DatabaseCreated: false, DatabaseUnavailable: false });
        loadStatsFromDatabase();
    }

    /// <summary>Reloads every personal best for the current hardcore setting (0 for a mode without a stored game).
    /// Does nothing without the data-access component or with a database that cannot be used.</summary>
    public void loadStatsFromDatabase()
    {
        var db = DBHelper.instance;
        if (db is null || DBConnector.instance is { DatabaseBroken: true }) return;
        _bestsOfOtherModes.Clear();
        int hardcore = InPlay.Setup.Options.Hardcore ? 1 : 0;
        const string table = DatabaseSchema.HighScores;
        int Int(int mode, string field, string order = "DESC") =>
            db.getIntValueHighScoreFromTableByFieldAndModeId(table, field, mode, order, hardcore);
        float Float(int mode, string field, string order = "DESC") =>
            db.getFloatValueHighScoreFromTableByFieldAndModeId(table, field, mode, order, hardcore);

        // Each mode's best goes to the member its modes.json entry names ("best"), read by its ranking field: the
        // timed modes lowest first, every other highest first; distances and times as decimals, counts as whole numbers.
        foreach (var mode in ModeDescription.All)
        {
            if (BestField(mode.Best) is not { } field) continue;
            string order = mode.HighScoreField == "time" ? "ASC" : "DESC";
            float best = DecimalFields.Contains(mode.HighScoreField) ? Float(mode.Id, mode.HighScoreField, order) : Int(mode.Id, mode.HighScoreField, order);
            field.SetValue(this, field.FieldType == typeof(int) ? (object)(int)best : best);
        }
    }

    private readonly Dictionary<int, float> _bestsOfOtherModes = new();

    /// <summary>
    /// The best stored game of a mode that names no personal best of its own (a mode added in modes.json): its ranking
    /// field, the lowest time or else the highest value, for the current hardcore setting; read once per load.
    /// </summary>
    public float BestOf(ModeDescription mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        if (_bestsOfOtherModes.TryGetValue(mode.Id, out var known)) return known;
        float best = 0f;
        if (DBHelper.instance is { } db && DBConnector.instance is not { DatabaseBroken: true } && DatabaseSchema.HighScoresColumns.Contains(mode.HighScoreField))
            best = db.getFloatValueHighScoreFromTableByFieldAndModeId(DatabaseSchema.HighScores, mode.HighScoreField, mode.Id,
                mode.HighScoreField == "time" ? "ASC" : "DESC", InPlay.Setup.Options.Hardcore ? 1 : 0);
        _bestsOfOtherModes[mode.Id] = best;
        return best;
    }

    private static readonly HashSet<string> DecimalFields = new(StringComparer.Ordinal) { "longestShot", "totalDistance", "time" };

    /// <summary>The field behind the personal best <paramref name="member"/> names (its own name, lower-case first), or null.</summary>
    private static System.Reflection.FieldInfo? BestField(string member) =>
        string.IsNullOrEmpty(member) ? null
        : typeof(PlayerData).GetField(char.ToLowerInvariant(member[0]) + member[1..], System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    /// <summary>The arcade mode's longest shot (mode 98); kept for the arcade court, not part of the holder's face.</summary>
    internal float LongestShotMadeArcade => longestShotMadeArcade;
}
